using Engine.Core;
using Engine.Events;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// The ring around the control the keyboard focused, drawn over everything after the canvases while
/// the keyboard placed the focus (a pointer press hides it) and the control is reachable. It follows
/// the control's shape: a pill, a circle or a rounded card gets a ring rounded alike, a gap away.
/// </summary>
public static class FocusRing
{
    /// <summary>The palette's focus colour (black without a palette), as the palette shows it now.</summary>
    public static Color Colour => Palette.Current.TryGet(Palette.FocusToken, out var c) ? c : Color.Black;

    /// <summary>Screen pixels between the control's edge and the ring.</summary>
    public const float Gap = 6f;

    public const float Thickness = 6f;

    /// <summary>The focused control's ring, in screen pixels, or null when no ring shows.</summary>
    public static Rect? Bounds(out float radius)
    {
        radius = 0;
        if (EventSystem.Current is not { Keyboard.FocusVisible: true, CurrentSelected: { } focused } events || !events.Keyboard.IsReachable(focused))
        {
            return null;
        }
        var t = focused.Transform;
        var bounds = t.WorldRect;
        var scale = t.Rect.Width > 0 ? bounds.Width / t.Rect.Width : 1;
        var grow = Gap + Thickness;
        radius = focused.GetComponent<Image>() switch
        {
            { Shape: ImageShape.Circle } => float.MaxValue,
            { Shape: ImageShape.RoundedRectangle } image => image.CornerRadius * scale + grow,
            _ => grow,
        };
        return new Rect(bounds.X - grow, bounds.Y - grow, bounds.Width + 2 * grow, bounds.Height + 2 * grow);
    }

    internal static void Draw(IRenderer renderer)
    {
        if (Bounds(out var radius) is { } ring)
        {
            renderer.StrokeRoundedRect(Transform2D.Identity, ring, radius, Thickness, Colour);
        }
    }
}
