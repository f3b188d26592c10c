namespace Engine.Platform;

/// <summary>
/// Makes the window back-ends of a desktop program, so that the program names no back-end type:
/// the executable picks the factory, start-up asks it for a back-end and asks that for what it can do.
/// </summary>
public interface IWindowBackendFactory
{
    /// <summary>
    /// Connects to the display ahead of the first back-end (main thread), so that can overlap
    /// with other threads reading the command line and booting the run; a failure is left for
    /// <see cref="IWindowBackend.Open"/> to report. A second call does nothing.
    /// </summary>
    void ConnectToDisplay();

    /// <summary>
    /// A back-end whose window is not open yet (any thread): it starts reading the fonts and the
    /// icon at once; a run may be booted on it before <see cref="IWindowBackend.Open"/>.
    /// </summary>
    IWindowBackend Prepare(WindowOptions options);
}
