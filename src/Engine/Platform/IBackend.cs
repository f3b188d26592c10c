namespace Engine.Platform;

/// <summary>
/// The platform side of a run: a clock, input, a renderer, font metrics and presentation.
/// The runtime calls it on the main thread, in frame order: <see cref="PollInput"/>, then the
/// renderer, then <see cref="Present"/>, then <see cref="WaitForNextFrame"/>.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Seconds on a monotonic real clock (the headless back-end steps it by a fixed frame duration).</summary>
    double Now { get; }

    IRenderer Renderer { get; }

    IFontMetrics FontMetrics { get; }

    /// <summary>Moves the platform's pending input into <see cref="Engine.Input.Input"/>'s queue. False when the user closed the window.</summary>
    bool PollInput();

    /// <summary>Shows the drawn frame.</summary>
    void Present();

    /// <summary>Sleeps until the next frame is due at <paramref name="targetFrameRate"/> (0 or less: no wait).</summary>
    void WaitForNextFrame(int targetFrameRate);

    /// <summary>Writes what was last drawn as a PNG file.</summary>
    void SaveScreenshot(string path);

    /// <summary>The display's refresh rate in hertz, 0 when it does not say.</summary>
    int DisplayRefreshRate { get; }

    /// <summary>
    /// The idle loop's sleep: returns when input (or a window event) arrives or after
    /// <paramref name="seconds"/>, without taking the event from the queue. Back-ends that cannot
    /// wait return at once.
    /// </summary>
    void WaitForInput(double seconds) { }

    /// <summary>Ends a <see cref="WaitForInput"/> in progress early; safe from any thread.</summary>
    void WakeUp() { }

    /// <summary>Brings the window to the front (restored if it was minimised); false when there is no window to raise. Main thread.</summary>
    bool Raise() => false;

    /// <summary>
    /// Whether the desktop asks programs for a dark look: true dark, false light, null when it says
    /// nothing (read each frame; a change of the system's theme shows here).
    /// </summary>
    bool? SystemPrefersDark => null;

    /// <summary>True when the window must be shown again although nothing in it changed (exposed, resized, restored); reading it clears it.</summary>
    bool TakePresentRequest() => false;
}
