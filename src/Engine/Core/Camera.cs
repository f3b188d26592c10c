namespace Engine.Core;

/// <summary>
/// The scene's orthographic camera. Only its size is kept: the canvases draw in screen pixels,
/// and the app sizes the camera so that one world unit is one pixel.
/// </summary>
public sealed class Camera
{
    /// <summary>The main camera of the run, reset at every boot.</summary>
    public static Camera Main { get; private set; } = new();

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    [ResetOnBoot]
    internal static void ResetMain() => Main = new Camera();
}
