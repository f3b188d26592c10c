namespace Engine.Core;

/// <summary>
/// The scene list (by position and name) and the loaded scene. <see cref="Load(int)"/> takes effect at
/// the end of the frame: every root of the loaded scene is destroyed except those kept across
/// loads, which move to <see cref="KeptScene"/>; then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly List<(string Name, Action<Scene> Build)> _list = [];
    private int? _pendingIndex;

    internal SceneManager()
    {
        ActiveScene = new Scene("(boot)", -1);
        KeptScene = new Scene("(kept across loads)", -1);
    }

    /// <summary>The scene that new root objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds roots marked to survive scene loads; drawn above the active scene.</summary>
    public Scene KeptScene { get; }

    public int Count => _list.Count;

    /// <summary>Adds a scene to the end of the list; <paramref name="build"/> creates its objects.</summary>
    public void Register(string name, Action<Scene> build) => _list.Add((name, build));

    public string NameAt(int index) => _list[index].Name;

    /// <summary>Position of the scene called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _list.FindIndex(e => e.Name == name);

    /// <summary>Schedules the scene at <paramref name="index"/> for the end of this frame; false if there is none.</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= _list.Count)
        {
            return false;
        }
        _pendingIndex = index;
        return true;
    }

    public bool Load(string name) => Load(IndexOf(name));

    /// <summary>Every root to draw and hit-test: the active scene's, then those kept across loads.</summary>
    public IEnumerable<ScreenObject> AllRoots()
    {
        foreach (var r in ActiveScene.RootList)
        {
            yield return r;
        }
        foreach (var r in KeptScene.RootList)
        {
            yield return r;
        }
    }

    /// <summary>Finds an object by absolute path in the active scene, then among the kept roots.</summary>
    public ScreenObject? Find(string path) => ActiveScene.Find(path) ?? KeptScene.Find(path);

    /// <summary>Builds a scene now, in place of the loaded one (used at boot and by the end-of-frame step).</summary>
    public void LoadNow(int index)
    {
        var (name, build) = _list[index];
        foreach (var root in ActiveScene.RootList.ToArray())
        {
            if (root.KeepAcrossLoads)
            {
                ActiveScene.RemoveRoot(root);
                KeptScene.AddRoot(root);
                MoveToScene(root, KeptScene);
            }
        }
        foreach (var root in ActiveScene.RootList.ToArray())
        {
            root.DestroyNow();
        }
        ActiveScene = new Scene(name, index);
        using (Lifecycle.Defer())
        {
            build(ActiveScene);
        }
    }

    private static void MoveToScene(ScreenObject root, Scene scene)
    {
        foreach (var o in root.SelfAndDescendants())
        {
            o.Scene = scene;
        }
    }

    /// <summary>Loads the scene asked for during the frame; true when there was one.</summary>
    internal bool RunPendingLoad()
    {
        if (_pendingIndex is { } index)
        {
            _pendingIndex = null;
            LoadNow(index);
            return true;
        }
        return false;
    }
}
