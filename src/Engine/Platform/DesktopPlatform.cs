using System.Diagnostics;
using System.Globalization;

namespace Engine.Platform;

/// <summary>The real machine: its UI culture, clock, random source and link opener.</summary>
public sealed class DesktopPlatform(string? languageOverride = null, string packageIdentifier = "org.scorecard.app") : IPlatformServices
{
    public string SystemLanguage { get; } = languageOverride ?? CultureInfo.CurrentUICulture.Name;

    public string PackageIdentifier { get; } = packageIdentifier;

    public DateTime Now => DateTime.Now;

    public int RandomRange(int minInclusive, int maxExclusive) => Random.Shared.Next(minInclusive, maxExclusive);

    public bool OpenUrl(string url)
    {
        if (!IsWebLink(url))
        {
            Core.Log.Warning($"Refused to open '{url}': only http and https links are opened.");
            return false;
        }
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            // An argument list, never a shell string: the link cannot become a command.
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Core.Log.Warning($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
