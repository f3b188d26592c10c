/*
 * Runs the app in a process of its own and drives it from outside. xdotool finds, measures and
 * resizes the window and sends it keys, while the app's script and the files in the data folder
 * show how far the run has got. Each test starts an App, takes the window id from it, and polls
 * through WaitFor before the next step, because app and display answer in their own time. Scripts
 * and data live under one temporary root per test instance, so a test must dispose its App before
 * that root is deleted. xdotool must be on the path, and openbox for the full-screen test.
 */
using System.Diagnostics;
using System.Globalization;
using Scorecard.WindowTests.Harness;

namespace Scorecard.WindowTests;

/// <summary>
/// The executable as a user meets its window: resized, quit with Ctrl+Q, started again at the same
/// size with the game in play offered; F11 to full screen and back. Every step waits for the
/// state it needs (the window's size, a file), never for a fixed time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// The limit for one wait, not for a whole test: each poll, xdotool call and wait for the app's
    /// exit gets the full time again.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _root = Directory.CreateTempSubdirectory("scorecard-window-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// Writes one script command per line. A name used twice in one test overwrites the earlier
    /// script, so the two runs of a test need different names.
    /// </summary>
    private string Script(string name, params string[] lines)
    {
        var path = Path.Combine(_root, name + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    [WindowFact]
    public void A_resized_window_quit_with_ctrl_q_opens_again_at_that_size_with_the_game_kept()
    {
        // A game under way: one player, one hole, a stroke; then the run waits for the user.
        var first = Script("first", "click btn-start", "click btn-players-add", "click btn-next", "click input-player-00", "type Ann", "click btn-next", "click btn-holes-add",
            "click btn-next", "click btn-summary-start", "click row-hole-01/btn-stroke-add", "wait 600");
        using (var app = App.Start(Data, first))
        {
            var window = app.Window();
            // The stroke has to be on disk before the window is touched, so that the check after
            // the exit tells whether quitting kept it, not whether it was ever written.
            WaitFor(Stroked, "the game in play to be kept with its stroke:\n" + app.Log);
            Xdo("windowsize", window, "500", "820");
            WaitFor(() => Size(window) == (500, 820), "the window to take 500 x 820");
            Key(window, "ctrl+q");
            app.WaitForExit();
        }
        // Read again once the process has ended, since the exit itself could rewrite or remove the
        // file.
        Assert.True(Stroked(), "Ctrl+Q dropped the game in play");

        // The mark is written only once the title offers the game again.
        var offered = Path.Combine(_root, "offered");
        var second = Script("second", "expect-active btn-resume true", "mark " + offered, "wait 600");
        // Same data folder as the first run: the files there are the only way the size and the
        // game can reach this new process.
        using (var app = App.Start(Data, second))
        {
            var window = app.Window();
            WaitFor(() => Size(window) == (500, 820), "the window to open again at 500 x 820");
            WaitFor(() => File.Exists(offered), "the title to offer the game in play:\n" + app.Log);

            Key(window, "ctrl+q");
            app.WaitForExit();
        }
        Assert.Contains("\"width\": 500", File.ReadAllText(Path.Combine(Data, "pdata_window", "window.json")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void F11_fills_the_screen_and_gives_the_window_back_as_it_was()
    {
        // Full screen is the window manager's to grant, as on every desktop.
        using var manager = WindowManager.Start();
        // Declared after the manager, so it is disposed first and the window never outlives the
        // manager that handles it.
        using var app = App.Start(Data, Script("f11", "wait 600"));
        var window = app.Window();
        WaitFor(() => Size(window).W > 0, "the window to be mapped");
        // Taken before the first F11 as the size to return to. Only width and height are compared,
        // not the position.
        var before = Size(window);
        var (screenW, screenH) = DisplaySize();

        Key(window, "F11");
        WaitFor(() => Size(window) == (screenW, screenH), $"the window to fill the {screenW} x {screenH} screen, not {Size(window)}");
        Key(window, "F11");
        WaitFor(() => Size(window) == before, $"the window to come back to {before}, not {Size(window)}");
        Key(window, "ctrl+q");
        app.WaitForExit();
    }

    [WindowFact]
    public void A_size_kept_from_a_larger_desktop_opens_inside_this_one()
    {
        // No run has made this folder yet, so the test makes it to plant the window file before
        // the app starts.
        Directory.CreateDirectory(Path.Combine(Data, "pdata_window"));
        File.WriteAllText(Path.Combine(Data, "pdata_window", "window.json"),
            "{ \"width\": 9000, \"height\": 7000, \"placed\": true, \"x\": 12000, \"y\": -5000, \"fullScreen\": false }");
        using var app = App.Start(Data, Script("large", "wait 600"));
        var window = app.Window();
        var (screenW, screenH) = DisplaySize();
        WaitFor(() => Inside(Geometry(window), screenW, screenH), $"the window inside the {screenW} x {screenH} desktop");
        Key(window, "ctrl+q");
        app.WaitForExit();
    }

    /// <summary>
    /// False while the file is missing, so it can be polled from the start. The word boundary makes
    /// the first score exactly 1: "[1, 0]" matches, "[0]" and "[10]" do not.
    /// </summary>
    private bool Stroked()
    {
        var file = Path.Combine(Data, "pdata_play", "game_in_play.json");
        return File.Exists(file) && System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(file), "\"scoreAtHole\"\\s*:\\s*\\[\\s*1\\b");
    }

    /// <summary>
    /// Touching an edge still counts as inside. On a screen 1280 wide, a window 500 wide fits at x
    /// = 780 (780 + 500 = 1280) but not at 781.
    /// </summary>
    private static bool Inside((int X, int Y, int W, int H) g, int screenW, int screenH) =>
        g.W <= screenW && g.H <= screenH && g.X >= 0 && g.Y >= 0 && g.X + g.W <= screenW && g.Y + g.H <= screenH;

    /// <summary>
    /// The key goes to whichever window has the focus, as no window is named in the second call.
    /// Hence the focus comes first, and --sync waits until it has moved.
    /// </summary>
    private static void Key(string window, string key)
    {
        Xdo("windowfocus", "--sync", window);
        Xdo("key", "--clearmodifiers", key);
    }

    private static (int W, int H) Size(string window)
    {
        var g = Geometry(window);
        return (g.W, g.H);
    }

    /// <summary>
    /// Parses lines of the form NAME=number: "WIDTH=500" gives the entry WIDTH with 500. Lines
    /// without exactly one "=" are dropped, and a missing name throws, which fails the test.
    /// </summary>
    private static (int X, int Y, int W, int H) Geometry(string window)
    {
        var values = Xdo("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private static (int W, int H) DisplaySize()
    {
        var parts = Xdo("getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static void WaitFor(Func<bool> condition, string what) =>
        Assert.True(Deadline.Poll(condition, Patience.TotalSeconds, Pause), "gave up waiting for " + what);

    // Between two looks at the display or the data folder.
    private static bool Pause()
    {
        // Keeps the polls from starting xdotool processes back to back. Returning true lets the
        // polling go on; a false would end it early.
        Thread.Sleep(50);
        return true;
    }

    private static string Xdo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs; left unread, a full pipe could block
        // xdotool until the time is up.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish");
        }
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    /// <summary>A window manager on the test display for as long as it is held (openbox, which .ci/run installs).</summary>
    private sealed class WindowManager : IDisposable
    {
        private readonly Process _process;

        private WindowManager(Process process) => _process = process;

        public static WindowManager Start()
        {
            var manager = new WindowManager(Process.Start(new ProcessStartInfo("openbox", ["--sm-disable"]) { RedirectStandardOutput = true, RedirectStandardError = true })!);
            // The number of desktops is there once a manager that follows the desktop's rules runs.
            WaitFor(() => Quietly("get_num_desktops"), "openbox to manage the display");
            return manager;
        }

        /// <summary>
        /// A failing exit code is an answer here, not a test failure as in Xdo, because the command
        /// is expected to fail until the manager is up.
        /// </summary>
        private static bool Quietly(string command)
        {
            using var process = Process.Start(new ProcessStartInfo("xdotool", [command]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }

        public void Dispose()
        {
            _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }

    /// <summary>The executable in a process of its own, its window found by the app's window class.</summary>
    private sealed class App : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Also the lock for itself: output lines arrive on other threads while the test reads the
        /// log for its messages.
        /// </summary>
        private readonly System.Text.StringBuilder _log = new();

        private App(Process process)
        {
            _process = process;
            // Handlers are attached before reading begins, so no early line is missed.
            _process.OutputDataReceived += (_, e) => Append(e.Data);
            _process.ErrorDataReceived += (_, e) => Append(e.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string Log
        {
            get
            {
                lock (_log)
                {
                    return _log.ToString();
                }
            }
        }

        private void Append(string? line)
        {
            lock (_log)
            {
                _log.AppendLine(line);
            }
        }

        public static App Start(string data, string script)
        {
            var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Scorecard.dll"), "--data-dir", data, "--script", script])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            return new App(Process.Start(info)!);
        }

        /// <summary>The X window id, once the window shows.</summary>
        public string Window()
        {
            string? found = null;
            // An empty search leaves null and the poll goes on; of several ids the last is taken.
            // The step turns false once the app has exited, which ends the wait without using up
            // the time.
            var shown = Deadline.Poll(() =>
            {
                var info = new ProcessStartInfo("xdotool", ["search", "--onlyvisible", "--class", Startup.PACKAGE_IDENTIFIER]) { RedirectStandardOutput = true };
                using var search = Process.Start(info)!;
                found = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
                search.WaitForExit();
                return found is not null;
            }, Patience.TotalSeconds, () => !_process.HasExited && Pause());
            // Checked before the general failure, so an app that died is reported as such and not
            // as a missing window.
            Assert.False(!shown && _process.HasExited, "the app ended before its window showed:\n" + Log);
            Assert.True(shown, "no window of class " + Startup.PACKAGE_IDENTIFIER + " showed:\n" + Log);
            return found!.Trim();
        }

        public void WaitForExit() => Assert.True(_process.WaitForExit(Patience), "the app did not end on Ctrl+Q:\n" + Log);

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                // Reached when a test fails before the app has quit. Waiting after the kill lets
                // the process let go of its files before the root is deleted.
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
            _process.Dispose();
        }
    }
}
