using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.Sdl;
using Engine.Sdl.Fonts;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// What shaped text costs, `text` (under a display): the first read of a fallback face on its own
/// (a fresh font set asked for one Chinese letter, median of runs), shaping a line the first time
/// and measuring it again from the cache, and a redrawn window frame of twelve name rows in Latin
/// letters against the same rows in Chinese (median of frames after warm-up).
/// </summary>
internal static class TextCosts
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private static readonly string[] Latin =
        ["Alexandra", "Benjamin", "Charlotte", "Dominic", "Eleanor", "Frederik", "Gabriela", "Henrietta", "Isabella", "Jonathan", "Katharina", "Leopold"];

    private static readonly string[] Chinese =
        ["王小明", "李秀英", "张伟", "刘洋", "陈静", "杨帆", "赵磊", "黄丽", "周杰", "吴敏", "徐强", "孙悦"];

    public static bool TryRun(string[] args)
    {
        if (args.FirstOrDefault() != "text")
        {
            return false;
        }
        FallbackFirstLoad();
        Shaping();
        Frames();
        return true;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static void FallbackFirstLoad()
    {
        var loads = new List<double>();
        var family = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            var clock = Stopwatch.StartNew();
            using var fonts = FontSet.Load();
            family.Add(clock.Elapsed.TotalMilliseconds);
            var metrics = new TrueTypeFontMetrics(fonts);
            metrics.MeasureWidth("Player 1", 40, FontStyle.Normal);
            clock.Restart();
            metrics.MeasureWidth("王", 40, FontStyle.Normal);
            loads.Add(clock.Elapsed.TotalMilliseconds);
            if (fonts.FallbackFacesLoaded != 1)
            {
                throw new InvalidOperationException($"expected one fallback face, read {fonts.FallbackFacesLoaded}");
            }
        }
        Console.WriteLine($"the UI family's four faces read: {Median(family).ToString("0.0", Invariant)} ms (median of 7)");
        Console.WriteLine($"first fallback face (王 on a fresh font set): {Median(loads).ToString("0.0", Invariant)} ms (median of 7)");
    }

    private static void Shaping()
    {
        using var fonts = FontSet.Load();
        var metrics = new TrueTypeFontMetrics(fonts);
        metrics.MeasureWidth("王", 40, FontStyle.Normal);
        foreach (var (name, names) in new[] { ("Latin", Latin), ("Chinese", Chinese) })
        {
            var clock = Stopwatch.StartNew();
            foreach (var n in names)
            {
                metrics.MeasureWidth(n, 40, FontStyle.Normal);
            }
            var cold = clock.Elapsed.TotalMicroseconds / names.Length;
            clock.Restart();
            const int again = 10_000;
            for (var i = 0; i < again; i++)
            {
                metrics.MeasureWidth(names[i % names.Length], 40 + i % 3, FontStyle.Normal);
            }
            var warm = clock.Elapsed.TotalMicroseconds / again;
            Console.WriteLine($"{name} name: shaped the first time {cold.ToString("0.0", Invariant)} µs, measured again {warm.ToString("0.00", Invariant)} µs");
        }
    }

    private static void Frames()
    {
        using var backend = new SdlBackend(new WindowOptions { Title = "Scorecard text bench", WindowWidth = 540, WindowHeight = 960 });
        using var run = Runtime.Boot(new BootOptions
        {
            DataDir = Directory.CreateTempSubdirectory("scorecard-text-bench-").FullName,
            Backend = backend,
            Platform = new TestPlatform(),
            LogToConsole = false,
            LogToFile = false,
        });
        Application.TargetFrameRate = 0;
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var labels = new List<TextLabel>();
        for (var i = 0; i < 12 * 4; i++)
        {
            var o = new ScreenObject($"name-{i}", canvas);
            o.Transform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
                new Vector2(20 + (i % 4) * 260, -20 - (i / 4) * 120), new Vector2(240, 100));
            var label = o.AddComponent<TextLabel>();
            label.FontSize = 40;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = new Color(0.17f, 0.18f, 0.26f);
            labels.Add(label);
        }
        var figures = new Dictionary<string, double>();
        foreach (var (name, names) in new[] { ("Latin", Latin), ("Chinese", Chinese), ("Latin again", Latin), ("Chinese again", Chinese) })
        {
            for (var i = 0; i < labels.Count; i++)
            {
                labels[i].Text = names[i % names.Length];
            }
            run.Step(30);
            var shapedBefore = backend.Fonts.ShapedCount;
            var frames = new List<double>();
            for (var f = 0; f < 300; f++)
            {
                var clock = Stopwatch.StartNew();
                run.RunFrame();
                frames.Add(clock.Elapsed.TotalMicroseconds);
            }
            if (backend.Fonts.ShapedCount != shapedBefore)
            {
                throw new InvalidOperationException($"{name}: still frames shaped {backend.Fonts.ShapedCount - shapedBefore} lines");
            }
            figures[name] = Median(frames);
            Console.WriteLine($"redrawn frame, 48 labels of {name} names: {figures[name].ToString("0", Invariant)} µs (median of 300; no line shaped)");
        }
        Console.WriteLine($"Chinese against Latin: {(figures["Chinese again"] / figures["Latin again"]).ToString("0.00", Invariant)}x");
    }
}
