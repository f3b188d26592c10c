namespace Engine.Platform;

/// <summary>How a back-end's desktop window is opened.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's title; the app gives its own name.</summary>
    public string Title { get; init; } = "";

    /// <summary>The virtual screen in pixels (the window shows it scaled to fit).</summary>
    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>A TrueType file for the regular face (--font); null: the system's sans family.</summary>
    public string? FontFile { get; init; }

    /// <summary>The window's starting size in window coordinates; 0: fit 90% of the display's usable height.</summary>
    public int WindowWidth { get; init; }

    public int WindowHeight { get; init; }

    /// <summary>A PNG shown as the window's icon (task bar, window list); null or unreadable: the system's default.</summary>
    public string? IconFile { get; init; }
}
