using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a drawn tree, laid over the whole screen. Canvases draw in hierarchy order (the
/// active scene's roots, then those kept across loads), lower <see cref="SortOrder"/> first;
/// inside a canvas, objects draw in hierarchy order. A canvas under another canvas is part of
/// that canvas's tree. The outermost canvas owns its placement: it covers the screen (put it on
/// a root object), scaled by a <see cref="CanvasScaler"/> on the same object if there is one.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Canvases with a higher order draw above (and take hits before) the others.</summary>
    public int SortOrder { get; set; }

    /// <summary>The scale the canvas applies to its tree (1 without a scaler).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Settles every layout now instead of at the frame's layout step.</summary>
    public static void ForceUpdateLayouts() => LayoutPass.Run();

    /// <summary>
    /// Fills <paramref name="into"/> with the outermost active, enabled canvases, bottom first:
    /// hierarchy order (active scene, then kept across loads), stably sorted by <see cref="SortOrder"/>.
    /// Does not allocate once the list has grown.
    /// </summary>
    public static void InDrawOrder(List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!Runtime.HasCurrent)
        {
            return;
        }
        var scenes = Runtime.Current.Scenes;
        CollectFromRoots(scenes.ActiveScene.RootList, into);
        CollectFromRoots(scenes.KeptScene.RootList, into);
        // Insertion sort: stable and allocation-free for the handful of canvases a screen has.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static void CollectFromRoots(List<ScreenObject> roots, List<Canvas> into)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], into);
        }
    }

    private static void Collect(ScreenObject o, List<Canvas> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var canvas = o.GetComponent<Canvas>();
        if (canvas is not null)
        {
            if (canvas.Enabled)
            {
                into.Add(canvas);
            }
            return;
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            Collect(o.GetChild(i), into);
        }
    }

    /// <summary>Places the canvas over the screen: size = screen / scale, scale = the scaler's.</summary>
    internal void FitScreen()
    {
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler is not null && scaler.Enabled ? scaler.ScaleFor(Screen.Width, Screen.Height) : 1f;
        ScaleFactor = scale;
        var t = Transform;
        var size = new Vector2(Screen.Width / scale, Screen.Height / scale);
        if (t.AnchorMin != Vector2.Zero || t.AnchorMax != Vector2.Zero || t.Pivot != Vector2.Zero ||
            t.AnchoredPosition != Vector2.Zero || t.SizeDelta != size)
        {
            t.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        }
        var s = new Vector3(scale, scale, 1);
        if (t.LocalScale != s)
        {
            t.LocalScale = s;
        }
        if (t.LocalEulerAngles != Vector3.Zero)
        {
            t.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>Placed over the screen as soon as it wakes, so rectangles are right before the first layout step.</summary>
    protected internal override void OnEnable() => FitScreen();
}
