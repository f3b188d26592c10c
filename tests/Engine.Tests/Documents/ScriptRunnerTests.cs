/*
 * Runs automation scripts against the "script" scene and checks the input they produce, how they
 * wait, and how they pass or fail. The constructor loads the scene; Play then adds a ScriptRunner
 * to the run as a system and steps frames until it has an exit code. Objects a test adds or
 * changes must be in place before Play, which returns when the script is over. Exit code 0 means
 * passed and 1 failed, with the reason in Failure and also written to Output.
 */
using Engine.Core;
using Engine.Documents;
using Engine.Documents.Automation;
using Engine.Input;
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Documents;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly DocumentRun _run = new();
    private readonly StringWriter _output = new();

    public ScriptRunnerTests() => Assert.Empty(DocumentLoader.LoadScene("script"));

    public void Dispose()
    {
        _run.Dispose();
        _output.Dispose();
    }

    /// <summary>
    /// Stops at an exit code, at the end of the run, or after maxFrames. In the last case ExitCode
    /// may still be null, which fails the callers' checks instead of hanging the test.
    /// </summary>
    private ScriptRunner Play(string script, int maxFrames = 2000)
    {
        var runner = new ScriptRunner(script.Split('\n'), "test.script") { Output = _output };
        _run.Run.AddSystem(runner);
        for (var i = 0; i < maxFrames && runner.ExitCode is null && _run.Run.RunFrame(); i++)
        {
        }
        return runner;
    }

    [Fact]
    public void Clicks_by_name_path_suffix_and_label_reach_the_control_and_the_script_passes()
    {
        var runner = Play("""
            # the same button three ways
            click ok
            expect-text status "clicked 1"
            click panel/ok
            click "OK"
            expect-text /canvas/status "clicked 3"
            expect-active popup true
            expect-text rich "Hole 3"
            expect-text rich "<b>Hole</b> 3"
            """);
        // Failure is passed as the message, so a broken script shows its own failing line in the
        // test result.
        Assert.True(runner.ExitCode == 0, runner.Failure);
        Assert.Equal(3, _run.Get<ClickCounter>("/canvas/panel/ok").Clicks);
        // A script that passes asks the application to quit and prints nothing.
        Assert.True(Application.IsQuitRequested);
        Assert.Equal("", _output.ToString());
    }

    [Fact]
    public void A_click_is_a_move_a_press_and_a_release_at_the_centre_on_separate_frames()
    {
        Play("click ok");
        var centre = ScriptTargets.Centre(_run.Get("/canvas/panel/ok"));
        // Compares the complete list, so a stray event at the button would fail the test too.
        Assert.Equal([InputEvent.Move(centre), InputEvent.Down(centre), InputEvent.Up(centre)], _run.Get<ClickCounter>("/canvas/panel/ok").Seen);
    }

    [Fact]
    public void Press_release_and_drag_send_pointer_events_where_asked()
    {
        var counter = _run.Get<ClickCounter>("/canvas/panel/ok");
        var centre = ScriptTargets.Centre(counter.ScreenObject);
        var runner = Play($"""
            press {centre.X} {centre.Y}
            release {centre.X} {centre.Y}
            drag ok 40 -20
            """);
        Assert.True(runner.ExitCode == 0, runner.Failure);
        var seen = counter.Seen;
        // Down is the second event seen and up the fourth, so one other event comes ahead of each.
        Assert.Equal(InputEventKind.PointerDown, seen[1].Kind);
        Assert.Equal(InputEvent.Up(centre), seen[3]);
        // The drag ends 40 right and 20 down, after moves spread over frames.
        Assert.Equal(InputEvent.Up(centre + new Vector2(40, -20)), seen[^1]);
        Assert.True(seen.Count(e => e.Kind == InputEventKind.PointerMove) >= 8);
        // One click comes from the press and release pair, the other from the drag, whose up also
        // reaches the button.
        Assert.Equal(2, counter.Clicks);
    }

    [Fact]
    public void Keys_and_typed_text_go_through_input()
    {
        var runner = Play("""
            key Escape
            key b
            key ctrl+V
            type Alice Smith
            type "  padded  "
            """);
        Assert.True(runner.ExitCode == 0, runner.Failure);
        var keys = _run.Get<KeyRecorder>("/canvas");
        // "ctrl+V" presses LeftControl as a key of its own before V, hence four keys from three
        // commands.
        Assert.Equal([KeyCode.Escape, KeyCode.B, KeyCode.LeftControl, KeyCode.V], keys.Keys);
        // The control key's own press must not count as pressed with control held.
        Assert.Equal([KeyCode.V], keys.ControlKeys);
        // Unquoted words are typed with the space between them, while quotes keep leading and
        // trailing spaces.
        Assert.Equal("Alice Smith  padded  ", keys.Typed);
    }

    [Fact]
    public void Typing_after_a_click_on_an_input_field_fills_it()
    {
        var runner = Play("""
            click name-field
            type Alice
            expect-text name-field "Alice"
            expect-text name-field/text "Alice"
            """);
        Assert.True(runner.ExitCode == 0, runner.Failure);
        Assert.Equal("Alice", _run.Get<Engine.UI.InputField>("/canvas/name-field").Text);
    }

    [Fact]
    public void A_screenshot_shows_what_the_commands_before_it_did()
    {
        var backend = new ShotRecordingBackend();
        // Needs its own run, because the back-end is chosen when the run is made. The scene is
        // loaded again after that, as the constructor's load went to the other run.
        using var run = new DocumentRun(shots: backend);
        DocumentLoader.LoadScene("script");
        var shot = Path.Combine(run.DataDir, "shots", "after.png");
        var runner = new ScriptRunner(["click name-field", "type Bob", $"screenshot {shot}"], "test.script") { Output = _output };
        run.Run.AddSystem(runner);
        for (var i = 0; i < 500 && runner.ExitCode is null && run.Run.RunFrame(); i++)
        {
        }
        Assert.True(runner.ExitCode == 0, runner.Failure);
        var (file, frame) = Assert.Single(backend.Shots);
        Assert.Equal(shot, file);
        // The recording back-end just notes the path, so it is not what creates this folder.
        Assert.True(Directory.Exists(Path.GetDirectoryName(shot)));
        // The frame kept for the shot must already show the text typed by the command before it.
        Assert.Contains(frame, c => c.Kind == DrawKind.Text && c.Text == "Bob");
    }

    /// <summary>
    /// Checks PathMatches against a plain rule on the full path: a name with a leading slash must
    /// equal it, any other must end it after a slash. So "list/row" matches /canvas/list/row but
    /// not the row below that, "row" matches both, and "ow" matches none because it starts inside a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("/canvas/list/row")]
    [InlineData("row")]
    [InlineData("list/row")]
    [InlineData("canvas/list/row")]
    [InlineData("/list/row")]
    [InlineData("/canvas")]
    [InlineData("canvas")]
    [InlineData("x/row")]
    [InlineData("list//row")]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("ow")]
    public void A_name_matches_by_parents_exactly_as_by_the_whole_path(string name)
    {
        var canvas = new ScreenObject("canvas");
        var list = new ScreenObject("list", canvas);
        var row = new ScreenObject("row", list);
        var deeper = new ScreenObject("row", row);
        foreach (var o in new[] { canvas, list, row, deeper })
        {
            var byPath = name.StartsWith('/') ? o.Path == name : o.Path.EndsWith("/" + name, StringComparison.Ordinal);
            Assert.True(byPath == Engine.Documents.Automation.ScriptTargets.PathMatches(o, name), $"{o.Path} against '{name}'");
        }
    }

    [Theory]
    [InlineData("marks/there", null)]
    [InlineData("", "the mark could not be written")]
    public void A_mark_is_an_empty_file_written_when_the_script_gets_there(string name, string? failure)
    {
        // An empty name is the data folder itself: no file can be written there.
        var mark = Path.Combine(_run.DataDir, name);
        var runner = Play($"frames 2\nmark {mark}");
        if (failure is null)
        {
            Assert.True(runner.ExitCode == 0, runner.Failure);
            // Length throws for a file that does not exist, so this checks that the mark was
            // written as well as that it is empty.
            Assert.Equal(0, new FileInfo(mark).Length);
        }
        else
        {
            Assert.Equal(1, runner.ExitCode);
            Assert.Contains(failure, runner.Failure, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_command_waits_for_an_object_that_becomes_ready_later()
    {
        var popup = _run.Get("/canvas/popup");
        var probe = new ScreenObject("timer").AddComponent<Probe>();
        // The popup turns active after 2 seconds, inside the runner's waiting limit; the 100
        // second repeat keeps the timer from firing again in this test.
        probe.InvokeRepeating(() => popup.SetActive(true), 2f, 100f);
        var runner = Play("""
            click popup
            wait 0.5
            frames 3
            """);
        Assert.True(runner.ExitCode == 0, runner.Failure);
        Assert.Equal(1, popup.GetComponent<ClickCounter>()!.Clicks);
        // 2 seconds until the popup opens plus the 0.5 second wait gives the lower bound; the
        // click and the three frames must fit in the second above it.
        Assert.InRange(Time.GameTime, 2.5, 3.5);
    }

    [Fact]
    public void A_click_waits_for_a_sliding_target_to_come_to_rest()
    {
        var ok = _run.Get("/canvas/panel/ok");
        var slider = new ScreenObject("slider").AddComponent<Slider>();
        slider.Target = ok.Transform;
        var runner = Play("click ok");
        Assert.True(runner.ExitCode == 0, runner.Failure);
        // All 30 moves, 600 pixels in total, must be done before the script ends; a click sent
        // early would have ended the run sooner.
        Assert.Equal(30, slider.Moved);
        // Measured after the run, so it is the resting place; an event aimed at an earlier
        // position would differ.
        var centre = ScriptTargets.Centre(ok);
        Assert.All(_run.Get<ClickCounter>("/canvas/panel/ok").Seen, e => Assert.Equal(centre, e.Position));
        Assert.Equal(1, _run.Get<ClickCounter>("/canvas/panel/ok").Clicks);
    }

    /// <summary>
    /// Some cases fail when the wait runs out and report the state found then; others, such as an
    /// unknown command or an unclosed quote, are faults in the line itself.
    /// </summary>
    [Theory]
    [InlineData("click nothing-here", 2, "after 5 s no object matches nothing-here")]
    [InlineData("click covered", 2, "hits /canvas/panel/overlay, not /canvas/panel/covered")]
    [InlineData("click faded", 2, "/canvas/faded is invisible (canvas-group alpha 0)")]
    [InlineData("click other/ok", 2, "/canvas/other/ok is inactive")]
    [InlineData("click \"Cancel\"", 2, "no object matches label \"Cancel\"")]
    [InlineData("expect-text status \"busy\"", 2, "expected \"busy\"; after 5 s /canvas/status shows \"idle\"")]
    [InlineData("expect-active popup true", 2, "expected true; after 5 s /canvas/popup is inactive")]
    [InlineData("key Sideways", 2, "'Sideways' is not a key code name")]
    [InlineData("key alt+F4", 2, "'alt+F4' is not a key code name")]
    [InlineData("fly away", 2, "unknown command 'fly'")]
    [InlineData("wait soon", 2, "'soon' is not a number")]
    [InlineData("drag ok 10", 2, "usage: drag TARGET DX DY")]
    [InlineData("click \"OK", 2, "a quoted word is not closed")]
    public void A_failing_command_prints_its_line_and_what_it_found_and_exits_1(string line, int lineNumber, string found)
    {
        // The leading frame command puts the tested line at number 2, and the click after it shows
        // whether the script went on.
        var runner = Play($"frames 1\n{line}\nclick ok");
        Assert.Equal(1, runner.ExitCode);
        Assert.StartsWith($"test.script:{lineNumber}: {line}", runner.Failure, StringComparison.Ordinal);
        Assert.Contains(found, runner.Failure, StringComparison.Ordinal);
        Assert.Contains(runner.Failure!, _output.ToString(), StringComparison.Ordinal);
        Assert.Contains(_run.Errors, e => e.Contains(found, StringComparison.Ordinal));
        // Nothing after the failing line runs.
        Assert.Equal(0, _run.Get<ClickCounter>("/canvas/panel/ok").Clicks);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Waiting_for_a_missing_object_gives_up_after_five_seconds_of_game_time()
    {
        var runner = Play("click nothing-here");
        Assert.Equal(1, runner.ExitCode);
        // The upper bound leaves 0.1 seconds for the frame in which the limit is passed.
        Assert.InRange(Time.GameTime, ScriptRunner.WaitLimitSeconds, ScriptRunner.WaitLimitSeconds + 0.1);
    }

    [Fact]
    public void A_run_that_ends_before_the_script_fails_it()
    {
        var runner = new ScriptRunner(["frames 100"], "test.script") { Output = _output };
        _run.Run.AddSystem(runner);
        // Three of the 100 frames have run when the run is ended, so the command is still pending
        // and the runner must report it as failed.
        _run.Step(3);
        _run.Run.Quit();
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains("test.script:1: frames 100", runner.Failure, StringComparison.Ordinal);
        Assert.Contains("the run ended before the script did", runner.Failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// Quitting during the last command passes, but with "frames 1" still to come the same quit
    /// leaves the script unfinished and gives 1.
    /// </summary>
    [Theory]
    [InlineData("frames 1\nkey Escape", 0)]
    [InlineData("key Escape\nframes 1", 1)]
    public void An_app_that_quits_on_the_last_command_s_input_ends_the_script_as_passed(string script, int exitCode)
    {
        var quitter = new ScreenObject("quitter");
        quitter.AddComponent<QuitOnEscape>();
        var runner = Play(script);
        Assert.Equal(exitCode, runner.ExitCode);
    }

    private sealed class QuitOnEscape : Behaviour
    {
        protected internal override void Update()
        {
            if (Input.Input.GetKeyDown(KeyCode.Escape))
            {
                Application.Quit();
            }
        }
    }
}
