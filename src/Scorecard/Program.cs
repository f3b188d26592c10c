using System.CommandLine;
using System.Globalization;

/// <summary>The executable's entry: parses the command line and hands over to <see cref="Startup"/>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            // The usual start: nothing to read, so the parser is not even loaded.
            Startup.BeginWarmUp(window: true);
            return Startup.Run(new Startup.Options(), Console.Error);
        }
        var subcommand = IsSubcommand(args[0]);
        // A window is wanted unless the line asks for none.
        var window = !subcommand && !args.Any(a => a is "--headless" or "--help" or "-h" or "-?" or "--version");
        if (subcommand)
        {
            return Run(args, Console.Out, Console.Error);
        }
        Startup.BeginWarmUp(window);
        // Reading the command line (much of it compiling the parser) and connecting to the display overlap.
        var parsing = Task.Run(() =>
        {
            Startup.Options? options = null;
            var code = Guarded(Console.Error, () => Parse(args, Console.Out, Console.Error, out options));
            return (Code: code, Options: options);
        });
        if (window)
        {
            Windows.ConnectToDisplay();
        }
        var (code, parsed) = parsing.GetAwaiter().GetResult();
        return parsed is null ? code : Startup.Run(parsed, Console.Error);
    }

    /// <summary>The desktop window's back-ends; the one place the app names its back-end.</summary>
    internal static Engine.Platform.IWindowBackendFactory Windows => WindowFactory.Value;

    private static readonly Lazy<Engine.Platform.IWindowBackendFactory> WindowFactory = new(() => new Engine.Sdl.SdlBackendFactory(new Engine.Platform.AppIdentity(Startup.TITLE, AppVersion.Text, Startup.PACKAGE_IDENTIFIER)));

    /// <summary>The exported picture's text: the window's faces while a window runs, else the family (or <paramref name="fontFile"/>) read once.</summary>
    internal static vk.plov.share.IPictureText PictureText(Func<string?> fontFile) => new BackendPictureText(fontFile);

    private sealed class BackendPictureText(Func<string?> fontFile) : vk.plov.share.IPictureText
    {
        private Engine.Sdl.Fonts.TrueTypeFontMetrics? _own;

        private Engine.Sdl.Fonts.TrueTypeFontMetrics Fonts =>
            Engine.Core.Runtime.HasCurrent && Engine.Core.Runtime.Current.Backend.FontMetrics is Engine.Sdl.Fonts.TrueTypeFontMetrics window
                ? window
                : _own ??= new Engine.Sdl.Fonts.TrueTypeFontMetrics(Engine.Sdl.Fonts.FontSet.Load(fontFile()));

        public Engine.Platform.IFontMetrics Metrics => Fonts;

        public void Draw(SkiaSharp.SKCanvas canvas, string text, float x, float baseline, float pixelSize, Engine.Platform.FontStyle style, SkiaSharp.SKPaint paint) =>
            Fonts.Fonts.Draw(canvas, text, x, baseline, pixelSize, style, paint);
    }

    /// <summary>
    /// 0 on a normal end, --help or --version, 1 when the app cannot start or its output cannot be
    /// written, 2 for a bad command line; a subcommand gives its own code.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        Startup.Options? options = null;
        var code = Guarded(error, () => Parse(args, output, error, out options));
        return options is null ? code : Startup.Run(options, error);
    }

    /// <summary>The commands beside the app's own start, each a word before its options.</summary>
    internal static IEnumerable<Command> Subcommands(TextWriter output, TextWriter error) =>
    [
        vk.plov.share.ExportCommand.Create(output, error),
        vk.plov.archive.ArchiveCommand.Create(vk.plov.archive.ArchiveCommand.BACKUP, output, error),
        vk.plov.archive.ArchiveCommand.Create(vk.plov.archive.ArchiveCommand.RESTORE, output, error),
    ];

    // By name alone: building the commands to ask them would compile the parser before the window starts.
    internal static bool IsSubcommand(string word) =>
        word is vk.plov.share.ExportCommand.NAME or vk.plov.archive.ArchiveCommand.BACKUP or vk.plov.archive.ArchiveCommand.RESTORE;

    /// <summary>
    /// Runs a parse whose help, version or subcommand writes to standard output: output that
    /// cannot be written (a full disk, a closed pipe) is one line on <paramref name="error"/> and
    /// exit code 1, never an unhandled exception.
    /// </summary>
    private static int Guarded(TextWriter error, Func<int> parse)
    {
        try
        {
            return parse();
        }
        catch (IOException e)
        {
            try
            {
                error.WriteLine($"scorecard: the output cannot be written: {e.Message}");
            }
            catch (IOException)
            {
                // Standard error is gone too: the exit code is all that is left to say it.
            }
            return 1;
        }
    }

    /// <summary>
    /// Parses the arguments. A bad command line writes one line to <paramref name="error"/> and
    /// gives 2; --help writes the help and gives 0; both leave <paramref name="options"/> null.
    /// </summary>
    internal static int Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out Startup.Options? options)
    {
        options = null;
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved games, the language choice and the log.", HelpName = "DIR" };
        var screen = new Option<string>("--screen") { Description = "Virtual screen size in pixels.", HelpName = "WxH", DefaultValueFactory = _ => "1080x1920" };
        var language = new Option<string>("--language") { Description = "Stands in for the system language: a culture name such as nl-NL, or one of the app's language keys (en es fr ge it ca sw ne po br).", HelpName = "CULTURE" };
        var font = new Option<string>("--font") { Description = "TrueType font file for all text.", HelpName = "FILE" };
        var scene = new Option<string>("--scene") { Description = "Start on this scene instead of the first one.", HelpName = "NAME" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        var script = new Option<string>("--script") { Description = "Automation script to run, one command a line.", HelpName = "FILE" };
        var seed = new Option<int?>("--seed") { Description = "Makes the app's random draws repeat from run to run.", HelpName = "N" };
        var version = new Option<bool>("--version") { Description = "Show the version and exit; needs no display." };
        var verbose = new Option<bool>("--verbose") { Description = "Also write the log's [info] lines to standard error (warnings and errors always show)." };

        screen.Validators.Add(r =>
        {
            if (!TryParseScreen(r.GetValueOrDefault<string>(), out _, out _))
            {
                r.AddError($"--screen takes WxH with whole numbers from 1 to {MaxScreenSide}, such as 1080x1920.");
            }
        });
        frames.CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                return n;
            }
            r.AddError($"--frames takes a whole number of frames, 0 or more, not '{text}'.");
            return null;
        };
        foreach (var file in new[] { font, script })
        {
            file.Validators.Add(r =>
            {
                var path = r.GetValueOrDefault<string>();
                if (string.IsNullOrEmpty(path) || !File.Exists(path))
                {
                    r.AddError($"{file.Name}: there is no file '{path}'.");
                }
            });
        }

        var root = new RootCommand("Scorecard: the score card of a golf-style game.")
        {
            dataDir, screen, language, font, scene, headless, frames, script, seed, verbose, version,
        };
        // The parser's own version option says the host's version when the app runs inside another
        // process (a test host); this one says the app's.
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        foreach (var command in Subcommands(output, error))
        {
            root.Subcommands.Add(command);
        }
        // The app's own start is the root's action (run by the caller with the options read here).
        root.SetAction(_ => 0);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // A subcommand's fault names the subcommand, so that its help is the one pointed at.
            var said = result.CommandResult.Command == root ? "scorecard" : "scorecard " + result.CommandResult.Command.Name;
            error.WriteLine($"{said}: {result.Errors[0].Message} (see {said} --help)");
            return 2;
        }
        if (result.Action is not null && result.Action != root.Action)
        {
            // --help, --version or a subcommand: it writes what it has to and decides the exit code.
            // Its exceptions are the caller's (a full disk is one line there, not a stack trace).
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
            output.Flush();
            return code;
        }

        if (result.GetValue(version))
        {
            output.WriteLine(AppVersion.Text);
            output.Flush();
            return 0;
        }
        TryParseScreen(result.GetValue(screen), out var width, out var height);
        options = new Startup.Options
        {
            DataDir = result.GetValue(dataDir),
            ScreenWidth = width,
            ScreenHeight = height,
            Language = CultureOfLanguageOption(result.GetValue(language)),
            FontFile = result.GetValue(font),
            Scene = result.GetValue(scene),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Script = result.GetValue(script),
            Seed = result.GetValue(seed),
            Verbose = result.GetValue(verbose),
        };
        return 0;
    }

    private const int MaxScreenSide = 16384;

    /// <summary>
    /// The culture that <c>--language</c> stands for. The app's own language keys are understood as
    /// their language, so that <c>ge</c>, <c>ne</c>, <c>po</c>, <c>br</c> and <c>sw</c> do not read as
    /// the cultures that share those letters (Georgian's region, Nepali, none, Breton, Swahili); culture
    /// names pass through.
    /// </summary>
    internal static string? CultureOfLanguageOption(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "ge" => "de",
        "ne" => "nl",
        "po" => "pt-PT",
        "br" => "pt-BR",
        "sw" => "sv",
        _ => value,
    };

    internal static bool TryParseScreen(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = (text ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxScreenSide
            && height is >= 1 and <= MaxScreenSide;
    }
}
