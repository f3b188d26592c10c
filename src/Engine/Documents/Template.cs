using Engine.Core;
using Engine.Storage;

namespace Engine.Documents;

/// <summary>
/// A screen-object template asset: the document at Assets/Resources/<see cref="Path"/>.yaml.
/// A component field of this type is set in a document as <c>{ asset: Prefabs/Rows/HoleRow }</c>.
/// </summary>
public sealed class Template
{
    public Template(string path) => Path = path;

    /// <summary>The resource path, without extension ("Prefabs/Buttons/Primary").</summary>
    public string Path { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (null: a root of the active scene); null if it cannot be read.</summary>
    public ScreenObject? Instantiate(ScreenObject? parent = null) => Templates.Instantiate(Path, parent);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?> Files = new(StringComparer.Ordinal);

    // Looked up once per run: copies made in a loop do not touch the disk again.
    internal static string? FileOf(string path) => Files.GetOrAdd(path, static p => Resources.FindFile(p, [".yaml", ".yml"]));

    [ResetOnBoot]
    internal static void ResetFiles() => Files.Clear();

    internal static bool Exists(string path) => FileOf(path) is not null;

    public override string ToString() => $"Template {Path}";
}
