using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Settles the UI's placement: canvases over the screen, then per axis (widths first, since
/// wrapped text's height depends on its width) preferred sizes bottom-up and placement top-down
/// (a fitter sizes its object before that object's group places the children). Walks every root
/// of the active scene and of those kept across loads; allocation-free.
/// </summary>
internal static class LayoutPass
{
    /// <summary>Changes smaller than this are not written, so a settled layout leaves rectangles untouched.</summary>
    internal const float Tolerance = 0.001f;

    private static readonly List<Canvas> Canvases = new(16);

    public static void Run()
    {
        if (!Runtime.HasCurrent)
        {
            return;
        }
        Canvas.InDrawOrder(Canvases);
        foreach (var canvas in Canvases)
        {
            canvas.FitScreen();
        }
        var scenes = Runtime.Current.Scenes;
        for (var axis = 0; axis < 2; axis++)
        {
            RunAxis(scenes.ActiveScene.RootList, axis);
            RunAxis(scenes.KeptScene.RootList, axis);
        }
    }

    private static void RunAxis(List<ScreenObject> roots, int axis)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Preferred(roots[i], axis);
            Apply(roots[i], axis);
        }
    }

    private static void Preferred(ScreenObject o, int axis)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            Preferred(o.GetChild(i), axis);
        }
        var group = o.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled)
        {
            group.ComputePreferred(axis);
        }
    }

    private static void Apply(ScreenObject o, int axis)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var fitter = o.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.Enabled)
        {
            fitter.Apply(axis);
        }
        var group = o.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled)
        {
            group.Arrange(axis);
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            Apply(o.GetChild(i), axis);
        }
    }

    /// <summary>Whether a child counts in its parent's layout group.</summary>
    internal static bool TakesPart(ScreenObject child)
    {
        if (!child.ActiveSelf || child.IsDestroyed)
        {
            return false;
        }
        var element = child.GetComponent<LayoutElement>();
        return element is null || !element.Enabled || !element.IgnoreLayout;
    }

    /// <summary>A child's size along <paramref name="axis"/> as its group sees it.</summary>
    internal static float ChildPreferred(ScreenObject child, int axis)
    {
        var content = ContentPreferred(child, axis);
        if (content >= 0)
        {
            return content;
        }
        var size = child.Transform.Size;
        return size.Get(axis);
    }

    /// <summary>The preferred size an object states (layout element, layout group, text), or -1 when it states none.</summary>
    internal static float ContentPreferred(ScreenObject o, int axis)
    {
        var element = o.GetComponent<LayoutElement>();
        if (element is not null && element.Enabled && element.Preferred(axis) >= 0)
        {
            return element.Preferred(axis);
        }
        var group = o.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled)
        {
            return group.PreferredSizeOn(axis);
        }
        var text = o.GetComponent<TextLabel>();
        if (text is not null && text.Enabled)
        {
            return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        }
        return -1;
    }
}
