using System.Collections.Concurrent;
using Engine.UI;

namespace Engine.Storage;

/// <summary>
/// Packaged resources under Assets/Resources, addressed by path without extension
/// ("languages/en"). Text is read as UTF-8; pictures are decoded once and cached.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = [".xml", ".txt", ".json", ".yaml", ".yml"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly ConcurrentDictionary<string, Picture?> Pictures = new();

    public static string Root => System.IO.Path.Combine(Application.AssetsPath, "Resources");

    /// <summary>The whole text of the resource, or null when there is none.</summary>
    public static string? LoadText(string path) => LoadText(path, Root);

    /// <summary>
    /// The whole text of the resource under <paramref name="root"/> (a resource folder named
    /// before a run set <see cref="Root"/>: any thread), or null when there is none.
    /// </summary>
    public static string? LoadText(string path, string root)
    {
        var file = FindFile(path, TextExtensions, root);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>The file behind a resource path, trying <paramref name="extensions"/> in order.</summary>
    public static string? FindFile(string path, IReadOnlyList<string> extensions) => FindFile(path, extensions, Root);

    private static string? FindFile(string path, IReadOnlyList<string> extensions, string root)
    {
        if (!IsSafe(path))
        {
            return null;
        }
        var basePath = System.IO.Path.Combine(root, path.Replace('/', System.IO.Path.DirectorySeparatorChar));
        foreach (var ext in extensions)
        {
            if (File.Exists(basePath + ext))
            {
                return basePath + ext;
            }
        }
        return null;
    }

    /// <summary>A packaged picture, or null when there is none or it cannot be decoded.</summary>
    public static Picture? LoadPicture(string path) => Pictures.GetOrAdd(path, static p =>
    {
        var file = FindFile(p, PictureExtensions);
        if (file is null)
        {
            return null;
        }
        try
        {
            return Picture.Decode(File.ReadAllBytes(file), p);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            Core.Log.Warning($"Picture '{p}' could not be decoded: {e.Message}");
            return null;
        }
    });

    // A resource path stays inside the resources folder.
    private static bool IsSafe(string path) =>
        path.Length > 0 && !System.IO.Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");

    [Core.ResetOnBoot]
    internal static void ResetCache() => Pictures.Clear();
}
