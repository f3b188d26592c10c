using System.Collections;
using Engine.Core;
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
public sealed partial class ScriptRunner : IFrameSystem
{
    public const double WaitLimitSeconds = 5;

    private const int DragSteps = 8;

    private readonly List<ScriptCommand> _commands = [];
    private readonly string _name;
    private readonly IEnumerator _play;
    private ScriptCommand? _current;
    private (ScriptCommand Command, string Message)? _syntaxFault;
    private bool _subscribed;

    /// <summary>The most a script file may hold.</summary>
    public const int MaxScriptBytes = 1 << 20;

    /// <exception cref="IOException">The file is no regular file, larger than <see cref="MaxScriptBytes"/>, unreadable or not UTF-8.</exception>
    public ScriptRunner(string file)
        : this(ReadLines(file), Path.GetFileName(file))
    {
    }

    /// <summary>The lines of a script file, read as any stored text is: a regular file (a link to one will do) under the cap.</summary>
    /// <exception cref="IOException">As for the constructor; the message says why.</exception>
    public static string[] ReadLines(string file)
    {
        var stored = BoundedFile.ReadText(file, MaxScriptBytes, followLinks: true);
        if (!stored.IsRead)
        {
            throw new IOException(stored.Problem);
        }
        return stored.Text.ReplaceLineEndings("\n").Split('\n');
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

    // Set while a wait command has nothing to do but let time pass.
    private bool _idleUntil;

    /// <summary>A running script needs every frame, except while it waits out a time.</summary>
    public bool IsBusy => ExitCode is null && !_idleUntil;

    /// <summary>Null while the script runs; 0 when it reached its end, 1 when a command failed.</summary>
    public int? ExitCode { get; private set; }

    // Set once the current command has handed its deciding input (a release, a key press, text) to the queue.
    private bool _delivered;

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
                if (ExitCode is null && _delivered && _commands.Count > 0 && ReferenceEquals(_current, _commands[^1]))
                {
                    // The last command's input made the app quit (Escape on the title): that is its end.
                    ExitCode = 0;
                    Log.Info($"Script {_name} passed ({_commands.Count} commands); the app quit on its last command.");
                }
                else if (ExitCode is null)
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
            _delivered = false;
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
        "mark" when c.Arguments.Count == 1 => Mark(c),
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
        "mark" => "usage: mark FILE",
        "expect-text" => "usage: expect-text TARGET \"TEXT\"",
        "expect-active" => "usage: expect-active TARGET true|false",
        _ => $"unknown command '{verb}'",
    };

    private IEnumerator Failing(ScriptCommand c, string message)
    {
        Fail(c, message);
        yield break;
    }

    private static string Describe(ScriptArgument target) => target.Quoted ? $"label \"{target.Text}\"" : target.Text;

    private void Fail(ScriptCommand? c, string found)
    {
        if (ExitCode is not null)
        {
            return;
        }
        ExitCode = 1;
        Failure = c is null
            ? $"{Printable.Of(_name)}: {Printable.Of(found)}"
            : $"{Printable.Of(_name)}:{c.LineNumber}: {Printable.Of(c.Line)}{Environment.NewLine}  {Printable.Of(found)}";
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
