namespace Scorecard.Tests;

/// <summary>
/// The layers point one way: the engine and its back-end name nothing of the app, and the app
/// names its back-end in the executable's entry only (start-up asks the back-end for what it can do).
/// </summary>
public sealed class LayeringTests
{
    [Theory]
    [InlineData("src/Engine", "vk.plov", null)]
    [InlineData("src/Engine", "\"Scorecard\"", null)]
    [InlineData("src/Engine.Sdl", "vk.plov", null)]
    [InlineData("src/Engine.Sdl", "\"Scorecard\"", null)]
    [InlineData("src/Scorecard", "Engine.Sdl", "Program.cs")]
    [InlineData("src/Scorecard", "SdlBackend", "Program.cs")]
    public void No_source_of_a_layer_names_what_it_must_not(string folder, string name, string? allowedIn)
    {
        var offenders = Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => Path.GetFileName(f) != allowedIn)
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: f, Line: i + 1, Text: line)))
            .Where(l => l.Text.Contains(name, StringComparison.Ordinal))
            .Select(l => $"{Path.GetRelativePath(RepositoryRoot(), l.File)}:{l.Line}: {l.Text.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, $"{folder} names {name}:\n{string.Join('\n', offenders)}");
    }

    private static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Scorecard.slnx")))
        {
            root = root.Parent ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
        }
        return root.FullName;
    }
}
