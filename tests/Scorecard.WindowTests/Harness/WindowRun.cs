using System.Diagnostics;
using Engine.Core;
using Engine.Platform;
using Engine.Sdl;

namespace Scorecard.WindowTests.Harness;

/// <summary>
/// A run in a real SDL window (its own temporary data folder, a unique title so xdotool finds
/// exactly this window). Frames run at 60 per second while xdotool sends X events.
/// </summary>
internal sealed class WindowRun : BootedRun
{
    private string? _windowId;

    /// <param name="app">Boot the app's own assets (scene list, documents) instead of an empty test scene.</param>
    public WindowRun(int windowWidth = 360, int windowHeight = 640, int screenWidth = 1080, int screenHeight = 1920, bool app = false)
        : this($"Scorecard test {Guid.NewGuid():N}"[..26], windowWidth, windowHeight, screenWidth, screenHeight, app)
    {
    }

    private WindowRun(string title, int windowWidth, int windowHeight, int screenWidth, int screenHeight, bool app)
        : base(new SdlBackend(new WindowOptions
        {
            Title = title,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            WindowWidth = windowWidth,
            WindowHeight = windowHeight,
        }), new RunSetup
        {
            Prefix = "scorecard-window-",
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            AppAssembly = typeof(Startup).Assembly,
            DataDir = root => Path.Combine(root, "data"),
            AssetsDir = root => app ? null : Path.Combine(root, "Assets"),
        })
    {
        Title = title;
        if (!app)
        {
            Run.BackgroundColor = Color.White;
            Run.AddSystem(Scene);
            Step(3);
        }
    }

    public string Title { get; }

    public SdlBackend Backend => (SdlBackend)Run.Backend;

    public TestScene Scene { get; } = new();

    /// <summary>The X window id of this run's window.</summary>
    public string WindowId => _windowId ??= FindWindow();

    private string FindWindow()
    {
        var output = Xdo("search", "--sync", "--onlyvisible", "--name", Title);
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(id), $"xdotool found no window named {Title}");
        return id!;
    }

    /// <summary>Runs xdotool while frames keep running (the window must answer X while it works); returns its output.</summary>
    public string Xdo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!Deadline.Poll(() => process.HasExited, 20, () =>
        {
            Run.RunFrame();
            return true;
        }))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    /// <summary>Window coordinates of a screen point (xdotool's mousemove --window takes these).</summary>
    public (int X, int Y) ToWindow(Vector2 screen)
    {
        var box = Backend.WindowBox;
        return ((int)MathF.Round(box.OffsetX + screen.X * box.Scale), (int)MathF.Round(box.OffsetY + (box.ScreenHeight - screen.Y) * box.Scale));
    }

    /// <summary>
    /// Clicks an object of the app (by the end of its path) with a real X click, once it is
    /// where a user would click it: active, at rest (not sliding in), and topmost at its centre.
    /// </summary>
    public void Click(string pathEnd)
    {
        ScreenObject? target = null;
        Vector2 centre = default, previous = new(float.NaN, float.NaN);
        var still = 0;
        var hits = new List<Engine.Events.RaycastResult>();
        var ready = StepUntil(() =>
        {
            target = Find(pathEnd);
            if (target is null)
            {
                return false;
            }
            var r = target.Transform.Rect;
            centre = target.Transform.LocalToWorld.Apply(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            still = centre == previous ? still + 1 : 0;
            previous = centre;
            Engine.Events.EventSystem.Current?.RaycastAll(centre, hits);
            var top = hits.Count > 0 ? hits[0].ScreenObject : null;
            return still >= 5 && top is not null && IsWithin(top, target);
        });
        Assert.True(ready, target is null ? $"no active object ends with {pathEnd}" : $"{target.Path} is not ready to click at {centre}");
        // One xdotool run: focus, move and click arrive in order, as a user's would.
        var (x, y) = ToWindow(centre);
        Xdo("windowfocus", "--sync", WindowId, "mousemove", "--window", WindowId, $"{x}", $"{y}", "click", "1");
        Step(3);
    }

    /// <summary>The first active object of the app whose path ends so, or null.</summary>
    public ScreenObject? Find(string pathEnd) => Run.Scenes.AllRoots().SelectMany(r => r.SelfAndDescendants())
        .FirstOrDefault(o => o.ActiveInHierarchy && !o.IsDestroyed && o.Path.EndsWith("/" + pathEnd, StringComparison.Ordinal));

    private static bool IsWithin(ScreenObject o, ScreenObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Focuses the window and moves the X pointer over a screen point.</summary>
    public void PointAt(Vector2 screen)
    {
        var (x, y) = ToWindow(screen);
        Xdo("windowfocus", "--sync", WindowId, "mousemove", "--window", WindowId, $"{x}", $"{y}");
        Step(3);
    }

    public Shot Screenshot(string name)
    {
        var path = Path.Combine(ArtifactFolder, name + ".png");
        Backend.SaveScreenshot(path);
        return new Shot(path);
    }

    public Shot WindowCapture(string name)
    {
        var path = Path.Combine(ArtifactFolder, name + ".png");
        Backend.SaveWindowCapture(path);
        return new Shot(path);
    }

    /// <summary>
    /// Screenshots stay after the run (for a person to look at) under the temp folder, one folder
    /// per test process so that two test runs at once do not write the same files.
    /// </summary>
    public static string ArtifactFolder { get; } = Directory.CreateDirectory(
        Path.Combine(Path.GetTempPath(), "scorecard-window-shots", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName;
}
