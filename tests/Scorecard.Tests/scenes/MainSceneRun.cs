using Engine.Core;
using Engine.Documents;
using Engine.Events;
using Engine.Input;
using Engine.UI;
using Scorecard.Tests.Utilities;

namespace Scorecard.Tests.scenes;

/// <summary>
/// A headless run of the shipped main scene: the app's assets copied into a fresh asset folder,
/// the scene list registered and "main" built, driven by pointer input at objects found by name.
/// </summary>
internal sealed class MainSceneRun : IDisposable
{
    /// <param name="sleepWhenIdle">
    /// Rest between frames while nothing moves, as the window does: a settle then steps through an
    /// animation frame by frame and over the still time after it at once (a walk of many screens
    /// runs in a fraction of the frames).
    /// </param>
    /// <param name="archive">Start the archive before the scene, as the app does, and close it with the run.</param>
    public MainSceneRun(string? dataDir = null, Action<HeadlessRun>? beforeStart = null, int screenWidth = 1080, int screenHeight = 1920, bool sleepWhenIdle = false, bool archive = false)
    {
        Run = new HeadlessRun(screenWidth: screenWidth, screenHeight: screenHeight, sleepWhenIdle: sleepWhenIdle);
        CopyAssets(Run);
        if (dataDir is not null)
        {
            CopyFolder(dataDir, Run.DataDir);
        }
        if (archive)
        {
            _ = GameManager.Instance;
            vk.plov.archive.Archive.Start(PersistentData.GetGameData());
            _archive = true;
        }
        beforeStart?.Invoke(Run);
        SceneDocuments.RegisterAll(Run.Run.Scenes);
        Assert.True(SceneDocuments.Start(Run.Run.Scenes, "main"));
        Settle();
    }

    public HeadlessRun Run { get; }

    public string DataDir => Run.DataDir;

    /// <summary>Lets every running animation play out (each lasts well under a second).</summary>
    public void Settle() => Run.Run.StepSeconds(1.2);

    /// <summary>The one object whose path ends with <paramref name="pathSuffix"/> ("btn-start", "row-hole-03/btn-stroke-add").</summary>
    public ScreenObject Get(string pathSuffix)
    {
        var found = Runtime.Current.Scenes.AllRoots().SelectMany(r => r.SelfAndDescendants())
            .Where(o => !o.IsDestroyed && o.Path.EndsWith("/" + pathSuffix, StringComparison.Ordinal)).ToList();
        Assert.True(found.Count == 1, $"{found.Count} objects match '{pathSuffix}'");
        return found[0];
    }

    public string Text(string pathSuffix) => Get(pathSuffix).GetComponent<TextLabel>()?.Text ?? Get(pathSuffix).GetComponentInChildren<TextLabel>()!.Text;

    /// <summary>Moves, presses and releases at the object's centre on separate frames, then lets animations end.</summary>
    public void Click(string pathSuffix)
    {
        var target = Get(pathSuffix);
        var centre = Centre(target);
        var hit = EventSystem.Current!.RaycastTop(centre).ScreenObject;
        Assert.True(hit is not null && (hit == target || hit.Path.StartsWith(target.Path + "/", StringComparison.Ordinal)),
            $"{target.Path} is not the topmost object at its centre ({hit?.Path ?? "nothing"} is)");
        Input.Enqueue(InputEvent.Move(centre));
        Run.Step();
        Input.Enqueue(InputEvent.Down(centre));
        Run.Step();
        Input.Enqueue(InputEvent.Up(centre));
        Run.Step();
        Settle();
    }

    /// <summary>Moves, presses and releases at the object's centre within one frame, and lets nothing settle.</summary>
    public void Tap(string pathSuffix)
    {
        var centre = Centre(Get(pathSuffix));
        Input.Enqueue(InputEvent.Move(centre));
        Input.Enqueue(InputEvent.Down(centre));
        Input.Enqueue(InputEvent.Up(centre));
        Run.Step();
    }

    /// <summary>From the title through the wizard (default names) to the score card of a new game.</summary>
    public void StartGame(int players, int holes)
    {
        Click("btn-start");
        for (var i = 0; i < players; i++)
        {
            Click("btn-players-add");
        }
        Click("btn-next");
        Click("btn-next");
        for (var i = 0; i < holes; i++)
        {
            Click("btn-holes-add");
        }
        Click("btn-next");
        Click("btn-summary-start");
    }

    /// <summary>A game of this size reached as the wizard's start does (first player chosen), on the one-player table.</summary>
    public void OpenScoreCard(int players, int holes)
    {
        NewGame.OnScoreCard(players, holes);
        Settle();
    }

    /// <summary>Presses at the object's centre, moves by <paramref name="by"/> in eight steps, releases, then lets animations end.</summary>
    public void Drag(string pathSuffix, Vector2 by)
    {
        var from = Centre(Get(pathSuffix));
        Input.Enqueue(InputEvent.Move(from));
        Run.Step();
        Input.Enqueue(InputEvent.Down(from));
        Run.Step();
        for (var i = 1; i <= 8; i++)
        {
            Input.Enqueue(InputEvent.Move(from + by * (i / 8f)));
            Run.Step();
        }
        Input.Enqueue(InputEvent.Up(from + by));
        Run.Step();
        Settle();
    }

    public void Type(string text)
    {
        Input.Enqueue(InputEvent.Typed(text));
        Run.Step();
    }

    public void Key(KeyCode key)
    {
        Input.Enqueue(InputEvent.KeyPress(key));
        Run.Step();
        Input.Enqueue(InputEvent.KeyRelease(key));
        Run.Step();
        Settle();
    }

    /// <summary>The key with Ctrl held (Ctrl+Z), pressed and released on separate frames, then lets animations end.</summary>
    public void CtrlKey(KeyCode key)
    {
        Input.Enqueue(InputEvent.KeyPress(KeyCode.LeftControl));
        Run.Step();
        Input.Enqueue(InputEvent.KeyPress(key));
        Run.Step();
        Input.Enqueue(InputEvent.KeyRelease(key));
        Input.Enqueue(InputEvent.KeyRelease(KeyCode.LeftControl));
        Run.Step();
        Settle();
    }

    private readonly bool _archive;

    public void Dispose()
    {
        if (_archive)
        {
            vk.plov.archive.Archive.Close();
        }
        Run.Dispose();
    }

    public static Vector2 Centre(ScreenObject o)
    {
        var r = o.Transform.Rect;
        return o.Transform.LocalToWorld.Apply(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>Copies the app's built assets (scenes, templates, animations, dictionaries) into the run's asset folder.</summary>
    public static void CopyAssets(HeadlessRun run) => CopyFolder(Path.Combine(AppContext.BaseDirectory, "Assets"), run.AssetsDir);

    internal static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
