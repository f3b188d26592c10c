namespace Engine.Platform;

/// <summary>
/// A back-end with a desktop window of its own. It is made on any thread (a run may boot and
/// build its first scene on it before the window exists); <see cref="Open"/> and
/// <see cref="Show"/> then run once each on the main thread, in that order.
/// </summary>
public interface IWindowBackend : IBackend
{
    /// <summary>
    /// Connects to the display and opens the window, hidden, and waits for the fonts (main thread,
    /// once). Throws <see cref="FontUnavailableException"/> without a font and
    /// <see cref="InvalidOperationException"/> when no window can be opened; closing the back-end
    /// is then the caller's (another thread may still be using it).
    /// </summary>
    void Open();

    /// <summary>Shows the opened window and starts text input in it (main thread).</summary>
    void Show();

    /// <summary>After each frame is shown, on the main thread (the start-up benchmark stops its clock at the first).</summary>
    event Action? Presented;

    /// <summary>
    /// The window's size and place as it would open again: the size it had before it went full
    /// screen, with the full screen flag (main thread, once open).
    /// </summary>
    WindowPlacement Placement { get; }

    /// <summary>
    /// Puts the opened window where <paramref name="placement"/> says, kept inside the visible
    /// desktop: a size larger than the display shrinks to it, a place off every display moves onto
    /// one (main thread, between <see cref="Open"/> and <see cref="Show"/>).
    /// </summary>
    void Place(WindowPlacement placement);
}
