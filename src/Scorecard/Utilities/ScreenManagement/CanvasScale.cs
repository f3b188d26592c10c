using Engine.Core;
using Engine.UI;

namespace Utilities.ScreenManagement;

/// <summary>Makes the interface follow the screen's height on wide screens and its width on tall ones.</summary>
public static class CanvasScale
{
    /// <summary>Height-to-width ratio up to which the height is followed.</summary>
    public const float HALF = 1.5f;

    /// <summary>Sets only the scaler's width-or-height match; everything else stays as placed.</summary>
    public static void Fit(CanvasScaler newCanvasScaler)
    {
        var ratio = (float)Screen.Height / Screen.Width;
        newCanvasScaler.MatchWidthOrHeight = ratio <= HALF ? 1f : 0f;
    }
}
