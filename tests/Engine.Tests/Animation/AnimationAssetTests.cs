/*
 * Checks the way from YAML text to a playing animator: loading controllers and clips by path,
 * reporting faults with file and line, and wiring an animator from a scene document. The
 * constructor points the static Application.AssetsPath at a folder inside the run's data folder,
 * and Write puts the YAML files there before a test loads them. Tests that need no files call
 * AnimatorController.Parse directly.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Documents;
using Engine.Storage;

namespace Engine.Tests.Animation;

/// <summary>
/// AssetsPath is shared static state; xUnit does not run classes of one collection in parallel, so
/// they cannot change it under each other.
/// </summary>
[Collection("engine")]
public sealed class AnimationAssetTests : AnimatorTestBase
{
    private readonly string _assets;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one. The Clips
    /// folder is made here because File.WriteAllText does not create missing folders.
    /// </summary>
    public AnimationAssetTests()
    {
        _assets = Path.Combine(Run.DataDir, "Assets");
        Directory.CreateDirectory(Path.Combine(_assets, "Animations", "Clips"));
        Application.AssetsPath = _assets;
    }

    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_assets, path), text);

    [Fact]
    public void Controllers_and_the_clips_they_name_load_once_from_the_assets_folder()
    {
        Write("Animations/Clips/nudge.yaml", "curves: [{ property: position.x, keys: [[0, 0], [0.5, 10]] }]\n");
        // The two states name the same clip file, once with the Animations/ prefix and once
        // without, so that the test can show both spellings lead to one shared clip object.
        Write("Animations/nudger.yaml", "states:\n  A: { clip: Animations/Clips/nudge }\n  B: { clip: Clips/nudge }\n");
        var c = AnimatorController.Load("Animations/nudger");
        Assert.Same(c, AnimatorController.Load("nudger"));
        Assert.Same(c.States[0].Clip, c.States[1].Clip);
        // The clip states no length, so it comes from the last key, at 0.5 seconds.
        Assert.Equal(0.5f, c.States[0].Clip!.Length);
    }

    /// <summary>
    /// TryLoad reports a bad path through its result and error text instead of throwing. A missing
    /// file and a path that leaves the assets folder get different messages.
    /// </summary>
    [Theory]
    [InlineData("Animations/none", "not found")]
    [InlineData("../outside", "not a relative path")]
    [InlineData("/etc/passwd", "not a relative path")]
    public void Bad_paths_fail_clearly(string path, string message)
    {
        Assert.False(AnimatorController.TryLoad(path, out var c, out var error));
        Assert.Null(c);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case gives a faulty document, the line its message must name, counted from 1, and a
    /// part of that message. In the second case the transition to the unknown state B stands on the
    /// third line, so 3 is expected, not the line of state A. "!Go" is quoted because a bare !
    /// starts a tag in YAML.
    /// </summary>
    [Theory]
    [InlineData("states: {}\n", 1, "at least one state")]
    [InlineData("states:\n  A:\n    transitions: [{ to: B }]\n", 3, "unknown state 'B'")]
    [InlineData("parameters: { Go: trigger }\nstates:\n  A:\n    transitions: [{ to: A, when: Stop }]\n", 4, "unknown parameter 'Stop'")]
    [InlineData("parameters: { Go: trigger }\nstates:\n  A:\n    transitions: [{ to: A, when: \"!Go\" }]\n", 4, "needs a bool")]
    [InlineData("parameters: { Lit: bool }\nstates:\n  A:\n    transitions: [{ to: A, when: Lit > 1 }]\n", 4, "only float and int")]
    [InlineData("parameters: { Go: signal }\nstates: { A: {} }\n", 1, "unknown parameter type")]
    [InlineData("states:\n  A:\n    clip:\n      curves: [{ property: size, keys: [[0, 1]] }]\n", 4, "unknown property 'size'")]
    [InlineData("states:\n  A:\n    clip:\n      curves: [{ property: alpha, keys: [[0, 1, bouncy]] }]\n", 4, "unknown easing")]
    [InlineData("states:\n  A:\n    clip:\n      curves: [{ property: alpha, keys: [[0]] }]\n", 4, "a key is")]
    [InlineData("states:\n  A:\n    clip: { loop: true }\n", 3, "looping clip needs a length")]
    [InlineData("states:\n  A:\n    clip: { events: [{ time: 0, call: \"a.b\" }] }\n", 3, "not a method name")]
    [InlineData("states:\n  A: { speed: fast }\n", 2, "not a number")]
    [InlineData("states:\n  A: {}\ndefault: B\n", 3, "default state 'B'")]
    [InlineData("states:\n  A: {}\n  A: {}\n", 3, "")]
    [InlineData("stats:\n  A: {}\n", 1, "unknown key 'stats'")]
    [InlineData("states:\n  A: { clip: Clips/missing }\n", 2, "clip 'Clips/missing'")]
    public void Faults_name_the_file_and_line(string yaml, int line, string message)
    {
        // No such file is written: the name passed to Parse only has to come back at the start of
        // the message, as in "bad.yaml:3:".
        var e = Assert.Throws<FormatException>(() => AnimatorController.Parse(yaml, "bad.yaml"));
        Assert.StartsWith($"bad.yaml:{line}:", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Event_arguments_keep_their_kind_and_quoted_text_stays_text()
    {
        var c = AnimatorController.Parse("""
            states:
              A:
                clip:
                  events:
                    - { time: 0, call: F, arg: 3 }
                    - { time: 0, call: F, arg: 2.5 }
                    - { time: 0, call: F, arg: false }
                    - { time: 0, call: F, arg: "3" }
                    - { time: 0, call: F, arg: hello }
                    - { time: 0, call: F }
            """);
        // Values are compared with their types, so the number 3 and the quoted "3" count as
        // different. An unquoted word is text too, and an event without arg carries null.
        Assert.Equal([3, 2.5f, false, "3", "hello", null], c.States[0].Clip!.Events.Select(e => e.Argument));
    }

    [Fact]
    public void An_animator_with_a_broken_controller_path_logs_once_and_stays_still()
    {
        var o = new Engine.Core.ScreenObject("thing");
        var a = o.AddComponent<Animator>();
        a.ControllerPath = "Animations/none";
        // Several steps are run so that a load retried on each frame would show up as more than
        // one log line. The trigger after them must do nothing rather than throw.
        Run.Step(3);
        a.SetTrigger("Go");
        Assert.Equal(0, a.ParameterCount);
        Assert.Single(Run.Logs.Lines, l => l.Text.Contains("Animations/none", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_document_gives_an_animator_its_controller_and_binds_the_end_events()
    {
        // On has its only event at the clip's very end, 0.1 seconds, which is one step of the test
        // run.
        Write("Animations/blink.yaml", """
            parameters: { Enter: trigger }
            states:
              Off:
                transitions: [{ to: On, when: Enter }]
              On:
                clip: { length: 0.1, events: [{ time: 0.1, call: AnimationEntered }] }
            """);
        // The second object names a controller that does not exist. Its fault must be reported
        // while the first object still loads and works.
        var faults = DocumentLoader.LoadSceneText("""
            objects:
              - name: panel
                components:
                  - type: Engine.Tests.Animation.EventRecorder
                  - type: Engine.Animation.Animator
                    Controller: { asset: Animations/blink }
                  - type: Engine.Animation.AnimationEndEvents
                    Entered:
                      - /panel#Engine.Tests.Animation.EventRecorder.Ping
              - name: other
                components:
                  - type: Engine.Animation.Animator
                    Controller: { asset: Animations/none }
            """, "scene.yaml");
        var fault = Assert.Single(faults);
        Assert.Equal(("scene.yaml", 13), (fault.File, fault.Line));
        Assert.Contains("Animations/none", fault.Message, StringComparison.Ordinal);

        var panel = Run.Run.Scenes.Find("/panel") ?? throw new InvalidOperationException("no panel");
        var animator = panel.GetComponent<Animator>()!;
        Assert.Equal(1, animator.ParameterCount);
        Run.Step();
        animator.SetTrigger("Enter");
        Run.Step(2);
        Assert.Equal(["Ping @3"], panel.GetComponent<EventRecorder>()!.Calls);
    }
}
