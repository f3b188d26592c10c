using Engine.Core;
using Engine.Platform;

namespace vk.plov.window;

/// <summary>
/// The window's size and place between runs, pdata_window/window.json in the data folder (so
/// --data-dir keeps a run whole). Read before the window shows, written when the app ends; the
/// back-end keeps what it restores inside the visible desktop. Main thread.
/// </summary>
public static class WindowPlacementStore
{
    public const string PDATA_PATH = "pdata_window";
    public const string FILE_NAME = "window.json";

    // Far beyond any display: a file with more was not written by this app.
    private const int MAX_SIDE = 65536;

    private static readonly StoredRecord<WindowData> File = new(PDATA_PATH, FILE_NAME, Check);

    public static string FilePath => File.FilePath;

    /// <summary>The placement kept by the last run, or null when there is none yet.</summary>
    public static WindowPlacement? Load()
    {
        var data = File.Load();
        return data.width > 0 && data.height > 0
            ? new WindowPlacement(data.placed ? data.x : null, data.placed ? data.y : null, data.width, data.height, data.fullScreen)
            : null;
    }

    /// <summary>Keeps <paramref name="placement"/>; a data folder that cannot be written loses it with a warning, nothing more.</summary>
    public static void Save(WindowPlacement placement)
    {
        if (placement.Width <= 0 || placement.Height <= 0)
        {
            return;
        }
        try
        {
            File.Save(new WindowData
            {
                width = placement.Width,
                height = placement.Height,
                placed = placement.X is not null && placement.Y is not null,
                x = placement.X ?? 0,
                y = placement.Y ?? 0,
                fullScreen = placement.FullScreen,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's size could not be kept: {e.Message}");
        }
    }

    private static string? Check(WindowData data) =>
        data.width is < 0 or > MAX_SIDE || data.height is < 0 or > MAX_SIDE || Math.Abs((long)data.x) > MAX_SIDE || Math.Abs((long)data.y) > MAX_SIDE
            ? "a window size or place outside any desktop"
            : null;
}
