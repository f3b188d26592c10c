/*
 * Checks which folder ExportFolder.Path() picks from the process environment, the user-dirs.dirs
 * file and the folders present in a temporary home. The expected order is an absolute
 * XDG_DOCUMENTS_DIR, then the folder the file names, then Documents, then the application's data
 * folder. The variables belong to the whole process, so each case saves them when it is
 * constructed and Dispose puts them back.
 */
using Scorecard.Tests.Utilities;
using vk.plov.share;

namespace Scorecard.Tests.share;

/// <summary>The documents folder as the desktop names it, in a home folder made for each case.</summary>
public sealed class ExportFolderTests : IDisposable
{
    private static readonly string[] Variables = ["HOME", "XDG_CONFIG_HOME", "XDG_DOCUMENTS_DIR"];

    /// <summary>
    /// Read while the fields are initialised, before the test body changes anything; null records a
    /// variable that was not set.
    /// </summary>
    private readonly Dictionary<string, string?> _before = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly string _home = Directory.CreateTempSubdirectory("scorecard-home-").FullName;
    private readonly HeadlessRun _run = new();

    public void Dispose()
    {
        // Setting a null value removes the variable, so one that was unset before is unset again.
        foreach (var (name, value) in _before)
        {
            Environment.SetEnvironmentVariable(name, value);
        }
        _run.Dispose();
        Directory.Delete(_home, recursive: true);
    }

    // user-dirs: the line ~/.config/user-dirs.dirs holds ("" none); folders: made in the home; env: XDG_DOCUMENTS_DIR.
    [Theory]
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"", "Dokumente", "", "Dokumente")]
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"", "Dokumente Documents", "", "Dokumente")]
    [InlineData("", "Documents", "", "Documents")]
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/\"", "Documents", "", "Documents")]
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"", "Dokumente", "/elsewhere/docs", "/elsewhere/docs")]
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"", "Dokumente", "relative/docs", "Dokumente")]
    [InlineData("", "", "", "DATA")]
    public void Exports_go_to_the_documents_folder_the_desktop_names(string userDirs, string folders, string variable, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_home, ".config"));
        File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), userDirs + "\n");
        foreach (var folder in folders.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Directory.CreateDirectory(Path.Combine(_home, folder));
        }
        Environment.SetEnvironmentVariable("HOME", _home);
        // Without this variable the XDG default applies, $HOME/.config, which is where the file
        // was just written.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
        Environment.SetEnvironmentVariable("XDG_DOCUMENTS_DIR", variable.Length > 0 ? variable : null);

        // DATA stands for the application's data path, a leading slash is taken as it is, and
        // anything else lies in the home.
        var want = expected == "DATA" ? Engine.Storage.Application.PersistentDataPath : expected.StartsWith('/') ? expected : Path.Combine(_home, expected);
        Assert.Equal(Path.Combine(want, ExportFolder.FOLDER_NAME), ExportFolder.Path());
    }
}
