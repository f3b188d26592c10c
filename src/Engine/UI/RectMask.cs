using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Clips the object's children to its rectangle (its own graphic is drawn unclipped), for
/// drawing and for pointer hits. Masks nest: a child of two masks shows only where both overlap.
/// A rotated mask clips to its screen bounds.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Whether <paramref name="screenPoint"/> lies inside every enabled mask above <paramref name="obj"/> (not counting its own).</summary>
    public static bool PassesMasks(ScreenObject obj, Vector2 screenPoint)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            var mask = o.GetComponent<RectMask>();
            if (mask is not null && mask.Enabled && !o.Transform.WorldRect.Contains(screenPoint))
            {
                return false;
            }
        }
        return true;
    }
}
