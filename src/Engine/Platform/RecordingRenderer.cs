/*
 * Keeps a frame's draw calls as plain values, so they can be read and compared instead of shown.
 * Begin clears the list being built, the draw methods turn their arguments into one DrawCall and
 * pass it to Add, and End compares that list with the previous frame's and then swaps the two.
 * Draw calls therefore belong between Begin and End, on one thread, as nothing is locked.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Platform;

public enum DrawKind
{
    Rect,
    RoundedRect,
    RoundedRing,
    Ellipse,
    Picture,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One recorded draw call, in screen pixels.</summary>
public readonly record struct DrawCall(DrawKind Kind, Rect Bounds, Color Color, string? Text = null, float Size = 0, FontStyle Style = FontStyle.Normal, Picture? Picture = null);

/// <summary>Records the frame's draw calls (the last complete frame stays readable).</summary>
public sealed class RecordingRenderer : IRenderer
{
    private List<DrawCall> _building = new(512);
    private List<DrawCall> _lastFrame = new(512);

    /// <summary>When false, calls are counted but not stored (for allocation-free benchmarks).</summary>
    public bool Store { get; set; } = true;

    public int CallCount { get; private set; }

    /// <summary>
    /// This is the live list, not a copy: the second Begin after the frame's End clears it, so copy
    /// it to keep it longer.
    /// </summary>
    public IReadOnlyList<DrawCall> LastFrame => _lastFrame;

    /// <summary>Whether the frame just ended drew exactly what the one before it drew (never when calls are not stored).</summary>
    public bool RepeatsLastFrame { get; private set; }

    public Color Background { get; private set; }

    public void Begin(int screenWidth, int screenHeight, Color background)
    {
        Background = background;
        _building.Clear();
        CallCount = 0;
    }

    private void Add(in DrawCall call)
    {
        CallCount++;
        if (Store)
        {
            _building.Add(call);
        }
    }

    public void FillRect(in Transform2D transform, Rect local, Color color) => Add(new DrawCall(DrawKind.Rect, transform.Bounds(local), color));

    public void FillRoundedRect(in Transform2D transform, Rect local, float radius, Color color) =>
        Add(new DrawCall(DrawKind.RoundedRect, transform.Bounds(local), color, Size: radius));

    /// <summary>
    /// Size holds the band's thickness here, while FillRoundedRect puts its radius there; the
    /// ring's radius is not recorded.
    /// </summary>
    public void StrokeRoundedRect(in Transform2D transform, Rect local, float radius, float thickness, Color color) =>
        Add(new DrawCall(DrawKind.RoundedRing, transform.Bounds(local), color, Size: thickness));

    public void FillEllipse(in Transform2D transform, Rect local, Color color) => Add(new DrawCall(DrawKind.Ellipse, transform.Bounds(local), color));

    public void DrawPicture(in Transform2D transform, Rect local, Picture picture, Color tint) =>
        Add(new DrawCall(DrawKind.Picture, transform.Bounds(local), tint, Picture: picture));

    public void DrawText(in Transform2D transform, Vector2 baselineStart, string text, float pixelSize, FontStyle style, Color color)
    {
        var p = transform.Apply(baselineStart);
        // The text is not measured: the rectangle is placed at the baseline's start in screen
        // pixels, with 0 for its width.
        Add(new DrawCall(DrawKind.Text, new Rect(p.X, p.Y, 0, pixelSize), color, text, pixelSize, style));
    }

    public void PushClip(Rect screenRect) => Add(new DrawCall(DrawKind.PushClip, screenRect, default));

    public void PopClip() => Add(new DrawCall(DrawKind.PopClip, default, default));

    public void End()
    {
        // Must run before the assignments below, which replace what it compares. Without the Store
        // test, two unstored frames with the same background would both have empty lists and count
        // as a repeat.
        RepeatsLastFrame = Store && _building.Count == _lastFrame.Count && Background == _previousBackground &&
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_building).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lastFrame));
        _previousBackground = Background;
        (_lastFrame, _building) = (_building, _lastFrame);
    }

    private Color _previousBackground;
}
