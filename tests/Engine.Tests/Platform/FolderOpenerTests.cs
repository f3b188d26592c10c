/*
 * Runs candidate paths through DesktopPlatform.IsFolder and, for the accepted ones, checks the
 * process start that OpenerFor builds from the path IsFolder hands out.
 */
using Engine.Platform;

namespace Engine.Tests.PlatformServices;

/// <summary>What the folder opener is handed: only an existing folder, as one argument, never a shell line.</summary>
public sealed class FolderOpenerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("scorecard-open-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("", false)]
    [InlineData("relative/folder", false)]
    [InlineData("-rf", false)]
    [InlineData("/no/such/folder", false)]
    [InlineData("FOLDER", true)]
    [InlineData("FOLDER/with space; rm -rf ~", true)]
    [InlineData("FOLDER/line\nbreak", false)]
    [InlineData("FOLDER/file.csv", false)]
    public void Only_an_existing_fully_qualified_folder_is_opened(string path, bool opened)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "with space; rm -rf ~"));
        File.WriteAllText(Path.Combine(_folder, "file.csv"), "");
        // The temporary folder's name is known only at run time, so the rows write FOLDER for it;
        // a row without that word goes in unchanged.
        var full = path.Replace("FOLDER", _folder, StringComparison.Ordinal);

        Assert.Equal(opened, DesktopPlatform.IsFolder(full, out var shown));
        if (opened)
        {
            var start = DesktopPlatform.OpenerFor(shown);
            Assert.False(start.UseShellExecute);
            // The whole path must be one list element, so the spaces and semicolon in "with space;
            // rm -rf ~" stay part of a folder name.
            Assert.Equal([full], start.ArgumentList);
            Assert.StartsWith("/", shown, StringComparison.Ordinal);
        }
    }
}
