using Engine.Core;
using Engine.UI;

namespace Engine.Events;

public sealed partial class EventSystem
{
    private readonly List<Canvas> _canvases = [];
    private int _hitIndex;

    /// <summary>
    /// Fills <paramref name="results"/> with every object whose graphic takes a hit at
    /// <paramref name="screenPoint"/>, topmost first: canvases in reverse draw order, inside each the
    /// children last to first before their parent. Skipped: inactive objects, disabled graphics,
    /// graphics that are not raycast targets, subtrees under a canvas group that lets hits through,
    /// points outside a rect mask, and points a graphic's own test refuses (an image's alpha threshold).
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        _hitIndex = 0;
        Canvas.InDrawOrder(_canvases);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.ScreenObject.ActiveInHierarchy)
            {
                continue;
            }
            Visit(canvas.ScreenObject, screenPoint, BlocksAbove(canvas.ScreenObject), results, stopAtFirst: false);
        }
    }

    /// <summary>The topmost hit at a screen point (an invalid result when nothing is there).</summary>
    public RaycastResult RaycastTop(Vector2 screenPoint)
    {
        _hits.Clear();
        _hitIndex = 0;
        Canvas.InDrawOrder(_canvases);
        for (var i = _canvases.Count - 1; i >= 0 && _hits.Count == 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.ScreenObject.ActiveInHierarchy)
            {
                continue;
            }
            Visit(canvas.ScreenObject, screenPoint, BlocksAbove(canvas.ScreenObject), _hits, stopAtFirst: true);
        }
        var top = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        return top;
    }

    /// <summary>Whether the groups above a canvas (one nested in another object) let hits reach it.</summary>
    private static bool BlocksAbove(ScreenObject canvasObject)
    {
        var parent = canvasObject.Parent;
        return parent is null || CanvasGroup.BlocksRaycastsAt(parent);
    }

    private bool Visit(ScreenObject o, Vector2 point, bool blocks, List<RaycastResult> results, bool stopAtFirst)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return false;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true } group)
            {
                blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
            }
        }
        // Nothing of a masked subtree shows outside the mask's screen bounds, so nothing there takes hits.
        var mask = o.GetComponent<RectMask>();
        var childrenShown = mask is null || !mask.Enabled || o.Transform.WorldRect.Contains(point);
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0 && childrenShown; i--)
        {
            if (Visit(children[i], point, blocks, results, stopAtFirst) && stopAtFirst)
            {
                return true;
            }
        }
        if (!blocks)
        {
            return false;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false } graphic && HitsGraphic(graphic, point))
            {
                results.Add(new RaycastResult(o, graphic, _hitIndex++, point));
                return true;
            }
        }
        return false;
    }

    private static bool HitsGraphic(Graphic graphic, Vector2 point) =>
        graphic.Transform.ScreenToLocal(point, out var local) && graphic.Transform.Rect.Contains(local) && graphic.IsHitAt(local);
}
