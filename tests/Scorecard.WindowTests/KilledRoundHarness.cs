/*
 * Measures how much of a round survives when the app's process is killed at a random moment. The
 * test first lays the scene out headless to learn where the buttons are, then for each run starts
 * the app with a script, waits for the script's screenshot as the sign that the round is ready,
 * and taps while a background task waits to kill it. A copy of the expected state is recorded
 * after each tap, and the file read after the kill is looked up among these copies. The state
 * found becomes the starting state of the next run, so the runs depend on each other and share one
 * data folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Documents;
using Engine.Platform;
using Scorecard.WindowTests.Harness;
using Xunit.Abstractions;

namespace Scorecard.WindowTests;

/// <summary>
/// Kills the real app in its window with SIGKILL in the middle of a round, again and again, and
/// checks what the next start offers. One round runs through every kill: each start resumes it
/// through its script (the title must offer it, and the score card must show the kept totals),
/// then the harness taps strokes and players with real X clicks at random intervals while a timer
/// kills the process at a random moment. The kept file must hold exactly a state that was played,
/// with every tap made more than 250 ms before the kill; the worst lag (the age of the oldest tap
/// lost) is printed. KEEP_ROUND_KILLS sets the number of kills (a test run makes a few),
/// KEEP_ROUND_SEED the random draws; the README has the long run.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KilledRoundHarness(ITestOutputHelper output)
{
    /// <summary>
    /// The set-up script, the headless layout and the reading of the kept file all rely on these
    /// two sizes, so they must agree for a whole test.
    /// </summary>
    private const int PLAYERS = 6;
    private const int HOLES = 4;
    private const double MAX_LAG_MS = 250;

    private static string App => Path.Combine(AppContext.BaseDirectory, "Scorecard.dll");

    /// <summary>
    /// Tap times and kill times come from this one clock, so they can be subtracted from each
    /// other.
    /// </summary>
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    [WindowFact]
    public void A_round_killed_at_random_moments_is_offered_again_with_every_change_older_than_250_ms()
    {
        // An unset variable or one that is not a number gives 3 kills; the seed falls back to 1 in
        // the same way.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("KEEP_ROUND_KILLS"), CultureInfo.InvariantCulture, out var k) ? k : 3;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("KEEP_ROUND_SEED"), CultureInfo.InvariantCulture, out var s) ? s : 1;
        var random = new Random(seed);
        var targets = ScreenTargets();
        var root = Directory.CreateTempSubdirectory("scorecard-killed-round-").FullName;
        var data = Path.Combine(root, "data");
        // The state the app is expected to hold: all zeros and player 0 at first, then what the
        // last kill left in the file.
        var strokes = new int[PLAYERS, HOLES];
        var current = 0;
        var lags = new List<double>();
        var lost = 0;
        var taps = 0;
        try
        {
            for (var run = 0; run < kills; run++)
            {
                var ready = Path.Combine(root, $"ready-{run}.png");
                var script = Path.Combine(root, $"run-{run}.txt");
                // Only the first run builds the round. Later ones resume it, and their script
                // already checks the totals and player kept by the run before.
                File.WriteAllLines(script, run == 0 ? SetUpScript(ready) : ResumeScript(ready, strokes, current));
                using var app = Start(data, script, root, run);
                WaitReady(app, ready, root, run);
                var window = WindowOf(app);

                // Taps until the kill; each one's model state and the moment before it was sent.
                var played = new List<(double At, int[,] Strokes, int Current)> { (-1, (int[,])strokes.Clone(), current) };
                // The kill falls between 80 and 2480 ms from now, so it can come before the first
                // tap has arrived or after many.
                var killAt = _clock.Elapsed.TotalMilliseconds + 80 + random.NextDouble() * 2400;
                var killer = Task.Run(async () =>
                {
                    var wait = killAt - _clock.Elapsed.TotalMilliseconds;
                    if (wait > 0)
                    {
                        await Task.Delay(TimeSpan.FromMilliseconds(wait));
                    }
                    // Read just before the kill, so the time the call itself takes is not added to
                    // the lag.
                    var at = _clock.Elapsed.TotalMilliseconds;
                    app.Kill();
                    return at;
                });
                while (!killer.IsCompleted)
                {
                    var (name, apply) = NextTap(random, current);
                    // Taken before xdotool starts, so its running time counts towards the tap's
                    // age: the measured lag can be longer than what the app saw, not shorter.
                    var at = _clock.Elapsed.TotalMilliseconds;
                    if (!Tap(window.Id, window.ToWindow(targets[name])))
                    {
                        break; // the window went with the kill
                    }
                    apply(strokes, ref current);
                    // The array is changed in place by the next tap, so each entry needs its own
                    // copy. A tap whose xdotool run failed is not recorded.
                    played.Add((at, (int[,])strokes.Clone(), current));
                    Thread.Sleep(random.Next(25, 130));
                }
                var killed = killer.Result;
                // The kept file is read only once the process has gone and can't write any more.
                app.WaitForExit();
                // The first entry is the state before any tap, so it is not counted.
                taps += played.Count - 1;

                var kept = ReadKept(data);
                // Equal states can occur more than once, for example when a stroke is added and
                // removed again or a remove is tapped at 0. The last match is taken, so that a tap
                // with no lasting effect does not count as lost.
                var m = played.FindLastIndex(p => Same(p.Strokes, p.Current, kept.Strokes, kept.Current));
                Assert.True(m >= 0, $"run {run}: the kept file holds a state that was never played ({Describe(kept.Strokes, kept.Current)})");
                // Entry m is what the file holds, so m + 1 is the oldest tap it lacks. With
                // entries 0 to 5, m = 4, tap 5 sent at 1000 ms and the kill at 1100 ms, the lag is
                // 100 ms; with m = 5 nothing was lost and it is 0.
                var lag = m + 1 < played.Count ? killed - played[m + 1].At : 0;
                if (m + 1 < played.Count)
                {
                    lost++;
                }
                lags.Add(lag);
                Assert.True(lag <= MAX_LAG_MS, $"run {run}: a tap made {lag:F0} ms before the kill was lost (kept {m} of {played.Count - 1} taps)");
                (strokes, current) = (kept.Strokes, kept.Current);
            }
            // The last kill's round is offered once more, as it was kept.
            var last = Path.Combine(root, "ready-last.png");
            var lastScript = Path.Combine(root, "run-last.txt");
            File.WriteAllLines(lastScript, ResumeScript(last, strokes, current));
            // The loop used run numbers 0 to kills - 1, so passing kills gives this start a log
            // file of its own.
            using (var app = Start(data, lastScript, root, kills))
            {
                WaitReady(app, last, root, kills);
                app.Kill();
                app.WaitForExit();
            }
        }
        finally
        {
            // Logs and scripts go too, even after a failure, which is why the failure messages
            // carry the log text themselves.
            Directory.Delete(root, recursive: true);
        }

        // With no kills the list of lags is empty, and DefaultIfEmpty turns the worst lag into 0
        // instead of an exception.
        var summary = string.Create(CultureInfo.InvariantCulture,
            $"killed round: {kills} kills over {taps} taps; {lost} kills lost taps younger than the kill's write; worst lag {lags.DefaultIfEmpty().Max():F0} ms, median {Median(lags):F0} ms (limit {MAX_LAG_MS} ms)");
        output.WriteLine(summary);
        Console.WriteLine(summary);
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: of 10, 20, 30 and 40 it
    /// returns 30. An empty list gives 0.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// A tap's effect on the expected state. It needs its own delegate because Action can't pass
    /// the current player by reference.
    /// </summary>
    private delegate void Change(int[,] strokes, ref int current);

    // Mostly a stroke more or less at a random hole, now and then another player.
    private static (string Target, Change Apply) NextTap(Random random, int current)
    {
        // Of 100 rolls, 0 to 11 change the player, 12 to 79 add a stroke and 80 to 99 remove one.
        var roll = random.Next(100);
        if (roll < 12)
        {
            // The step is 1 to 5 around the six players, so the current one is not drawn: from
            // player 4 with a draw of 2, (4 + 1 + 2) % 6 gives player 1.
            var other = (current + 1 + random.Next(PLAYERS - 1)) % PLAYERS;
            return ($"btn-player-{other:00}", (int[,] _, ref int c) => c = other);
        }
        var hole = random.Next(HOLES);
        var add = roll < 80;
        // The stroke goes to the player who is current when the change is applied. The limits 0
        // and 99 stand for the app's own; if the two differed, the kept state would not be found
        // among the played ones.
        return ($"row-hole-{hole + 1:00}/btn-stroke-{(add ? "add" : "remove")}", (int[,] st, ref int c) =>
            st[c, hole] = add ? Math.Min(99, st[c, hole] + 1) : Math.Max(0, st[c, hole] - 1));
    }

    /// <summary>
    /// The screenshot comes last because its file is the ready sign, and the long wait keeps the
    /// app open until it is killed.
    /// </summary>
    private static string[] SetUpScript(string ready) =>
    [
        "click btn-start",
        .. Enumerable.Repeat("click btn-players-add", PLAYERS),
        "click btn-next", "wait 1", "click btn-next", "wait 1",
        .. Enumerable.Repeat("click btn-holes-add", HOLES),
        "click btn-next", "wait 1", "click btn-summary-start", "wait 1.5",
        "screenshot " + ready, "wait 3600",
    ];

    // The title must offer the round, and the card must show the kept totals and player.
    private static string[] ResumeScript(string ready, int[,] strokes, int current) =>
    [
        "expect-active btn-resume true",
        "click btn-resume",
        "wait 1.5",
        .. Enumerable.Range(0, PLAYERS).Select(p =>
            $"expect-text btn-player-{p:00}/face/txt-score \"{Enumerable.Range(0, HOLES).Sum(h => strokes[p, h])}\""),
        $"expect-text txt-player-name \"Player\u00A0{current + 1}\"",
        "screenshot " + ready, "wait 3600",
    ];

    /// <summary>
    /// Starts the app under dotnet on the shared data folder. Standard error reaches run-N.log only
    /// when the stream closes, which is after the process has ended.
    /// </summary>
    private static Process Start(string data, string script, string root, int run)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { App, "--data-dir", data, "--script", script })
        {
            start.ArgumentList.Add(a);
        }
        // With diagnostics on, the runtime keeps a socket file in the temp folder, which a SIGKILL
        // would leave behind.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        var process = Process.Start(start)!;
        var log = Path.Combine(root, $"run-{run}.log");
        // Both streams are read all the time; otherwise a full pipe would block the app in the
        // middle of a round.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync().ContinueWith(t => File.WriteAllText(log, t.Result), TaskScheduler.Default);
        return process;
    }

    /// <summary>
    /// Waits up to 60 s for a screenshot file that is not empty. The step callback returns false
    /// once the app has exited, which ends the wait early.
    /// </summary>
    private static void WaitReady(Process app, string ready, string root, int run)
    {
        var shown = Deadline.Poll(() => File.Exists(ready) && new FileInfo(ready).Length > 0, 60, () =>
        {
            Thread.Sleep(20);
            return !app.HasExited;
        });
        // Tells an app that ended by itself, reported with its exit code and log, from one that is
        // merely slow.
        if (!shown && app.HasExited)
        {
            app.WaitForExit();
            var log = Path.Combine(root, $"run-{run}.log");
            _ = Deadline.Poll(() => File.Exists(log), 5); // its error output is written once drained
            Assert.Fail($"start {run} ended ({app.ExitCode}) before its round was ready: {(File.Exists(log) ? File.ReadAllText(log) : "")}");
        }
        Assert.True(shown, $"start {run} was not ready within 60 s");
    }

    /// <summary>
    /// False means that xdotool failed or timed out, which the tap loop takes as the end of the
    /// window. Move and click share one run, so no other command comes between them.
    /// </summary>
    private static bool Tap(string window, (int X, int Y) at) =>
        RunXdotool("mousemove", "--window", window, $"{at.X}", $"{at.Y}", "click", "1").Code == 0;

    private sealed record AppWindow(string Id, int Width, int Height)
    {
        // Screen pixels (origin bottom-left) to window pixels, as the back-end letterboxes the screen.
        public (int X, int Y) ToWindow(Vector2 screen)
        {
            // In a 400 by 640 window the scale is min(0.370, 0.333) = 0.333, which leaves bars of
            // 20 pixels left and right. Screen point (540, 480) then maps to x = 20 + 180 = 200
            // and, with y turned over, to (1920 - 480) / 3 = 480.
            var scale = MathF.Min(Width / 1080f, Height / 1920f);
            var offsetX = MathF.Floor((Width - 1080 * scale) / 2);
            var offsetY = MathF.Floor((Height - 1920 * scale) / 2);
            return ((int)MathF.Round(offsetX + screen.X * scale), (int)MathF.Round(offsetY + (1920 - screen.Y) * scale));
        }
    }

    /// <summary>
    /// Looks the window up by process id, so another run's window can't be taken by mistake. With
    /// --sync xdotool waits until the window exists.
    /// </summary>
    private static AppWindow WindowOf(Process app)
    {
        var id = Xdo("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var shell = Xdo("getwindowgeometry", "--shell", id);
        // The --shell output has one KEY=value pair on each line; WIDTH=360 gives 360.
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return new AppWindow(id, Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>
    /// For commands that must succeed. Taps call RunXdotool directly, because there a failure is an
    /// expected result.
    /// </summary>
    private static string Xdo(params string[] args)
    {
        var (code, output, error) = RunXdotool(args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }

    /// <summary>
    /// Runs xdotool for at most 20 s; a run that takes longer is killed and reported as code -1.
    /// Both outputs are read from the start, so a full pipe can't hold the process up.
    /// </summary>
    private static (int Code, string Output, string Error) RunXdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var xdo = Process.Start(info)!;
        var output = xdo.StandardOutput.ReadToEndAsync();
        var error = xdo.StandardError.ReadToEndAsync();
        if (!xdo.WaitForExit(20_000))
        {
            xdo.Kill();
            return (-1, "", "timed out");
        }
        return (xdo.ExitCode, output.Result, error.Result);
    }

    /// <summary>Where the taps go: the centres of the player buttons and stroke buttons, laid out by the real scene headless.</summary>
    private static Dictionary<string, Vector2> ScreenTargets()
    {
        using var booted = new BootedRun(new HeadlessBackend(), new RunSetup { Prefix = "scorecard-layout-", AppAssembly = typeof(Startup).Assembly });
        var run = booted.Run;
        SceneDocuments.RegisterAll(run.Scenes);
        Assert.True(SceneDocuments.Start(run.Scenes, "main"));
        run.StepSeconds(1);
        // The same number of players and holes as in the scripted round, since the positions found
        // here are clicked in the real window.
        Scorecard.Tests.scenes.NewGame.OnScoreCard(PLAYERS, HOLES);
        run.StepSeconds(1.5);
        var names = Enumerable.Range(0, PLAYERS).Select(p => $"btn-player-{p:00}")
            .Concat(Enumerable.Range(1, HOLES).SelectMany(h => new[] { $"row-hole-{h:00}/btn-stroke-add", $"row-hole-{h:00}/btn-stroke-remove" }));
        var objects = run.Scenes.AllRoots().SelectMany(r => r.SelfAndDescendants()).Where(o => o.ActiveInHierarchy).ToList();
        // Single throws when a name matches no active object or several. The raycast then makes
        // sure that a click at the centre reaches the button or something inside it, not an object
        // lying over it.
        return names.ToDictionary(n => n, n =>
        {
            var o = objects.Single(x => x.Path.EndsWith("/" + n, StringComparison.Ordinal));
            var centre = o.Transform.WorldRect.Center;
            Assert.True(Engine.Events.EventSystem.Current!.RaycastTop(centre).ScreenObject?.Path.StartsWith(o.Path, StringComparison.Ordinal) == true, $"{n} is not the topmost object at its centre");
            return centre;
        });
    }

    /// <summary>
    /// Reads the state left on disk by the kill. A file cut off in the middle fails to parse, and a
    /// wrong number of players or holes fails before any cell is read.
    /// </summary>
    private static (int[,] Strokes, int Current) ReadKept(string data)
    {
        var path = Path.Combine(data, "pdata_play", "game_in_play.json");
        Assert.True(File.Exists(path), "no kept game after the kill");
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var players = json.RootElement.GetProperty("players");
        Assert.Equal(PLAYERS, players.GetArrayLength());
        var strokes = new int[PLAYERS, HOLES];
        for (var p = 0; p < PLAYERS; p++)
        {
            var row = players[p].GetProperty("scoreAtHole");
            Assert.Equal(HOLES, row.GetArrayLength());
            for (var h = 0; h < HOLES; h++)
            {
                strokes[p, h] = row[h].GetInt32();
            }
        }
        return (strokes, json.RootElement.GetProperty("currentPlayer").GetInt32());
    }

    /// <summary>
    /// Cast walks both arrays row by row, so with equal sizes the cells are compared pairwise.
    /// </summary>
    private static bool Same(int[,] a, int ac, int[,] b, int bc) =>
        ac == bc && a.Cast<int>().SequenceEqual(b.Cast<int>());

    private static string Describe(int[,] strokes, int current) =>
        $"current {current}, strokes [{string.Join(" | ", Enumerable.Range(0, PLAYERS).Select(p => string.Join(",", Enumerable.Range(0, HOLES).Select(h => strokes[p, h]))))}]";
}
