using System.Diagnostics;
using System.Globalization;

/// <summary>
/// The app as a user meets it, measured as whole processes beside a bare SDL window under the same
/// display, interleaved round by round, printed as medians and ratios:
/// start-up to the first frame (straight into the main scene, the default start on the logo with
/// no arguments, and the logo with the command line read),
/// the whole process to its first frame and exit (wall, CPU, peak memory), idle CPU over ten
/// seconds on the title and on a 12 × 18 score card against the bare window presenting at 60 fps,
/// and resident memory in both places.
/// </summary>
/// <remarks>
/// `table [--app PATH] [--rounds N] [--idle SECONDS]`: PATH is the app's executable (a published
/// build) or its Scorecard.dll (run with dotnet, as `dotnet run` does); by default the Release
/// build beside the sources. The app reports its first frame when SCORECARD_TRACE_STARTUP is set.
/// The bare window is its own small program (bench/BareWindow), so no harness of the bench weighs on it.
/// </remarks>
internal static class ProcessTable
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static bool TryRun(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "table":
                Compare(args[1..]);
                return true;
            default:
                return false;
        }
    }

    private sealed record Launch(string File, IReadOnlyList<string> Args);

    /// <summary>The bare window: its own small program (bench/BareWindow), run with dotnet as a JIT build.</summary>
    private static Launch Bare(params string[] args) =>
        new("dotnet", [Path.Combine(AppContext.BaseDirectory, "BareWindow.dll"), .. args]);

    private static Launch App(string app, params string[] args) =>
        app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new Launch("dotnet", [app, .. args]) : new Launch(app, args);

    private static string DefaultApp()
    {
        var dir = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(dir); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Scorecard", "bin", "Release", "net10.0", "Scorecard.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new InvalidOperationException("No Release build of the app: run `dotnet build -c Release src/Scorecard` or pass --app PATH.");
    }

    /// <summary>One run to the first frame under /usr/bin/time: first-frame ms, wall s, CPU s, peak KiB.</summary>
    private static (double FirstMs, double Wall, double Cpu, double PeakKiB) FirstFrame(Launch launch, string data)
    {
        var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("rusage %e %U %S %M");
        info.ArgumentList.Add(launch.File);
        foreach (var a in launch.Args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["SCORECARD_TRACE_STARTUP"] = "1";
        info.Environment["XDG_DATA_HOME"] = data;
        using var child = Process.Start(info)!;
        _ = child.StandardOutput.ReadToEndAsync();
        var lines = child.StandardError.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        var first = lines.LastOrDefault(l => l.StartsWith("first-frame-ms ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{launch.File} reported no first frame:\n{string.Join('\n', lines)}");
        var usage = lines.Last(l => l.StartsWith("rusage ", StringComparison.Ordinal)).Split(' ');
        double At(int i) => double.Parse(usage[i], Invariant);
        return (double.Parse(first.Split(' ')[1], Invariant), At(1), At(2) + At(3), At(4));
    }

    /// <summary>
    /// The default start as a user makes it (no arguments at all): the milliseconds to the first
    /// frame it reports; the process is then stopped.
    /// </summary>
    private static double DefaultStart(Launch launch, string data)
    {
        var info = new ProcessStartInfo(launch.File) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in launch.Args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["SCORECARD_TRACE_STARTUP"] = "1";
        // A data folder of its own: a stopped run leaves its game in play, which the next would offer to resume.
        info.Environment["XDG_DATA_HOME"] = Directory.CreateDirectory(Path.Combine(data, "run-" + Guid.NewGuid().ToString("N"))).FullName;
        using var child = Process.Start(info)!;
        _ = child.StandardOutput.ReadToEndAsync();
        try
        {
            var seen = new List<string>();
            while (child.StandardError.ReadLine() is { } line)
            {
                if (line.StartsWith("first-frame-ms ", StringComparison.Ordinal))
                {
                    return double.Parse(line.Split(' ')[1], Invariant);
                }
                seen.Add(line);
            }
            throw new InvalidOperationException($"{launch.File} reported no first frame:\n{string.Join('\n', seen)}");
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
            child.WaitForExit();
        }
    }

    /// <summary>Starts a process, lets it settle, then reads its CPU share of one core over the window and its resident memory.</summary>
    private static (double CpuShare, double RssMiB) Idle(Launch launch, string data, double settle, double seconds, string? readyFile = null)
    {
        if (readyFile is not null)
        {
            File.Delete(readyFile);
        }
        var info = new ProcessStartInfo(launch.File) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in launch.Args)
        {
            info.ArgumentList.Add(a);
        }
        // A data folder of its own: a killed run leaves its game in play, which the next would offer to resume.
        info.Environment["XDG_DATA_HOME"] = Directory.CreateDirectory(Path.Combine(data, "run-" + Guid.NewGuid().ToString("N"))).FullName;
        using var child = Process.Start(info)!;
        _ = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            var waited = Stopwatch.StartNew();
            while (readyFile is not null && !File.Exists(readyFile) && !child.HasExited && waited.Elapsed.TotalSeconds < 60)
            {
                Thread.Sleep(50);
            }
            Thread.Sleep(TimeSpan.FromSeconds(settle));
            if (child.HasExited)
            {
                throw new InvalidOperationException($"{launch.File} {string.Join(' ', launch.Args)} ended early:\n{errors.Result}");
            }
            var ticks0 = CpuTicks(child.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var ticks1 = CpuTicks(child.Id);
            var elapsed = clock.Elapsed.TotalSeconds;
            var rss = ResidentKiB(child.Id) / 1024.0;
            return ((ticks1 - ticks0) / 100.0 / elapsed, rss);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
            child.WaitForExit();
        }
    }

    private static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // Fields after the parenthesised name: state is the 3rd field, utime the 14th, stime the 15th.
        var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(rest[11], Invariant) + long.Parse(rest[12], Invariant);
    }

    private static long ResidentKiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Invariant);
            }
        }
        return 0;
    }

    /// <summary>A script that sets up twelve players over eighteen holes, opens the score card and stays there.</summary>
    private static string CardScript(string folder, double seconds)
    {
        var lines = new List<string> { "expect-active /canvas/screens/title true", "click btn-start" };
        lines.AddRange(Enumerable.Repeat("click btn-players-add", 12));
        lines.Add("expect-text txt-players-count \"12\"");
        // Each screen change waits for the screens' slide to end.
        lines.AddRange(["wait 1", "click btn-next", "wait 1", "click btn-next", "wait 1"]);
        lines.AddRange(Enumerable.Repeat("click btn-holes-add", 18));
        lines.AddRange(["wait 1", "click btn-next", "wait 1", "click btn-summary-start"]);
        lines.Add("expect-active row-hole-18 true");
        // The mark tells the benchmark that the card is up (a screenshot would leave its buffers behind).
        lines.Add("mark " + Path.Combine(folder, "card-up"));
        lines.Add(FormattableString.Invariant($"wait {seconds}"));
        var path = Path.Combine(folder, "card.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static void Compare(string[] args)
    {
        var app = DefaultApp();
        var rounds = 11;
        var idleSeconds = 10.0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--app":
                    app = Path.GetFullPath(args[i + 1]);
                    break;
                case "--rounds":
                    rounds = int.Parse(args[i + 1], Invariant);
                    break;
                case "--idle":
                    idleSeconds = double.Parse(args[i + 1], Invariant);
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        var folder = Directory.CreateTempSubdirectory("scorecard-table-").FullName;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var card = CardScript(folder, 600);
        Console.WriteLine($"app: {app}; {rounds} rounds, idle over {idleSeconds} s");

        var bare = new List<(double FirstMs, double Wall, double Cpu, double PeakKiB)>();
        var main = new List<(double FirstMs, double Wall, double Cpu, double PeakKiB)>();
        var logo = new List<(double FirstMs, double Wall, double Cpu, double PeakKiB)>();
        var plain = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            bare.Add(FirstFrame(Bare("first"), data));
            main.Add(FirstFrame(App(app, "--scene", "main", "--frames", "1"), data));
            logo.Add(FirstFrame(App(app, "--frames", "1"), data));
            plain.Add(DefaultStart(App(app), data));
        }

        // Idle: the bare loop at 60 fps, the title, the card; three rounds, interleaved.
        var settle = 4.0;
        // --idle 0 measures start-up alone.
        var idleRounds = idleSeconds > 0 ? Math.Max(1, Math.Min(3, rounds)) : 0;
        var bareIdle = new List<(double CpuShare, double RssMiB)>();
        var titleIdle = new List<(double CpuShare, double RssMiB)>();
        var cardIdle = new List<(double CpuShare, double RssMiB)>();
        for (var i = 0; i < idleRounds; i++)
        {
            bareIdle.Add(Idle(Bare("loop", (settle + idleSeconds + 5).ToString(Invariant)), data, settle, idleSeconds));
            titleIdle.Add(Idle(App(app, "--scene", "main"), data, settle, idleSeconds));
            cardIdle.Add(Idle(App(app, "--scene", "main", "--script", card), data, 2, idleSeconds, Path.Combine(folder, "card-up")));
        }
        Directory.Delete(folder, recursive: true);

        double M(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
        }
        var bFirst = M(bare.Select(r => r.FirstMs));
        var bWall = M(bare.Select(r => r.Wall));
        var bCpu = M(bare.Select(r => r.Cpu));
        var bPeak = M(bare.Select(r => r.PeakKiB)) / 1024;
        var bIdle = M(bareIdle.Select(r => r.CpuShare));
        var bRss = M(bareIdle.Select(r => r.RssMiB));
        string Row(string measure, string bareText, string appText, string ratio) => $"| {measure} | {bareText} | {appText} | {ratio} |";
        Console.WriteLine();
        Console.WriteLine("| Measure | Bare window | Scorecard | Ratio |");
        Console.WriteLine("|---|---|---|---|");
        var mFirst = M(main.Select(r => r.FirstMs));
        var lFirst = M(logo.Select(r => r.FirstMs));
        var pFirst = M(plain);
        Console.WriteLine(Row("start → first frame (`--scene main`)", $"{bFirst:0.0} ms", $"{mFirst:0.0} ms", $"{mFirst / bFirst:0.00}x"));
        Console.WriteLine(Row("start → first frame, default start (logo, no arguments)", $"{bFirst:0.0} ms", $"{pFirst:0.0} ms", $"{pFirst / bFirst:0.00}x"));
        Console.WriteLine(Row("start → first frame, logo with `--frames 1`", $"{bFirst:0.0} ms", $"{lFirst:0.0} ms", $"{lFirst / bFirst:0.00}x"));
        var lWall = M(logo.Select(r => r.Wall));
        var lCpu = M(logo.Select(r => r.Cpu));
        var lPeak = M(logo.Select(r => r.PeakKiB)) / 1024;
        Console.WriteLine(Row("whole process to first frame and exit (wall / CPU / peak memory)",
            $"{bWall:0.00} s / {bCpu:0.00} s / {bPeak:0} MiB", $"{lWall:0.00} s / {lCpu:0.00} s / {lPeak:0} MiB",
            $"{lWall / bWall:0.00}x / {lCpu / bCpu:0.00}x / {lPeak / bPeak:0.00}x"));
        var tIdle = M(titleIdle.Select(r => r.CpuShare));
        var cIdle = M(cardIdle.Select(r => r.CpuShare));
        Console.WriteLine(Row("idle on the title, CPU of one core", $"{bIdle * 100:0.0} % (60 fps present)", $"{tIdle * 100:0.0} %", $"{tIdle / bIdle:0.00}x"));
        Console.WriteLine(Row("idle on a 12 × 18 score card", $"{bIdle * 100:0.0} %", $"{cIdle * 100:0.0} %", $"{cIdle / bIdle:0.00}x"));
        var tRss = M(titleIdle.Select(r => r.RssMiB));
        var cRss = M(cardIdle.Select(r => r.RssMiB));
        Console.WriteLine(Row("resident memory, title idle / 12 × 18 card", $"{bRss:0.0} MiB", $"{tRss:0.0} / {cRss:0.0} MiB", $"{tRss / bRss:0.00}x / {cRss / bRss:0.00}x"));
        Console.WriteLine();
        Console.WriteLine($"(medians: start-up of {rounds} runs each, idle of {idleRounds} runs of {idleSeconds} s each)");
    }
}
