using Engine.Core;

namespace Utilities.ScreenManagement;

/// <summary>Sizes the main camera so that one world unit covers one screen pixel.</summary>
public static class CameraSize
{
    public static void Configure() => Camera.Main.OrthographicSize = Screen.Height * 0.5f;
}
