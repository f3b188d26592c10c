/*
 * Records a frame's draw calls as a list of commands and publishes it when the frame ends. Begin
 * empties the list being built, the drawing and clip methods append to it in call order, and End
 * compares it with the published frame, then swaps the two. The two lists trade places from frame
 * to frame, so their storage is reused.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Sdl.Drawing;

/// <summary>
/// The SDL back-end's <see cref="IRenderer"/>: it keeps the frame's calls, and the back-end paints
/// them at present time at the window's scale (and again at screen scale for a screenshot), so
/// text is rasterised for the pixels it lands on.
/// </summary>
internal sealed class CommandRecorder : IRenderer
{
    private List<DrawCommand> _building = new(1024);
    private List<DrawCommand> _frame = new(1024);

    /// <summary>
    /// The list behind this becomes the building list at the next End and is emptied by the Begin
    /// after that, so don't hold on to it across frames.
    /// </summary>
    public IReadOnlyList<DrawCommand> Frame => _frame;

    public int ScreenWidth { get; private set; } = 1080;

    public int ScreenHeight { get; private set; } = 1920;

    public Color Background { get; private set; } = Color.White;

    public void Begin(int screenWidth, int screenHeight, Color background)
    {
        // A zero or negative size becomes 1, so the frame's sides stay positive.
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        Background = background;
        _building.Clear();
    }

    public void FillRect(in Transform2D transform, Rect local, Color color) =>
        _building.Add(new DrawCommand(DrawKind.Rect, transform, local, color));

    /// <summary>
    /// The radius travels in Size, the slot that text uses for its pixel size.
    /// </summary>
    public void FillRoundedRect(in Transform2D transform, Rect local, float radius, Color color) =>
        _building.Add(new DrawCommand(DrawKind.RoundedRect, transform, local, color, radius));

    public void StrokeRoundedRect(in Transform2D transform, Rect local, float radius, float thickness, Color color) =>
        _building.Add(new DrawCommand(DrawKind.RoundedRing, transform, local, color, radius, Thickness: thickness));

    public void FillEllipse(in Transform2D transform, Rect local, Color color) =>
        _building.Add(new DrawCommand(DrawKind.Ellipse, transform, local, color));

    public void DrawPicture(in Transform2D transform, Rect local, Picture picture, Color tint) =>
        _building.Add(new DrawCommand(DrawKind.Picture, transform, local, tint, Picture: picture));

    /// <summary>
    /// The baseline start is stored as a rectangle without size; the painter reads only its X and
    /// Y.
    /// </summary>
    public void DrawText(in Transform2D transform, Vector2 baselineStart, string text, float pixelSize, FontStyle style, Color color) =>
        _building.Add(new DrawCommand(DrawKind.Text, transform, new Rect(baselineStart.X, baselineStart.Y, 0, 0), color, pixelSize, text, style));

    /// <summary>
    /// The rectangle is already in screen units, hence the identity transform.
    /// </summary>
    public void PushClip(Rect screenRect) =>
        _building.Add(new DrawCommand(DrawKind.PushClip, Transform2D.Identity, screenRect, default));

    public void PopClip() =>
        _building.Add(new DrawCommand(DrawKind.PopClip, Transform2D.Identity, default, default));

    public bool RepeatsLastFrame { get; private set; }

    public void End()
    {
        // This must come before the swap, while both frames can still be told apart. Commands
        // compare by value and in order, so one moved rectangle makes it false.
        RepeatsLastFrame = _building.Count == _frame.Count && Background == _frameBackground &&
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_building).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_frame));
        _frameBackground = Background;
        (_frame, _building) = (_building, _frame);
    }

    private Color _frameBackground;
}
