using Engine.Core;
using Engine.Storage;

namespace Engine.Documents;

/// <summary>
/// Builds scene documents (Assets/Scenes/NAME.yaml) into the active scene and checks documents.
/// Faults never stop a load: each is written to the log as an error line and the rest of the
/// document still builds. Main thread only, inside a booted run.
/// </summary>
public static class DocumentLoader
{
    /// <summary>The folder of the scene documents and the scene list.</summary>
    public static string ScenesFolder => Path.Combine(Application.AssetsPath, "Scenes");

    /// <summary>Builds the scene document called <paramref name="name"/> into the active scene.</summary>
    public static DocumentFaults LoadScene(string name) => LoadSceneFile(SceneFile(name));

    /// <summary>Builds the scene document in <paramref name="file"/> (any path) into the active scene.</summary>
    public static DocumentFaults LoadSceneFile(string file)
    {
        var faults = new DocumentFaults();
        using (Lifecycle.Defer())
        {
            var builder = new DocumentBuilder(faults);
            builder.BuildScene(ParsedDocument.Read(file));
            builder.AssignAll();
        }
        LogFaults(faults);
        return faults;
    }

    /// <summary>Builds scene document text (tests, tools) into the active scene; faults name <paramref name="displayName"/>.</summary>
    public static DocumentFaults LoadSceneText(string text, string displayName = "(text)")
    {
        var faults = new DocumentFaults();
        using (Lifecycle.Defer())
        {
            var builder = new DocumentBuilder(faults);
            builder.BuildScene(ParsedDocument.FromText(text, displayName));
            builder.AssignAll();
        }
        LogFaults(faults);
        return faults;
    }

    /// <summary>
    /// Checks every scene document and template under Assets/ (and that each scene of the scene
    /// list has its document), returning every fault. Each is built out of sight and destroyed
    /// again before any of its components wakes.
    /// </summary>
    public static DocumentFaults ValidateAll()
    {
        var faults = new DocumentFaults();
        foreach (var name in SceneDocuments.ReadSceneList(faults))
        {
            if (!File.Exists(SceneFile(name)))
            {
                faults.Add(new DocumentFault("Scenes/scenes.yaml", 0, "/", $"scene '{name}' has no document Scenes/{name}.yaml"));
            }
        }
        if (Directory.Exists(ScenesFolder))
        {
            foreach (var file in Directory.EnumerateFiles(ScenesFolder, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (Path.GetFileName(file) != SceneDocuments.ListFileName)
                {
                    faults.AddRange(ValidateSceneFile(file));
                }
            }
        }
        if (Directory.Exists(Resources.Root))
        {
            foreach (var file in Directory.EnumerateFiles(Resources.Root, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(Resources.Root, file).Replace(Path.DirectorySeparatorChar, '/');
                faults.AddRange(ValidateTemplate(relative[..^".yaml".Length]));
            }
        }
        return faults;
    }

    /// <summary>Checks one scene document without keeping anything it builds.</summary>
    public static DocumentFaults ValidateSceneFile(string file)
    {
        var faults = new DocumentFaults();
        using (Lifecycle.Defer())
        {
            var builder = new DocumentBuilder(faults);
            builder.BuildScene(ParsedDocument.Read(file));
            builder.AssignAll();
            DestroyAll(builder.Roots);
        }
        return faults;
    }

    /// <summary>Checks one template on its own (absolute paths into a scene are left to the scenes that use it).</summary>
    public static DocumentFaults ValidateTemplate(string resourcePath)
    {
        var faults = new DocumentFaults();
        using (Lifecycle.Defer())
        {
            var builder = new DocumentBuilder(faults, lenientAbsolutePaths: true);
            var root = builder.BuildTemplate(resourcePath, null, new Site(ParsedDocumentFor(resourcePath), "/"), null);
            builder.AssignAll();
            DestroyAll(root is null ? builder.Roots : [root, .. builder.Roots]);
        }
        return faults;
    }

    internal static string SceneFile(string name) => Path.Combine(ScenesFolder, name + ".yaml");

    internal static void LogFaults(DocumentFaults faults)
    {
        foreach (var f in faults)
        {
            Log.Error($"Document fault: {f}");
        }
    }

    private static ParsedDocument ParsedDocumentFor(string resourcePath) =>
        Template.FileOf(resourcePath) is { } file ? ParsedDocument.Read(file) : ParsedDocument.FromText("{}", $"Resources/{resourcePath}.yaml");

    private static void DestroyAll(IEnumerable<ScreenObject> roots)
    {
        foreach (var root in roots.Distinct().ToArray())
        {
            root.DestroyNow();
        }
    }
}
