using Engine.Core;
using Engine.Documents;
using Engine.Documents.Automation;
using Engine.Platform;
using Utilities.AppManagement;
using vk.plov.language;

/// <summary>
/// Boots one run of the app from parsed command-line options: the back-end, the data folder,
/// the app's first singletons, the scene list and the optional automation script.
/// </summary>
internal static class Startup
{
    /// <summary>The app's package identifier: the store link's <c>id</c>.</summary>
    public const string PACKAGE_IDENTIFIER = "org.scorecard.app";

    /// <summary>The program's name: the window's title.</summary>
    public const string TITLE = "Scorecard";

    /// <summary>The default data folder's name (under $XDG_DATA_HOME or the local application data folder).</summary>
    public const string DATA_FOLDER_NAME = "scorecard";

    /// <summary>The data folder a start uses: --data-dir, else the default one.</summary>
    private static string DataFolder(Options options) => options.DataDir ?? Engine.Storage.Application.DefaultDataPath(DATA_FOLDER_NAME);

    /// <summary>What the command line asked for.</summary>
    internal sealed record Options
    {
        public string? DataDir { get; init; }

        public int ScreenWidth { get; init; } = 1080;

        public int ScreenHeight { get; init; } = 1920;

        /// <summary>Stands in for the system's interface language (a culture name such as "nl-NL").</summary>
        public string? Language { get; init; }

        public string? FontFile { get; init; }

        public string? Scene { get; init; }

        public bool Headless { get; init; }

        /// <summary>Stop after this many frames; null runs until the app quits.</summary>
        public long? Frames { get; init; }

        public string? Script { get; init; }

        /// <summary>Makes the app's random draws repeat from run to run; null draws differently every run.</summary>
        public int? Seed { get; init; }

        /// <summary>Back-end to use in place of the one the options choose (tests).</summary>
        public IBackend? Backend { get; init; }

        /// <summary>Log lines to standard error (tests turn it off).</summary>
        public bool LogToConsole { get; init; } = true;

        /// <summary>Standard error gets the log's [info] lines too, not only its warnings and errors.</summary>
        public bool Verbose { get; init; }

        /// <summary>Extra log sinks (tests).</summary>
        public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
    }

    /// <summary>
    /// What start-up can do before it knows the command line, on spare cores: parse the scene list
    /// and the first scene (the first frame then only builds) and read the dictionaries, while the
    /// main thread reads the command line and opens the window. The other documents are parsed
    /// once the first frame is shown (at once when <paramref name="window"/> is false), so the
    /// logo's hand-over only builds and the first frame has the cores to itself.
    /// </summary>
    internal static void BeginWarmUp(bool window)
    {
        _ = Task.Run(async () =>
        {
            SceneDocuments.PrefetchFirst();
            if (window)
            {
                await FirstFrameShown.Task.ConfigureAwait(false);
            }
            SceneDocuments.PrefetchRest();
        });
        LanguageManager.Prefetch();
    }

    // Completed when a window start shows its first frame.
    private static readonly TaskCompletionSource FirstFrameShown = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Runs the app; 0 when it ended normally, 1 when it could not start.</summary>
    internal static int Run(Options options, TextWriter error)
    {
        string[]? scriptLines = null;
        if (options.Script is not null)
        {
            try
            {
                scriptLines = ScriptRunner.ReadLines(options.Script);
            }
            catch (IOException e)
            {
                error.WriteLine($"scorecard: the script '{Printable.Of(options.Script)}' cannot be used: {e.Message}");
                return 1;
            }
        }
        // The picture export draws with the window's faces; without a window, with these.
        vk.plov.share.CardFonts.FontFile = options.FontFile;
        // One copy per data folder, taken before anything is written there (the log too).
        using var guard = TakeDataFolder(options, error, out var refused);
        if (refused is { } code)
        {
            return code switch
            {
                IN_USE_SCREEN => ShowRefused(options, scriptLines, error, InUseScreen.Why.InUse),
                OTHER_USER_SCREEN => ShowRefused(options, scriptLines, error, InUseScreen.Why.OtherUser),
                _ => code,
            };
        }
        if (options.Backend is null && !options.Headless)
        {
            return RunInWindow(options, scriptLines, error, guard);
        }
        // Headless with nothing to play (a check, a server): real time, resting between frames.
        var backend = options.Backend ?? new HeadlessBackend { RealTime = scriptLines is null };
        var booted = Boot(options, backend, scriptLines, error, error);
        if (booted.Code != 0 || booted.Run is null)
        {
            Close(booted, backend);
            return booted.Code;
        }
        using (booted.Run)
        {
            guard?.Serve(() => booted.Run.Backend);
            return RunFrames(booted.Run, booted.Script, options, error);
        }
    }

    // A refused start that shows the in-use screen, or the other user's folder screen, instead of an exit code.
    private const int IN_USE_SCREEN = -1;
    private const int OTHER_USER_SCREEN = -2;

    private static bool BelongsToAnother(string folder, out string problem)
    {
        problem = "";
        try
        {
            Engine.Storage.SafeFile.CheckOwned(folder);
            return false;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return e.Message.Contains("another user", StringComparison.Ordinal);
        }
    }

    /// <summary>The scene a refused start shows: the games are open in another window.</summary>
    internal const string IN_USE_SCENE = "in-use";

    /// <summary>
    /// Holds the data folder for this run. Another copy holding it refuses this start
    /// (<paramref name="refused"/>): headless with one line and 1; with a window the other copy
    /// is asked to come to the front (this one then ends with a line and 0), and when it cannot,
    /// this one shows the in-use screen. A folder that cannot be opened is left to the start's
    /// own checks (null, not refused).
    /// </summary>
    private static DataFolderGuard? TakeDataFolder(Options options, TextWriter error, out int? refused)
    {
        refused = null;
        string folder;
        try
        {
            folder = Path.GetFullPath(DataFolder(options));
            if (!Directory.Exists(folder))
            {
                Engine.Storage.SafeFile.EnsurePrivateFolder(folder, allowLink: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        if (options.Backend is null && !options.Headless && BelongsToAnother(folder, out var owner))
        {
            // Refused as before, but the window says why, not only standard error.
            error.WriteLine($"scorecard: the data folder '{Printable.Of(folder)}' cannot be used: {Printable.Of(owner)}");
            refused = OTHER_USER_SCREEN;
            return null;
        }
        var guard = DataFolderGuard.Take(folder, out var heldElsewhere);
        if (!heldElsewhere)
        {
            return guard;
        }
        var shown = Printable.Of(folder);
        if (options.Headless || options.Backend is not null)
        {
            error.WriteLine($"scorecard: the games in '{shown}' are open in another copy of the app; this one does not start.");
            refused = 1;
        }
        else if (DataFolderGuard.AskToRaise(folder) == DataFolderGuard.Answer.Raised)
        {
            error.WriteLine($"scorecard: the games in '{shown}' are open in another window of the app; it was brought to the front.");
            refused = 0;
        }
        else
        {
            error.WriteLine($"scorecard: the games in '{shown}' are open in another copy of the app; this one does not start.");
            refused = IN_USE_SCREEN;
        }
        return null;
    }

    /// <summary>
    /// The screen of a refused start in a window of its own: a run on a private temporary folder
    /// (the data folder is not touched; its language choice is read so the screen speaks it),
    /// which ends on any key or click. 1, as a start that did not happen.
    /// </summary>
    private static int ShowRefused(Options options, string[]? scriptLines, TextWriter error, InUseScreen.Why why)
    {
        InUseScreen.Reason = why;
        var scratch = Directory.CreateTempSubdirectory("scorecard-in-use-").FullName;
        try
        {
            var folder = Path.GetFullPath(DataFolder(options));
            // The language choice of a folder in use is the user's own; another user's folder is not read.
            if (why == InUseScreen.Why.InUse)
            {
                var choice = Engine.Storage.BoundedFile.ReadText(Path.Combine(folder, LanguagePersistentData.PDATA_PATH, LanguagePersistentData.FILE_NAME + LanguagePersistentData.FILE_EXTENSION));
                if (choice.Status == Engine.Storage.ReadStatus.Read)
                {
                    Directory.CreateDirectory(Path.Combine(scratch, LanguagePersistentData.PDATA_PATH));
                    File.WriteAllText(Path.Combine(scratch, LanguagePersistentData.PDATA_PATH, LanguagePersistentData.FILE_NAME + LanguagePersistentData.FILE_EXTENSION), choice.Text);
                }
            }
            var code = RunInWindow(options with { DataDir = scratch, Scene = IN_USE_SCENE }, scriptLines, error, null);
            return code == 0 ? 1 : code;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>
    /// The window's start: the main thread connects to the display and opens the window and its
    /// renderer (most of the time to the first frame), and meanwhile workers make the back-end,
    /// ready the data folder, boot the run and build the first scene, so the first frame only
    /// lays out and draws.
    /// </summary>
    private static int RunInWindow(Options options, string[]? scriptLines, TextWriter error, DataFolderGuard? guard)
    {
        // What the worker has to say of a start that fails, said once both sides are done: one
        // line, the window's when both failed.
        using var bootSaid = new StringWriter();
        var preparing = Task.Run(() =>
        {
            var prepared = Program.Windows.Prepare(new WindowOptions
            {
                Title = TITLE,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                FontFile = options.FontFile,
                IconFile = Path.Combine(AppContext.BaseDirectory, "Assets", "icon.png"),
            });
            return (Backend: prepared, Booting: Task.Run(() => Boot(options, prepared, scriptLines, bootSaid, error)));
        });
        Program.Windows.ConnectToDisplay();
        var (backend, booting) = preparing.GetAwaiter().GetResult();
        string? openFailure = null;
        try
        {
            backend.Open();
        }
        catch (Exception e) when (e is FontUnavailableException or InvalidOperationException)
        {
            openFailure = e.Message;
        }
        var booted = booting.GetAwaiter().GetResult();
        if (openFailure is not null || booted.Code != 0 || booted.Run is null)
        {
            Close(booted, backend);
            if (openFailure is not null)
            {
                error.WriteLine("scorecard: " + openFailure);
                return 1;
            }
            error.Write(bootSaid.ToString());
            return booted.Code;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SCORECARD_TRACE_STARTUP")))
        {
            TraceFirstFrame(backend, error);
        }
        backend.Presented += () => FirstFrameShown.TrySetResult();
        // The window opens where it was left, kept inside the desktop there is now.
        if (vk.plov.window.WindowPlacementStore.Load() is { } kept)
        {
            backend.Place(kept);
        }
        backend.Show();
        guard?.Serve(() => backend);
        using (booted.Run)
        {
            var code = RunFrames(booted.Run, booted.Script, options, error);
            vk.plov.window.WindowPlacementStore.Save(backend.Placement);
            return code;
        }
    }

    /// <summary>Closes a start that failed: the run when one was booted (it closes its back-end), else the back-end.</summary>
    private static void Close(Booted booted, IBackend backend)
    {
        if (booted.Run is not null)
        {
            booted.Run.Dispose();
        }
        else
        {
            backend.Dispose();
        }
    }

    /// <summary>A booted run with its first scene built (code 0), or the exit code of a start that failed, with the run if it got that far.</summary>
    private readonly record struct Booted(Runtime? Run, ScriptRunner? Script, int Code);

    /// <summary>
    /// Readies the data folder, boots the run on <paramref name="backend"/>, makes the first
    /// singletons and builds the first scene. Any thread (nothing else may touch the engine
    /// meanwhile); the frames then run on the main thread. Closes nothing: a start that fails
    /// hands back what it booted, and says why on <paramref name="error"/>; the script reports on
    /// <paramref name="scriptOutput"/>.
    /// </summary>
    private static Booted Boot(Options options, IBackend backend, string[]? scriptLines, TextWriter error, TextWriter scriptOutput)
    {
        var dataDir = PrepareDataFolder(DataFolder(options), out var problem, out var readOnly);
        if (dataDir is null)
        {
            error.WriteLine($"scorecard: the data folder '{Printable.Of(options.DataDir)}' cannot be used: {problem}");
            return new Booted(null, null, 1);
        }
        Runtime? run = null;
        try
        {
            run = Runtime.Boot(new BootOptions
            {
                Name = DATA_FOLDER_NAME,
                AppAssembly = typeof(Startup).Assembly,
                DataDir = dataDir,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                Backend = backend,
                Platform = new DesktopPlatform(options.Language, PACKAGE_IDENTIFIER, options.Seed) { Advertising = new vk.plov.reviewmanagement.HouseAdvertKit() },
                LogToConsole = options.LogToConsole,
                ConsoleLogLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning,
                LogSinks = options.LogSinks,
                // The window rests while nothing changes; headless runs step every frame.
                SleepWhenIdle = backend is IWindowBackend or HeadlessBackend { RealTime: true },
            });

            if (readOnly)
            {
                // Set before the first load: the stores then read and never write.
                PersistentData.ReadOnlyFolder = true;
                Log.Warning($"The data folder {Printable.Of(dataDir)} is read-only: the saved games can be opened, nothing is saved in this run.");
            }
            // The game manager loads the saved games; the language manager reads the dictionaries
            // and picks the starting language. Scene components would create them on first use
            // anyway; creating them here makes a missing or broken data folder show at once.
            _ = GameManager.Instance;
            // Reads the kept game in play (and tidies what a killed write left) before any scene runs.
            _ = GameInPlayManager.Instance;
            // The archive opens and catches up with the slots once the first frame is shown (at
            // once without a window); whatever it still has queued is written before the run ends.
            vk.plov.archive.Archive.Start(PersistentData.GetGameData(), backend is IWindowBackend ? FirstFrameShown.Task : null);
            run.Quitting += vk.plov.archive.Archive.Close;
            // The courses live in the archive: their store reads its table once the archive is
            // open, and courses an earlier version kept in their own file go into it then. Made
            // after the first frame too (the wizard makes it sooner if it is opened sooner).
            if (backend is IWindowBackend)
            {
                FirstFrameShown.Task.ContinueWith(shown => MainThread.Post(() => _ = vk.plov.courses.Courses.Store), TaskScheduler.Default);
            }
            else
            {
                _ = vk.plov.courses.Courses.Store;
            }
            // The data folder is held from before the run (see TakeDataFolder) until it ends, so a
            // second copy, or a restore from the command line, waits for this one to end.
            var language = LanguageManager.Instance.Current;
            // The look is chosen before the first scene is built, so its first frame is already in it.
            _ = vk.plov.theme.ThemeManager.Instance;
            Log.Info($"Language: {language.key} ({language.label}); system language '{Engine.Storage.Application.Platform.SystemLanguage}'.");

            SceneDocuments.RegisterAll(run.Scenes);
            if (!LoadFirstScene(run, options.Scene, error))
            {
                return new Booted(run, null, 2);
            }

            ScriptRunner? script = null;
            if (scriptLines is not null)
            {
                script = new ScriptRunner(scriptLines, Path.GetFileName(options.Script!)) { Output = scriptOutput };
                run.AddSystem(script);
            }
            return new Booted(run, script, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever storage throws past its own handling ends the start with one line; the log has the rest.
            Log.Error($"The app stopped: {e}");
            error.WriteLine($"scorecard: cannot go on: {Printable.Of(e.Message)}");
            return new Booted(run, null, 1);
        }
        catch (FontUnavailableException)
        {
            // Measuring text waited for fonts that are not there; opening the window says so.
            return new Booted(run, null, 1);
        }
    }

    private static int RunFrames(Runtime run, ScriptRunner? script, Options options, TextWriter error)
    {
        try
        {
            run.Run(options.Frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The app stopped: {e}");
            error.WriteLine($"scorecard: cannot go on: {Printable.Of(e.Message)}");
            return 1;
        }
        // A script that failed, or that --frames or a quit cut short, gives 1; its last input quitting the app is its end.
        return script?.ExitCode ?? 0;
    }

    /// <summary>
    /// The data folder as a full path, created 0700 (tightened when looser) and checked: a folder
    /// the user owns (a link to one will do). <paramref name="readOnly"/> when no file can be
    /// created in it (a read-only folder or file system): its games are then read, never written.
    /// Null and the reason when it cannot be used.
    /// </summary>
    internal static string? PrepareDataFolder(string path, out string problem, out bool readOnly)
    {
        problem = "";
        readOnly = false;
        try
        {
            var full = Path.GetFullPath(path);
            try
            {
                Engine.Storage.SafeFile.EnsurePrivateFolder(full, allowLink: true);
            }
            catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && Directory.Exists(full))
            {
                // A folder whose mode cannot be tightened (a read-only file system) is still readable.
            }
            Engine.Storage.SafeFile.CheckOwned(full);
            if (!Engine.Storage.SafeFile.CanWriteIn(full))
            {
                readOnly = true;
                return full;
            }
            // Temporary files a kill left behind, in the data folder and each record's folder
            // (a record read only now and then would otherwise keep them until its next read).
            Engine.Storage.SafeFile.SweepTemporaryFiles(full);
            foreach (var folder in new DirectoryInfo(full).EnumerateDirectories())
            {
                if (folder.LinkTarget is null)
                {
                    Engine.Storage.SafeFile.SweepTemporaryFiles(folder.FullName);
                }
            }
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Printable.Of(e.Message);
            return null;
        }
    }

    /// <summary>Prints the milliseconds from the process's start to its first presented frame (the start-up benchmark reads them).</summary>
    private static void TraceFirstFrame(IWindowBackend backend, TextWriter error)
    {
        var reported = false;
        backend.Presented += () =>
        {
            if (!reported)
            {
                reported = true;
                using var self = System.Diagnostics.Process.GetCurrentProcess();
                var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
                error.WriteLine("first-frame-ms " + ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            }
        };
    }

    private static bool LoadFirstScene(Runtime run, string? scene, TextWriter error)
    {
        if (run.Scenes.Count == 0)
        {
            if (scene is not null)
            {
                error.WriteLine($"scorecard: there is no scene '{scene}' (no scenes are registered).");
                return false;
            }
            return true;
        }
        var index = scene is null ? 0 : run.Scenes.IndexOf(scene);
        if (index < 0)
        {
            var names = string.Join(", ", Enumerable.Range(0, run.Scenes.Count).Select(run.Scenes.NameAt));
            error.WriteLine($"scorecard: there is no scene '{scene}' (the scenes are: {names}).");
            return false;
        }
        run.Scenes.LoadNow(index);
        return true;
    }
}
