using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Documents;

/// <summary>
/// The scene list: Assets/Scenes/scenes.yaml names the scenes in order (a YAML list); each is
/// built from Assets/Scenes/NAME.yaml when the scene manager loads it.
/// </summary>
public static class SceneDocuments
{
    public const string ListFileName = "scenes.yaml";

    /// <summary>Registers every listed scene with <paramref name="scenes"/>, in list order; returns the names.</summary>
    public static IReadOnlyList<string> RegisterAll(SceneManager scenes)
    {
        var faults = new DocumentFaults();
        var names = ReadSceneList(faults);
        DocumentLoader.LogFaults(faults);
        foreach (var name in names)
        {
            scenes.Register(name, _ => DocumentLoader.LoadScene(name));
        }
        return names;
    }

    /// <summary>
    /// Parses the scene list, every scene document and every template ahead of their first use, on
    /// the calling thread (a worker, while the window opens and the logo plays); loads and template
    /// copies then only build. Safe before the run boots: the folders are the default ones unless
    /// given. <see cref="PrefetchFirst"/> then <see cref="PrefetchRest"/>.
    /// </summary>
    public static void Prefetch(string? assetsDir = null)
    {
        PrefetchFirst(assetsDir);
        PrefetchRest(assetsDir);
    }

    /// <summary>
    /// Parses what the first frame waits for, on the calling thread: the scene list and the first
    /// scene it names (the default start's).
    /// </summary>
    public static void PrefetchFirst(string? assetsDir = null) => ParsedDocument.Prefetch(FirstFiles(assetsDir));

    /// <summary>
    /// Parses every other scene document and template, on the calling thread (those parsed
    /// already are left as they are); the executable starts it once the first frame is shown, so
    /// that frame does not share the cores with it.
    /// </summary>
    public static void PrefetchRest(string? assetsDir = null)
    {
        var assets = assetsDir ?? Engine.Storage.Application.DefaultAssetsPath();
        var files = new List<string>();
        foreach (var folder in new[] { Path.Combine(assets, "Scenes"), Path.Combine(assets, "Resources") })
        {
            if (Directory.Exists(folder))
            {
                files.AddRange(Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
            }
        }
        ParsedDocument.Prefetch(files);
    }

    /// <summary>The scene list and the first scene it names, where they exist (a list that does not read is left to the loader to report).</summary>
    private static List<string> FirstFiles(string? assetsDir)
    {
        var scenes = Path.Combine(assetsDir ?? Engine.Storage.Application.DefaultAssetsPath(), "Scenes");
        var list = Path.Combine(scenes, ListFileName);
        var files = new List<string>();
        string text;
        try
        {
            text = File.ReadAllText(list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return files;
        }
        files.Add(list);
        // The list is a few lines: reading it twice costs less than waiting for its parse.
        if (ParsedDocument.FromText(text, ListFileName).Root is YamlSequenceNode { Children: [YamlScalarNode { Value: { Length: > 0 } first }, ..] }
            && File.Exists(Path.Combine(scenes, first + ".yaml")))
        {
            files.Add(Path.Combine(scenes, first + ".yaml"));
        }
        return files;
    }

    /// <summary>
    /// Builds the first scene now: the one called <paramref name="name"/> when given (--scene),
    /// else the first of the list. False (with an error line) when there is no such scene.
    /// </summary>
    public static bool Start(SceneManager scenes, string? name = null)
    {
        var index = name is null ? 0 : scenes.IndexOf(name);
        if (index < 0 || index >= scenes.Count)
        {
            Log.Error(name is null ? "No scene is listed in Scenes/scenes.yaml." : $"No scene called '{name}' (Scenes/scenes.yaml lists {string.Join(", ", Enumerable.Range(0, scenes.Count).Select(scenes.NameAt))}).");
            return false;
        }
        scenes.LoadNow(index);
        return true;
    }

    /// <summary>The names of the scene list; faults for a missing or malformed list.</summary>
    public static IReadOnlyList<string> ReadSceneList(DocumentFaults faults)
    {
        var file = Path.Combine(DocumentLoader.ScenesFolder, ListFileName);
        const string display = "Scenes/" + ListFileName;
        if (!File.Exists(file))
        {
            faults.Add(new DocumentFault(display, 0, "/", "the scene list is missing"));
            return [];
        }
        var doc = ParsedDocument.Read(file);
        if (doc.ParseFault is { } pf)
        {
            faults.Add(pf);
            return [];
        }
        if (doc.Root is not YamlSequenceNode seq)
        {
            faults.Add(new DocumentFault(display, (int)doc.Root!.Start.Line, "/", "the scene list is a YAML list of scene names"));
            return [];
        }
        var names = new List<string>();
        foreach (var item in seq.Children)
        {
            if (item is YamlScalarNode { Value: { Length: > 0 } n })
            {
                if (names.Contains(n))
                {
                    faults.Add(new DocumentFault(display, (int)item.Start.Line, "/", $"scene '{n}' is listed twice"));
                    continue;
                }
                names.Add(n);
            }
            else
            {
                faults.Add(new DocumentFault(display, (int)item.Start.Line, "/", "each entry of the scene list is a scene name"));
            }
        }
        return names;
    }
}
