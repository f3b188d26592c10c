using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// The UI's part of every frame: in the layout step it places the canvases over the screen and
/// settles layout groups and fitters; in the draw step it walks the canvases bottom first, each
/// tree in hierarchy order, skipping inactive objects and disabled graphics, multiplying canvas
/// group alphas and pushing a clip for each mask, then the keyboard's focus ring. A steady frame
/// allocates nothing.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private static readonly List<Canvas> CanvasScratch = new(16);
    private readonly List<Canvas> _canvases = new(16);

    public void Layout() => LayoutPass.Run();

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Canvas.InDrawOrder(_canvases);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var canvas in _canvases)
        {
            var o = canvas.ScreenObject;
            var parent = o.Parent;
            var parentWorld = parent?.Transform.LocalToWorld ?? Transform2D.Identity;
            var parentRect = o.Transform.ParentRect;
            var alpha = parent is null ? 1f : CanvasGroup.AlphaAt(parent);
            DrawNode(renderer, o, parentRect, parentWorld, alpha, screen);
        }
        FocusRing.Draw(renderer);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every graphic that would be drawn this frame, in draw order
    /// (bottom first), whatever its alpha; hit tests walk it from the end.
    /// </summary>
    public static void GraphicsInDrawOrder(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Canvas.InDrawOrder(CanvasScratch);
        foreach (var canvas in CanvasScratch)
        {
            CollectGraphics(canvas.ScreenObject, into);
        }
    }

    private static void CollectGraphics(ScreenObject o, List<Graphic> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsShown)
            {
                into.Add(g);
            }
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            CollectGraphics(o.GetChild(i), into);
        }
    }

    private static void DrawNode(IRenderer renderer, ScreenObject o, Rect parentRect, in Transform2D parentWorld, float alpha, Rect clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var t = o.Transform;
        var rect = t.RectWithin(parentRect);
        var world = parentWorld.Then(t.LocalMatrixWithin(parentRect));
        var components = o.Components;
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when g.Enabled && !g.IsDestroyed:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask m when m.Enabled && !m.IsDestroyed:
                    mask = m;
                    break;
            }
        }
        if (alpha <= 0)
        {
            return;
        }
        var bounds = world.Bounds(rect);
        var visible = Overlaps(bounds, clip);
        for (var i = 0; i < components.Count; i++)
        {
            if (visible && components[i] is Graphic g && g.IsShown)
            {
                g.Draw(renderer, world, alpha);
            }
        }
        if (o.ChildCount == 0)
        {
            return;
        }
        if (mask is not null)
        {
            var inner = clip.Intersect(bounds);
            if (inner.Width <= 0 || inner.Height <= 0)
            {
                return;
            }
            renderer.PushClip(inner);
            DrawChildren(renderer, o, rect, world, alpha, inner);
            renderer.PopClip();
        }
        else
        {
            DrawChildren(renderer, o, rect, world, alpha, clip);
        }
    }

    private static void DrawChildren(IRenderer renderer, ScreenObject o, Rect rect, in Transform2D world, float alpha, Rect clip)
    {
        for (var i = 0; i < o.ChildCount; i++)
        {
            DrawNode(renderer, o.GetChild(i), rect, world, alpha, clip);
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.X <= b.XMax && a.XMax >= b.X && a.Y <= b.YMax && a.YMax >= b.Y;
}
