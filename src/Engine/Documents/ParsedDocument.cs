using Engine.Core;
using Engine.Storage;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Documents;

/// <summary>
/// A YAML document read once: its name for fault messages (the path under Assets/ when it lives
/// there) and its root node, or the fault that kept it from parsing. Templates are parsed once per
/// run, however many copies are made.
/// </summary>
internal sealed class ParsedDocument
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, ParsedDocument> Cache = new(StringComparer.Ordinal);

    // Parsed ahead (on a worker, while the window opens), with the text they came from: a run takes
    // one only while its file still holds that text. Boots do not clear it; taking empties it.
    private static readonly Dictionary<string, (string Text, ParsedDocument Doc)> Prefetched = new(StringComparer.Ordinal);

    private ParsedDocument(string displayName, YamlNode? root, DocumentFault? parseFault)
    {
        DisplayName = displayName;
        Root = root;
        ParseFault = parseFault;
    }

    /// <summary>Stands for code that asks for a template, in faults about the request itself.</summary>
    public static ParsedDocument Code { get; } = new("code", null, null);

    public string DisplayName { get; }

    public YamlNode? Root { get; }

    public DocumentFault? ParseFault { get; }

    /// <summary>Reads (or takes from the cache) the document in <paramref name="file"/>.</summary>
    public static ParsedDocument Read(string file)
    {
        var full = System.IO.Path.GetFullPath(file);
        lock (Gate)
        {
            if (Cache.TryGetValue(full, out var cached))
            {
                return cached;
            }
        }
        var doc = TakePrefetched(full) ?? Parse(full, DisplayNameOf(full));
        lock (Gate)
        {
            Cache[full] = doc;
        }
        return doc;
    }

    /// <summary>
    /// Parses the documents in <paramref name="files"/> ahead of their use (any thread, before or
    /// after a boot); a later <see cref="Read"/> of a file whose text is unchanged takes the parse.
    /// A file already parsed ahead, or read in this run, is not parsed again.
    /// </summary>
    public static void Prefetch(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            var full = System.IO.Path.GetFullPath(file);
            lock (Gate)
            {
                if (Prefetched.ContainsKey(full) || Cache.ContainsKey(full))
                {
                    continue;
                }
            }
            string text;
            try
            {
                text = File.ReadAllText(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var doc = ParseText(text, DisplayNameOf(full));
            lock (Gate)
            {
                Prefetched[full] = (text, doc);
            }
        }
    }

    /// <summary>The files parsed ahead and not taken yet (full paths).</summary>
    internal static IReadOnlyList<string> PrefetchedFiles
    {
        get
        {
            lock (Gate)
            {
                return [.. Prefetched.Keys];
            }
        }
    }

    private static ParsedDocument? TakePrefetched(string full)
    {
        (string Text, ParsedDocument Doc) entry;
        lock (Gate)
        {
            if (!Prefetched.Remove(full, out entry))
            {
                return null;
            }
        }
        try
        {
            return File.ReadAllText(full) == entry.Text ? entry.Doc : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Parses text that is not in a file (tests, tools); never cached.</summary>
    public static ParsedDocument FromText(string text, string displayName) => ParseText(text, displayName);

    private static ParsedDocument Parse(string full, string displayName)
    {
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ParsedDocument(displayName, null, new DocumentFault(displayName, 0, "/", $"cannot read the document: {e.Message}"));
        }
        return ParseText(text, displayName);
    }

    private static ParsedDocument ParseText(string text, string displayName)
    {
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            var root = stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
            if (root is null)
            {
                return new ParsedDocument(displayName, null, new DocumentFault(displayName, 1, "/", "the document is empty"));
            }
            return new ParsedDocument(displayName, root, null);
        }
        catch (YamlException e)
        {
            return new ParsedDocument(displayName, null, new DocumentFault(displayName, (int)e.Start.Line, "/", $"not valid YAML: {e.Message}"));
        }
    }

    // Documents under Assets/ are named from there ("Scenes/main.yaml"); others by their full path.
    private static string DisplayNameOf(string full)
    {
        var assets = System.IO.Path.GetFullPath(Application.AssetsPath);
        var relative = System.IO.Path.GetRelativePath(assets, full);
        if (relative.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(relative))
        {
            return full;
        }
        return relative.Replace(System.IO.Path.DirectorySeparatorChar, '/');
    }

    [ResetOnBoot]
    internal static void ResetCache()
    {
        lock (Gate)
        {
            Cache.Clear();
        }
    }
}
