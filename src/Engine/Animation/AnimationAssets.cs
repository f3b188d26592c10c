using System.Collections.Concurrent;
using Engine.Storage;

namespace Engine.Animation;

/// <summary>
/// Finds and caches controller and clip assets: YAML files under the assets folder, addressed
/// without extension. The cache is keyed by full file path, so runs with another assets folder
/// do not see each other's assets.
/// </summary>
internal static class AnimationAssets
{
    private const string Folder = "Animations";

    private static readonly ConcurrentDictionary<string, AnimatorController> Controllers = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, AnimationClip> Clips = new(StringComparer.Ordinal);

    public static AnimatorController LoadController(string path)
    {
        var file = Resolve(path);
        if (Controllers.TryGetValue(file, out var cached))
        {
            return cached;
        }
        var controller = AnimationYaml.ReadController(File.ReadAllText(file), file);
        return Controllers.GetOrAdd(file, controller);
    }

    public static AnimationClip LoadClip(string path)
    {
        var file = Resolve(path);
        if (Clips.TryGetValue(file, out var cached))
        {
            return cached;
        }
        var clip = AnimationYaml.ReadClip(File.ReadAllText(file), file);
        return Clips.GetOrAdd(file, clip);
    }

    /// <summary>The file behind an asset path: "Animations/panel" or "panel", with or without ".yaml".</summary>
    public static string Resolve(string path)
    {
        var p = path.Trim().Replace('\\', '/');
        if (p.Length == 0 || p.StartsWith('/') || p.Split('/').Any(part => part is ".." or "." || part.Contains(':', StringComparison.Ordinal)))
        {
            throw new ArgumentException($"Animation asset path '{path}' is not a relative path inside the assets folder.", nameof(path));
        }
        if (!p.EndsWith(".yaml", StringComparison.Ordinal) && !p.EndsWith(".yml", StringComparison.Ordinal))
        {
            p += ".yaml";
        }
        var root = Application.AssetsPath;
        var candidate = Path.Combine(root, p);
        if (File.Exists(candidate))
        {
            return Path.GetFullPath(candidate);
        }
        if (!p.StartsWith(Folder + "/", StringComparison.Ordinal))
        {
            var inFolder = Path.Combine(root, Folder, p);
            if (File.Exists(inFolder))
            {
                return Path.GetFullPath(inFolder);
            }
        }
        throw new FileNotFoundException($"Animation asset '{path}' not found under {root}.", candidate);
    }
}
