namespace Engine.Platform;

/// <summary>The platform services the app relies on, so tests can stand in for the device.</summary>
public interface IPlatformServices
{
    /// <summary>The system's interface language as a culture name ("nl", "de-DE", "ja").</summary>
    string SystemLanguage { get; }

    /// <summary>The culture of the user's region for dates and times ("en-US", "de-AT"); null when the system names none.</summary>
    string? DateCulture { get; }

    /// <summary>The app's package identifier, for store links.</summary>
    string PackageIdentifier { get; }

    /// <summary>Opens an https link in the user's browser; other links are refused with a log line (false).</summary>
    bool OpenUrl(string url);

    /// <summary>Shows a folder in the system's file manager; false (with a log line) when it is not an existing folder or no opener starts.</summary>
    bool OpenFolder(string path);

    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }

    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    int RandomRange(int minInclusive, int maxExclusive);

    /// <summary>The advertising kit that serves full-screen adverts.</summary>
    IAdvertisingKit Advertising { get; }
}
