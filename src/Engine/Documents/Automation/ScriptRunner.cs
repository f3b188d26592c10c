using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace Engine.Documents.Automation;

/// <summary>
/// Plays an automation script, one command a line, as a frame system: each frame's input step
/// advances it, and its input goes through <see cref="Input.Enqueue"/> like the mouse and keys, so
/// the pointer event system sees it the same way headless or in the window. A command that names
/// an object waits up to <see cref="WaitLimitSeconds"/> of game time for it. The first failing
/// command prints its line and what was found, sets <see cref="ExitCode"/> to 1 and quits the run;
/// reaching the end sets 0 and quits.
/// </summary>
/// <remarks>
/// Commands: <c>click TARGET</c>, <c>press X Y</c>, <c>release X Y</c>, <c>drag TARGET DX DY</c>,
/// <c>key [ctrl+][shift+]KEYCODE</c>, <c>type TEXT</c>, <c>wait SECONDS</c>, <c>frames N</c>, <c>screenshot FILE</c>,
/// <c>expect-text TARGET "TEXT"</c>, <c>expect-active TARGET true|false</c>; <c>#</c> starts a comment.
/// TARGET is "/absolute/path", a path suffix ("NAME", "A/B") or a quoted "LABEL".
/// </remarks>
public sealed class ScriptRunner : IFrameSystem
{
    public const double WaitLimitSeconds = 5;

    private const int DragSteps = 8;

    private readonly List<ScriptCommand> _commands = [];
    private readonly string _name;
    private readonly IEnumerator _play;
    private ScriptCommand? _current;
    private (ScriptCommand Command, string Message)? _syntaxFault;
    private bool _subscribed;

    public ScriptRunner(string file)
        : this(File.ReadAllLines(file), Path.GetFileName(file))
    {
    }

    public ScriptRunner(IReadOnlyList<string> lines, string name)
    {
        ArgumentNullException.ThrowIfNull(lines);
        _name = name;
        for (var i = 0; i < lines.Count; i++)
        {
            var command = ScriptCommand.Parse(i + 1, lines[i], out var error);
            if (error is not null)
            {
                _syntaxFault = (new ScriptCommand(i + 1, lines[i].Trim(), "", []), error);
                break;
            }
            if (command is not null)
            {
                _commands.Add(command);
            }
        }
        _play = Play();
    }

    /// <summary>Null while the script runs; 0 when it reached its end, 1 when a command failed.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>The failure as printed ("script:LINE: command" and what was found), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Where a failure is printed besides the log; standard error by default.</summary>
    public TextWriter Output { get; init; } = Console.Error;

    /// <summary>Whether the run quits when the script ends or fails (the --script option wants it).</summary>
    public bool QuitWhenDone { get; init; } = true;

    public void ProcessInput()
    {
        if (!_subscribed)
        {
            // A run that ends before the script does (the window closed, the app quit) fails it.
            _subscribed = true;
            Runtime.Current.Quitting += () =>
            {
                if (ExitCode is null)
                {
                    Fail(_current, "the run ended before the script did");
                }
            };
        }
        if (ExitCode is not null)
        {
            return;
        }
        if (!_play.MoveNext() && ExitCode is null)
        {
            ExitCode = 0;
            Log.Info($"Script {_name} passed ({_commands.Count} commands).");
            Finish();
        }
    }

    private IEnumerator Play()
    {
        if (_syntaxFault is { } syntax)
        {
            Fail(syntax.Command, syntax.Message);
            yield break;
        }
        foreach (var command in _commands)
        {
            _current = command;
            var step = Run(command);
            while (step.MoveNext())
            {
                yield return null;
            }
            if (ExitCode is not null)
            {
                yield break;
            }
        }
    }

    private IEnumerator Run(ScriptCommand c) => c.Verb switch
    {
        "click" when c.Arguments.Count == 1 => Click(c),
        "press" when c.Arguments.Count == 2 => Pointer(c, down: true),
        "release" when c.Arguments.Count == 2 => Pointer(c, down: false),
        "drag" when c.Arguments.Count == 3 => Drag(c),
        "key" when c.Arguments.Count == 1 => Key(c),
        "type" when c.Rest.Length > 0 => Type(c),
        "wait" when c.Arguments.Count == 1 => Wait(c),
        "frames" when c.Arguments.Count == 1 => Frames(c),
        "screenshot" when c.Arguments.Count == 1 => Screenshot(c),
        "expect-text" when c.Arguments.Count == 2 => ExpectText(c),
        "expect-active" when c.Arguments.Count == 2 => ExpectActive(c),
        _ => Failing(c, Usage(c.Verb)),
    };

    private static string Usage(string verb) => verb switch
    {
        "click" => "usage: click TARGET",
        "press" or "release" => $"usage: {verb} X Y",
        "drag" => "usage: drag TARGET DX DY",
        "key" => "usage: key KEYCODE (e.g. Escape, Tab, Return)",
        "type" => "usage: type TEXT",
        "wait" => "usage: wait SECONDS",
        "frames" => "usage: frames N",
        "screenshot" => "usage: screenshot FILE",
        "expect-text" => "usage: expect-text TARGET \"TEXT\"",
        "expect-active" => "usage: expect-active TARGET true|false",
        _ => $"unknown command '{verb}'",
    };

    private IEnumerator Failing(ScriptCommand c, string message)
    {
        Fail(c, message);
        yield break;
    }

    private IEnumerator Click(ScriptCommand c)
    {
        ScreenObject? target = null;
        foreach (var _ in UntilReady(c, c.Arguments[0], o => target = o))
        {
            yield return null;
        }
        if (target is null)
        {
            yield break;
        }
        var at = ScriptTargets.Centre(target);
        Input.Input.Enqueue(InputEvent.Move(at));
        yield return null;
        Input.Input.Enqueue(InputEvent.Down(at));
        yield return null;
        Input.Input.Enqueue(InputEvent.Up(at));
        // One more frame so the release is polled and delivered before the next command.
        yield return null;
    }

    private IEnumerator Drag(ScriptCommand c)
    {
        if (!TryNumber(c, c.Arguments[1].Text, out var dx) || !TryNumber(c, c.Arguments[2].Text, out var dy))
        {
            yield break;
        }
        ScreenObject? target = null;
        foreach (var _ in UntilReady(c, c.Arguments[0], o => target = o))
        {
            yield return null;
        }
        if (target is null)
        {
            yield break;
        }
        var from = ScriptTargets.Centre(target);
        Input.Input.Enqueue(InputEvent.Move(from));
        yield return null;
        Input.Input.Enqueue(InputEvent.Down(from));
        yield return null;
        for (var i = 1; i <= DragSteps; i++)
        {
            Input.Input.Enqueue(InputEvent.Move(from + new Vector2(dx, dy) * ((float)i / DragSteps)));
            yield return null;
        }
        Input.Input.Enqueue(InputEvent.Up(from + new Vector2(dx, dy)));
        yield return null;
    }

    private IEnumerator Pointer(ScriptCommand c, bool down)
    {
        if (!TryNumber(c, c.Arguments[0].Text, out var x) || !TryNumber(c, c.Arguments[1].Text, out var y))
        {
            yield break;
        }
        var at = new Vector2(x, y);
        Input.Input.Enqueue(InputEvent.Move(at));
        Input.Input.Enqueue(down ? InputEvent.Down(at) : InputEvent.Up(at));
        yield return null;
    }

    // "key Escape", "key b", "key ctrl+v", "key shift+Tab".
    private IEnumerator Key(ScriptCommand c)
    {
        var text = c.Arguments[0].Text;
        var ctrl = false;
        var shift = false;
        var name = text;
        while (name.IndexOf('+', StringComparison.Ordinal) is > 0 and var plus)
        {
            var modifier = name[..plus].ToLowerInvariant();
            if (modifier is "ctrl" or "control")
            {
                ctrl = true;
            }
            else if (modifier == "shift")
            {
                shift = true;
            }
            else
            {
                break;
            }
            name = name[(plus + 1)..];
        }
        if (!Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) || !Enum.IsDefined(key) || key == KeyCode.None)
        {
            Fail(c, $"'{text}' is not a key code name (e.g. Escape, Tab, Return, B, ctrl+V)");
            yield break;
        }
        var modifiers = new List<KeyCode>();
        if (ctrl)
        {
            modifiers.Add(KeyCode.LeftControl);
        }
        if (shift)
        {
            modifiers.Add(KeyCode.LeftShift);
        }
        foreach (var m in modifiers)
        {
            Input.Input.Enqueue(InputEvent.KeyPress(m));
        }
        Input.Input.Enqueue(InputEvent.KeyPress(key, ctrl, shift));
        yield return null;
        Input.Input.Enqueue(InputEvent.KeyRelease(key));
        foreach (var m in modifiers)
        {
            Input.Input.Enqueue(InputEvent.KeyRelease(m));
        }
        yield return null;
    }

    private IEnumerator Type(ScriptCommand c)
    {
        var text = c.Arguments is [{ Quoted: true } only] ? only.Text : c.Rest;
        Input.Input.Enqueue(InputEvent.Typed(text));
        yield return null;
    }

    private IEnumerator Wait(ScriptCommand c)
    {
        if (!TryNumber(c, c.Arguments[0].Text, out var seconds) || seconds < 0)
        {
            if (ExitCode is null)
            {
                Fail(c, "the wait is a number of seconds, not negative");
            }
            yield break;
        }
        var end = Time.GameTime + seconds - 1e-9;
        while (Time.GameTime < end)
        {
            yield return null;
        }
    }

    private IEnumerator Frames(ScriptCommand c)
    {
        if (!int.TryParse(c.Arguments[0].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
        {
            Fail(c, $"'{c.Arguments[0].Text}' is not a number of frames");
            yield break;
        }
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    private IEnumerator Screenshot(ScriptCommand c)
    {
        // Let this frame draw first, so the picture shows what the commands before did.
        yield return null;
        var file = Path.GetFullPath(c.Arguments[0].Text);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Runtime.Current.Backend.SaveScreenshot(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(c, $"the screenshot could not be written: {e.Message}");
        }
        yield break;
    }

    private IEnumerator ExpectText(ScriptCommand c)
    {
        var expected = c.Arguments[1].Text;
        var last = "";
        var deadline = Time.GameTime + WaitLimitSeconds;
        while (true)
        {
            var candidates = ScriptTargets.Find(c.Arguments[0]);
            last = candidates.Count == 0 ? $"no object matches {Describe(c.Arguments[0])}" : "";
            foreach (var o in candidates)
            {
                var text = ScriptTargets.TextOf(o);
                if (o.ActiveInHierarchy && ScriptTargets.HasText(o, expected))
                {
                    yield break;
                }
                last = text is null ? $"{o.Path} shows no text" : $"{o.Path} shows \"{text}\"{(o.ActiveInHierarchy ? "" : " and is inactive")}";
                break;
            }
            if (Time.GameTime >= deadline)
            {
                Fail(c, $"expected \"{expected}\"; after {WaitLimitSeconds} s {last}");
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator ExpectActive(ScriptCommand c)
    {
        var word = c.Arguments[1].Text;
        if (word is not ("true" or "false"))
        {
            Fail(c, "usage: expect-active TARGET true|false");
            yield break;
        }
        var expected = word == "true";
        var deadline = Time.GameTime + WaitLimitSeconds;
        while (true)
        {
            var candidates = ScriptTargets.Find(c.Arguments[0]);
            // Expecting inactive: every match must be; expecting active: one match is enough.
            var ok = candidates.Count > 0 && (expected ? candidates[0].ActiveInHierarchy : candidates.All(o => !o.ActiveInHierarchy));
            if (ok)
            {
                yield break;
            }
            if (Time.GameTime >= deadline)
            {
                var found = candidates.Count == 0
                    ? $"no object matches {Describe(c.Arguments[0])}"
                    : $"{(expected ? candidates[0] : candidates.First(o => o.ActiveInHierarchy)).Path} is {(expected ? "inactive" : "active")}";
                Fail(c, $"expected {word}; after {WaitLimitSeconds} s {found}");
                yield break;
            }
            yield return null;
        }
    }

    // Yields frames until a match is ready for the pointer and has stopped moving (a panel that
    // slides in is tapped where it comes to rest), then hands it over; fails after the limit.
    private IEnumerable<object?> UntilReady(ScriptCommand c, ScriptArgument target, Action<ScreenObject> ready)
    {
        var deadline = Time.GameTime + WaitLimitSeconds;
        ScreenObject? previous = null;
        var previousCentre = default(Vector2);
        while (true)
        {
            var candidates = ScriptTargets.Find(target);
            string? reason = candidates.Count == 0 ? $"no object matches {Describe(target)}" : null;
            ScreenObject? chosen = null;
            foreach (var o in candidates)
            {
                var why = ScriptTargets.WhyNotReady(o, target.Quoted);
                if (why is null)
                {
                    chosen = o;
                    break;
                }
                reason ??= why;
            }
            if (chosen is not null)
            {
                var centre = ScriptTargets.Centre(chosen);
                if (chosen == previous && (centre - previousCentre).Length < 0.5f)
                {
                    ready(chosen);
                    yield break;
                }
                (previous, previousCentre) = (chosen, centre);
                reason = $"{chosen.Path} is still moving";
            }
            else
            {
                previous = null;
            }
            if (Time.GameTime >= deadline)
            {
                Fail(c, $"after {WaitLimitSeconds} s {reason}");
                yield break;
            }
            yield return null;
        }
    }

    private bool TryNumber(ScriptCommand c, string text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }
        Fail(c, $"'{text}' is not a number");
        return false;
    }

    private static string Describe(ScriptArgument target) => target.Quoted ? $"label \"{target.Text}\"" : target.Text;

    private void Fail(ScriptCommand? c, string found)
    {
        if (ExitCode is not null)
        {
            return;
        }
        ExitCode = 1;
        Failure = c is null ? $"{_name}: {found}" : $"{_name}:{c.LineNumber}: {c.Line}{Environment.NewLine}  {found}";
        Output.WriteLine(Failure);
        if (Runtime.HasCurrent)
        {
            Log.Error($"Script failed: {Failure}");
            Finish();
        }
    }

    private void Finish()
    {
        if (QuitWhenDone)
        {
            Application.Quit();
        }
    }
}
