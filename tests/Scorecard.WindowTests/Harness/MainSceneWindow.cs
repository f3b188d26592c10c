using Engine.Core;
using Engine.Documents;
using Engine.Events;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;

namespace Scorecard.WindowTests.Harness;

/// <summary>
/// The shipped main scene in a real window: the app's assets copied into the run's asset folder,
/// the system language set before the app reads it, and objects found by name and clicked through
/// X pointer events at their window pixels.
/// </summary>
internal sealed class MainSceneWindow : IDisposable
{
    public MainSceneWindow(string systemLanguage, Action<TestPlatform>? beforeStart = null)
    {
        // Half the screen's size: the whole screen fits the display and text stays legible in a capture.
        Window = new WindowRun(windowWidth: 540, windowHeight: 960);
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Assets"), Path.Combine(Window.Root, "Assets"));
        ((TestPlatform)Application.Platform).SystemLanguage = systemLanguage;
        beforeStart?.Invoke((TestPlatform)Application.Platform);
        Window.Run.FollowPaletteBackground(); // the app's own, not the harness's white
        SceneDocuments.RegisterAll(Window.Run.Scenes);
        Assert.True(SceneDocuments.Start(Window.Run.Scenes, "main"));
        Settle();
    }

    public WindowRun Window { get; }

    public string DataDir => Path.Combine(Window.Root, "data");

    /// <summary>Lets every running animation play out (each lasts well under a second).</summary>
    public void Settle(double seconds = 0.8) => Window.Run.StepSeconds(seconds);

    /// <summary>The one live object whose path ends with <paramref name="pathSuffix"/>.</summary>
    public ScreenObject Get(string pathSuffix)
    {
        var found = Runtime.Current.Scenes.AllRoots().SelectMany(r => r.SelfAndDescendants())
            .Where(o => !o.IsDestroyed && o.Path.EndsWith("/" + pathSuffix, StringComparison.Ordinal)).ToList();
        Assert.True(found.Count == 1, $"{found.Count} objects match '{pathSuffix}'");
        return found[0];
    }

    public bool Shown(string pathSuffix) => Get(pathSuffix).ActiveInHierarchy;

    public string Text(string pathSuffix)
    {
        var o = Get(pathSuffix);
        return (o.GetComponent<TextLabel>() ?? o.GetComponentInChildren<TextLabel>()!).Text;
    }

    /// <summary>The object's rectangle on the screen (screen pixels, origin bottom-left).</summary>
    public Rect RectOf(string pathSuffix) => Get(pathSuffix).Transform.WorldRect;

    /// <summary>
    /// Points the X pointer at the object's centre and clicks there, after checking that the
    /// object (or one of its children) is what a click at that point reaches.
    /// </summary>
    public void Click(string pathSuffix)
    {
        var target = Get(pathSuffix);
        var centre = target.Transform.WorldRect.Center;
        var hit = EventSystem.Current!.RaycastTop(centre).ScreenObject;
        Assert.True(hit is not null && (hit == target || hit.Path.StartsWith(target.Path + "/", StringComparison.Ordinal)),
            $"{target.Path} is not the topmost object at its centre ({hit?.Path ?? "nothing"} is)");
        Window.PointAt(centre);
        Window.Xdo("click", "1");
        Settle();
    }

    public void ClickTimes(string pathSuffix, int times)
    {
        for (var i = 0; i < times; i++)
        {
            Click(pathSuffix);
        }
    }

    /// <summary>
    /// Presses at a screen point, drags by <paramref name="by"/> (screen pixels) through eight
    /// X pointer moves, releases, then lets the list come to rest.
    /// </summary>
    public void Drag(Vector2 from, Vector2 by)
    {
        Window.PointAt(from);
        Window.Xdo("mousedown", "1");
        for (var i = 1; i <= 8; i++)
        {
            var (x, y) = Window.ToWindow(from + by * (i / 8f));
            Window.Xdo("mousemove", "--window", Window.WindowId, $"{x}", $"{y}");
        }
        Window.Xdo("mouseup", "1");
        Settle(1.5);
    }

    /// <summary>Types through X key events into whatever has the keyboard.</summary>
    public void Type(string text)
    {
        Window.Xdo("type", "--delay", "40", text);
        Window.Step(5);
    }

    /// <summary>Presses and releases one key by its X name ("Escape", "Tab").</summary>
    public void Key(string xKeyName)
    {
        Window.Xdo("key", xKeyName);
        Settle();
    }

    public Shot Screenshot(string name) => Window.Screenshot(name);

    public void Dispose() => Window.Dispose();

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
