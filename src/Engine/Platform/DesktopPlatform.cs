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

    /// <summary>
    /// A <c>--language</c> with a region (en-US) stands for the region too; one without (en) names
    /// none. Otherwise the environment's: .NET on Linux reads only LANG, so LC_TIME, then LC_ALL,
    /// then LANG are read here.
    /// </summary>
    public string? DateCulture { get; } = languageOverride is not null
        ? RegionCulture(languageOverride)
        : RegionOfEnvironment(Environment.GetEnvironmentVariable);

    public string PackageIdentifier { get; } = packageIdentifier;

    /// <summary>The first of LC_TIME, LC_ALL and LANG that is set, as a culture with a region; null for none (or C, POSIX).</summary>
    public static string? RegionOfEnvironment(Func<string, string?> variable)
    {
        foreach (var name in (string[])["LC_TIME", "LC_ALL", "LANG"])
        {
            if (variable(name) is { Length: > 0 } value)
            {
                return RegionCulture(value);
            }
        }
        return null;
    }

    /// <summary>"en_US.UTF-8@euro" or "en-US" as the culture name "en-US"; null for one without a region, C, POSIX or an unknown one.</summary>
    public static string? RegionCulture(string locale)
    {
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        if (name is "C" or "POSIX" || !name.Contains('-', StringComparison.Ordinal))
        {
            return null;
        }
        try
        {
            var culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            return culture.Name.Contains('-', StringComparison.Ordinal) ? culture.Name : null;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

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
