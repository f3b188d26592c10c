namespace Engine.Core;

/// <summary>The virtual phone screen in pixels (origin bottom-left). Set at boot (default 1080 x 1920).</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1080;
    public static int Height { get; internal set; } = 1920;

    /// <summary>The display's refresh rate in hertz; 60 where the display does not report one.</summary>
    public static int RefreshRate { get; internal set; } = 60;

    /// <summary>The display's own resolution in device pixels (the monitor), for the resolution label.</summary>
    public static (int Width, int Height) CurrentResolution { get; internal set; } = (1080, 1920);

    internal static void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        RefreshRate = 60;
        CurrentResolution = (width, height);
    }
}
