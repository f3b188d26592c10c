using System.Diagnostics;
using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// The real machine: its UI culture, clock, random source and link opener. With a seed the random
/// draws repeat from run to run (scripts and tests); without one they differ every run.
/// </summary>
public sealed class DesktopPlatform(string? languageOverride = null, string packageIdentifier = "", int? seed = null) : IPlatformServices
{
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();

    public string SystemLanguage { get; } = languageOverride ?? CultureInfo.CurrentUICulture.Name;

    public string PackageIdentifier { get; } = packageIdentifier;

    public DateTime Now => DateTime.Now;

    /// <summary>The kit that serves adverts; the app puts its own in place (none are served otherwise).</summary>
    public IAdvertisingKit Advertising { get; init; } = new NoAdvertisingKit();

    public int RandomRange(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>
    /// Hands an https link to the system's opener (xdg-open, open, or the Windows shell) as one
    /// argument, never through a shell; other links are refused. A missing opener is logged, and
    /// so is one that ends with a failing exit status (read on a worker thread, as the opener may
    /// take its time), never thrown.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!WebLink.CheckOrRefuse(url))
        {
            return false;
        }
        try
        {
            var start = OpenerFor(url);
            var process = Process.Start(start);
            if (process is null)
            {
                Core.Log.Warning($"Could not open '{url}': the opener did not start.");
                return false;
            }
            _ = Task.Run(() =>
            {
                using (process)
                {
                    process.WaitForExit();
                    if (process.ExitCode != 0)
                    {
                        Core.Log.Warning($"Could not open '{url}': {start.FileName} ended with status {process.ExitCode}.");
                    }
                }
            });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Core.Log.Warning($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    public bool OpenFolder(string path)
    {
        if (!IsFolder(path, out var full))
        {
            Core.Log.Warning($"Not opening '{path}': it is not an existing folder.");
            return false;
        }
        try
        {
            using var process = Process.Start(OpenerFor(full));
            if (process is null)
            {
                Core.Log.Warning($"Could not open the folder '{full}': the opener did not start.");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Core.Log.Warning($"Could not open the folder '{full}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// True for an existing folder, given as its full path: an absolute path never starts with a
    /// dash, so the opener cannot take it for one of its options.
    /// </summary>
    public static bool IsFolder(string? path, out string full)
    {
        full = "";
        if (string.IsNullOrEmpty(path) || path.Any(char.IsControl) || !Path.IsPathFullyQualified(path) || !Directory.Exists(path))
        {
            return false;
        }
        full = Path.GetFullPath(path);
        return true;
    }

    /// <summary>How the opener is started for <paramref name="url"/> (a link or a folder): the platform's opener with it as its only argument.</summary>
    public static ProcessStartInfo OpenerFor(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = false };
        // An argument list, never a shell string: the link cannot become a command.
        start.ArgumentList.Add(url);
        return start;
    }
}
