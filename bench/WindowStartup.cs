using System.Diagnostics;
using Engine.Core;
using Engine.Documents;
using Engine.Platform;
using Engine.Sdl;
using SDL;
using vk.plov.language;
using static SDL.SDL3;

/// <summary>
/// Start-up time, from process start to the first presented frame, of the app's window against
/// a bare SDL window. `startup` runs each child mode several times, alternating, and prints the
/// medians and their ratio; `startup-bare` and `startup-app` are the children (each prints its
/// own milliseconds since its process started, then exits).
/// </summary>
internal static unsafe class WindowStartup
{
    private const int Rounds = 11;

    /// <summary>Handles the start-up modes; false for any other command line (BenchmarkDotNet's).</summary>
    public static bool TryRun(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "startup":
                Compare();
                return true;
            case "startup-bare":
                Bare();
                return true;
            case "startup-app":
                App();
                return true;
            default:
                return false;
        }
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static void Bare()
    {
        SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
        var window = SDL_CreateWindow("Scorecard bare", 608, 1080, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        var renderer = SDL_CreateRenderer(window, (string?)null);
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
        }
        SDL_SetRenderDrawColor(renderer, 244, 246, 248, 255);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
        Console.WriteLine(SinceProcessStart().ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
    }

    /// <summary>What the app does before its first frame: window and fonts, boot, the first singletons, the first scene.</summary>
    private static void App()
    {
        var data = Directory.CreateTempSubdirectory("scorecard-startup-").FullName;
        var backend = new SdlBackend(new WindowOptions());
        double? firstFrame = null;
        backend.Presented += () => firstFrame ??= SinceProcessStart();
        using (var run = Runtime.Boot(new BootOptions
        {
            DataDir = data,
            Backend = backend,
            Platform = new DesktopPlatform(),
            LogToConsole = false,
        }))
        {
            _ = GameManager.Instance;
            _ = LanguageManager.Instance.Current;
            SceneDocuments.RegisterAll(run.Scenes);
            if (run.Scenes.Count > 0)
            {
                run.Scenes.LoadNow(0);
            }
            run.RunFrame();
            var first = firstFrame!.Value;
            // The logo plays, then hands over to "main": the title's first frame follows the load.
            double? title = null;
            while (title is null && run.RunFrame())
            {
                if (run.Scenes.ActiveScene.Name == "main")
                {
                    run.RunFrame();
                    title = SinceProcessStart();
                }
            }
            var culture = System.Globalization.CultureInfo.InvariantCulture;
            Console.WriteLine($"{first.ToString("0.0", culture)} {(title ?? double.NaN).ToString("0.0", culture)}");
        }
        Directory.Delete(data, recursive: true);
    }

    private static void Compare()
    {
        var bare = new List<double>();
        var app = new List<double>();
        var title = new List<double>();
        for (var i = 0; i < Rounds; i++)
        {
            bare.Add(Child("startup-bare")[0]);
            var times = Child("startup-app");
            app.Add(times[0]);
            title.Add(times[^1]);
        }
        var b = Median(bare);
        var a = Median(app);
        var t = Median(title);
        Console.WriteLine($"bare SDL window: median {b:0} ms to the first frame ({Rounds} runs)");
        Console.WriteLine($"app window:      median {a:0} ms to the first frame (the logo)");
        Console.WriteLine($"app title:       median {t:0} ms to the title's first frame (after the logo's animation)");
        Console.WriteLine($"ratio app / bare: {a / b:0.00}; title / bare: {t / b:0.00}");
    }

    private static double[] Child(string mode)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run as `dotnet Bench.dll` when started that way.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(WindowStartup).Assembly.Location);
        }
        info.ArgumentList.Add(mode);
        using var child = Process.Start(info)!;
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        return [.. lines[^1].Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture))];
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
