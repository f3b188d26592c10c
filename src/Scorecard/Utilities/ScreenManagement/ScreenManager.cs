using Engine.Core;
using Engine.UI;

namespace Utilities.ScreenManagement;

/// <summary>When the main scene is created: camera to the screen, 60 frames a second, canvas fitted.</summary>
public sealed class ScreenManager : Behaviour
{
    [Serialized]
    private CanvasScaler? _CanvasScaler = null;

    protected override void Awake()
    {
        CameraSize.Configure();
        Framerate.Set(60);
        if (_CanvasScaler is not null)
        {
            CanvasScale.Fit(_CanvasScaler);
        }
    }
}
