namespace Engine.Core;

/// <summary>A loaded scene: a name, its position in the scene list, and its root objects in draw order.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the scene list; -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    internal List<ScreenObject> RootList { get; } = [];

    public IReadOnlyList<ScreenObject> Roots => RootList;

    internal void AddRoot(ScreenObject o) => RootList.Add(o);

    internal void RemoveRoot(ScreenObject o) => RootList.Remove(o);

    /// <summary>Finds an object by absolute path ("/canvas/title") among this scene's roots.</summary>
    public ScreenObject? Find(string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in RootList)
        {
            if (root.Name == rootName && !root.IsDestroyed)
            {
                return slash < 0 ? root : root.Find(trimmed[(slash + 1)..]);
            }
        }
        return null;
    }

    public override string ToString() => $"Scene {Name} ({BuildIndex})";
}
