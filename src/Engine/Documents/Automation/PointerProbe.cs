using Engine.Core;
using Engine.UI;

namespace Engine.Documents.Automation;

/// <summary>
/// The topmost object the pointer hits at a screen point, as the pointer event system sees it:
/// raycast-target graphics walked from the top of the draw order, through canvas groups that
/// block hits, masks and each graphic's own hit shape.
/// </summary>
internal static class PointerProbe
{
    private static readonly List<Graphic> Graphics = new(64);

    public static ScreenObject? TopmostAt(Vector2 screenPoint)
    {
        UiSystem.GraphicsInDrawOrder(Graphics);
        try
        {
            for (var i = Graphics.Count - 1; i >= 0; i--)
            {
                var g = Graphics[i];
                var o = g.ScreenObject;
                if (!g.RaycastTarget || !o.ActiveInHierarchy || !CanvasGroup.BlocksRaycastsAt(o))
                {
                    continue;
                }
                if (o.Transform.ScreenToLocal(screenPoint, out var local) && o.Transform.Rect.Contains(local) &&
                    g.IsHitAt(local) && RectMask.PassesMasks(o, screenPoint))
                {
                    return o;
                }
            }
            return null;
        }
        finally
        {
            Graphics.Clear();
        }
    }
}
