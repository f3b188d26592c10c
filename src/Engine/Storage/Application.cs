using Engine.Platform;

namespace Engine.Storage;

/// <summary>Where the app's files live, frame-rate settings, the platform's services, and quitting.</summary>
public static class Application
{
    private static IPlatformServices? _platform;

    /// <summary>The private data folder: --data-dir, else <see cref="DefaultDataPath"/> of the program's name.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DefaultDataPath(ProgramName);
        internal set => _persistentDataPath = value;
    }

    // Boot names it; the program's own default is worked out only when it is read before any boot
    // (the entry assembly's name takes reflection, which every start would otherwise pay).
    private static string? _persistentDataPath;

    /// <summary>The read-only asset folder (Assets/StreamingAssets beside the executable).</summary>
    public static string StreamingAssetsPath => System.IO.Path.Combine(AssetsPath, "StreamingAssets");

    /// <summary>The Assets folder shipped beside the executable.</summary>
    public static string AssetsPath { get; internal set; } = DefaultAssetsPath();

    /// <summary>Frames per second the loop aims at when vertical sync is off; 0 or less: as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>0: no vertical sync (the loop paces itself at <see cref="TargetFrameRate"/>).</summary>
    public static int VSyncCount { get; set; }

    public static IPlatformServices Platform
    {
        get => _platform ??= new DesktopPlatform();
        internal set => _platform = value;
    }

    public static string Identifier => Platform.PackageIdentifier;

    public static bool IsQuitRequested { get; private set; }

    /// <summary>Asks the run to end after the current frame.</summary>
    public static void Quit() => IsQuitRequested = true;

    public static bool OpenUrl(string url) => Platform.OpenUrl(url);

    /// <summary>The data folder a program called <paramref name="name"/> gets: $XDG_DATA_HOME/NAME, else the local application data folder's NAME.</summary>
    public static string DefaultDataPath(string name)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            return System.IO.Path.Combine(xdg, name);
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), name);
    }

    /// <summary>The executable's name in lower case, for a run booted without a name of its own.</summary>
    internal static string ProgramName => (System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "app").ToLowerInvariant();

    public static string DefaultAssetsPath() => System.IO.Path.Combine(AppContext.BaseDirectory, "Assets");

    internal static void Reset(string dataPath, string assetsPath, IPlatformServices platform)
    {
        PersistentDataPath = dataPath;
        AssetsPath = assetsPath;
        _platform = platform;
        TargetFrameRate = 60;
        VSyncCount = 0;
        IsQuitRequested = false;
    }
}
