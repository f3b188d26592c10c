using System.Collections.Concurrent;
using Engine.Storage;
using Engine.UI;

namespace Engine.Documents;

/// <summary>
/// How a document's <c>{ asset: path }</c> becomes an object of a member's type. Pictures and
/// templates are known; other subsystems register their asset kinds (once, at start-up).
/// A loader returns null for a path it cannot find, which the document reports as a fault.
/// </summary>
public static class AssetLoaders
{
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Loaders = new()
    {
        [typeof(Picture)] = path => Resources.LoadPicture(path),
        [typeof(Template)] = path => Template.Exists(path) ? new Template(path) : null,
    };

    public static void Register<T>(Func<string, T?> loader) where T : class => Loaders[typeof(T)] = loader;

    /// <summary>Whether members of <paramref name="type"/> take assets.</summary>
    public static bool Handles(Type type) => Loaders.ContainsKey(type);

    internal static object? Load(Type type, string path) => Loaders.TryGetValue(type, out var loader) ? loader(path) : null;
}
