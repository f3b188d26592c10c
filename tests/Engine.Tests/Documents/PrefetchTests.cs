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
}
