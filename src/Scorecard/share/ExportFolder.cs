using System.Globalization;
using Engine.Storage;

namespace vk.plov.share;

/// <summary>
/// Where exported cards go: Scorecard/ in the user's documents folder as the desktop names it
/// ($XDG_DOCUMENTS_DIR when it is an absolute path, else the platform's documents folder, which on
/// Linux is the one ~/.config/user-dirs.dirs names, a German ~/Dokumente say, else ~/Documents
/// when it exists), else in the app's data folder. Files are named after the game's save time and
/// never replace a file already there.
/// </summary>
public static class ExportFolder
{
    public const string FOLDER_NAME = "Scorecard";
    private const string TITLE_FORMAT = "yyyy-MM-dd  HH:mm";
    private const string FILE_TIME_FORMAT = "yyyy-MM-dd_HH-mm";

    /// <summary>The folder the exports go to (not yet created).</summary>
    public static string Path() => System.IO.Path.Combine(Documents() ?? Application.PersistentDataPath, FOLDER_NAME);

    private static string? Documents()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DOCUMENTS_DIR");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
        {
            return xdg;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // Without a documents folder of its own the platform answers the home folder itself,
        // which is no place to scatter exports in.
        var platform = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments, Environment.SpecialFolderOption.DoNotVerify);
        if (platform.Length > 0 && !SameFolder(platform, home) && Directory.Exists(platform))
        {
            return platform;
        }
        var documents = string.IsNullOrEmpty(home) ? "" : System.IO.Path.Combine(home, "Documents");
        return documents.Length > 0 && Directory.Exists(documents) ? documents : null;
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(System.IO.Path.TrimEndingDirectorySeparator(a), System.IO.Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);

    /// <summary>
    /// The file name for a game: its save time ("2026-12-22_09-05") when its title holds one, else
    /// <paramref name="now"/>'s, with the extension. Nothing of the title but the parsed time goes in.
    /// </summary>
    public static string FileName(Game game, DateTime now, string extension)
    {
        ArgumentNullException.ThrowIfNull(game);
        var time = DateTime.TryParseExact(game.title, TITLE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var saved) ? saved : now;
        return time.ToString(FILE_TIME_FORMAT, CultureInfo.InvariantCulture) + extension;
    }

    /// <summary>
    /// Creates a new file in <paramref name="folder"/> (made if missing) named <paramref name="name"/>,
    /// or "NAME-2", "NAME-3" ... when taken, and lets <paramref name="write"/> fill it. The file is
    /// created exclusively, so nothing already there (a file, a planted link) is ever written
    /// through. Returns the path written; a failed write leaves no file behind.
    /// </summary>
    /// <exception cref="IOException">The folder or file could not be made or written.</exception>
    /// <exception cref="UnauthorizedAccessException">As above.</exception>
    public static string WriteNew(string folder, string name, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        Directory.CreateDirectory(folder);
        var stem = System.IO.Path.GetFileNameWithoutExtension(name);
        var extension = System.IO.Path.GetExtension(name);
        for (var n = 1; n < 1000; n++)
        {
            var path = System.IO.Path.Combine(folder, n == 1 ? name : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}{extension}");
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (SafeFile.Exists(path))
            {
                continue;
            }
            try
            {
                using (stream)
                {
                    write(stream);
                    stream.Flush(flushToDisk: true);
                }
                return path;
            }
            catch
            {
                File.Delete(path);
                throw;
            }
        }
        throw new IOException($"{folder} already holds a thousand exports named {name}.");
    }
}
