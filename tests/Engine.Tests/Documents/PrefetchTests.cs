/*
 * Checks the cache of documents parsed ahead of use, through real files in a temporary folder made
 * for each test. One test prefetches a file, may rewrite it, and then reads it to see which text
 * the result came from. The other calls PrefetchFirst and then PrefetchRest on a small asset tree
 * and compares the files held after each call.
 */
using Engine.Documents;

namespace Engine.Tests.Documents;

/// <summary>Documents parsed ahead on a worker are used only while their file still holds the text parsed.</summary>
public sealed class PrefetchTests : IDisposable
{
    private readonly DocumentRun _run = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("prefetch-").FullName;

    public void Dispose()
    {
        _run.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A null second text leaves the file alone, and a null name expects a parse fault. The old and
    /// new texts have equal length, so a length check alone could not tell them apart.
    /// </summary>
    [Theory]
    [InlineData("objects: [{ name: kept }]", null, "kept")]
    [InlineData("objects: [{ name: old }]", "objects: [{ name: new }]", "new")]
    [InlineData("objects: [{ name: old }]", "objects: [ broken", null)]
    public async Task A_prefetched_document_is_taken_only_while_its_file_is_unchanged(string before, string? after, string? name)
    {
        var file = Path.Combine(_folder, "scene.yaml");
        File.WriteAllText(file, before);
        await Task.Run(() => ParsedDocument.Prefetch([file]));
        if (after is not null)
        {
            File.WriteAllText(file, after);
        }

        var doc = ParsedDocument.Read(file);

        if (name is null)
        {
            Assert.NotNull(doc.ParseFault);
        }
        else
        {
            Assert.Null(doc.ParseFault);
            Assert.Contains($"name: {name}", File.ReadAllText(file), StringComparison.Ordinal);
            Assert.Contains(name, doc.Root!.ToString(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The first batch is the scene list plus the first scene it names. A first name without a
    /// document adds nothing, and the next name is not tried instead; a list that is not a sequence
    /// also yields just itself.
    /// </summary>
    [Theory]
    [InlineData("- intro\n- game\n", new[] { "Scenes/scenes.yaml", "Scenes/intro.yaml" })]
    [InlineData("# the order\n- game # the card\n- intro\n", new[] { "Scenes/scenes.yaml", "Scenes/game.yaml" })]
    [InlineData("- missing\n- game\n", new[] { "Scenes/scenes.yaml" })]
    [InlineData("first: intro\n", new[] { "Scenes/scenes.yaml" })]
    public async Task The_first_frame_s_documents_are_parsed_first_and_the_rest_after(string list, string[] first)
    {
        var assets = Path.Combine(_folder, "Assets");
        foreach (var (file, text) in new[] { ("Scenes/scenes.yaml", list), ("Scenes/intro.yaml", "objects: []"), ("Scenes/game.yaml", "objects: []"), ("Resources/Prefabs/row.yaml", "objects: []") })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(assets, file))!);
            File.WriteAllText(Path.Combine(assets, file), text);
        }
        // The prefetched set is static and may hold files from elsewhere, so it is narrowed to
        // this test's folder, then made relative and sorted for comparison.
        string[] Prefetched() => [.. ParsedDocument.PrefetchedFiles.Where(f => f.StartsWith(assets, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(assets, f).Replace('\\', '/')).Order(StringComparer.Ordinal)];

        await Task.Run(() => SceneDocuments.PrefetchFirst(assets));
        Assert.Equal(first.Order(StringComparer.Ordinal), Prefetched());

        await Task.Run(() => SceneDocuments.PrefetchRest(assets));
        Assert.Equal(["Resources/Prefabs/row.yaml", "Scenes/game.yaml", "Scenes/intro.yaml", "Scenes/scenes.yaml"], Prefetched());
    }
}
