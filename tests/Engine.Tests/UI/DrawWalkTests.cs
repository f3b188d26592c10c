/*
 * Checks the list of draw calls that one frame makes from a small tree of objects. The helpers
 * CanvasRoot and Child build the tree, the Step draws it, and the recorder of the test backend
 * holds the calls of the last frame. The test then compares the kinds, bounds and colours in
 * order. xUnit creates a new instance of the class for each test, so a test gets its own engine
 * run, disposed afterwards.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public sealed class DrawWalkTests : IDisposable
{
    private readonly EngineRun _run = new(width: 1080, height: 1920);

    public void Dispose() => _run.Dispose();

    private static ScreenObject CanvasRoot(string name = "canvas")
    {
        var o = new ScreenObject(name);
        o.AddComponent<Canvas>();
        return o;
    }

    /// <summary>
    /// The rectangle is measured from the parent's lower corner, since anchors and pivot are zero.
    /// A child at (10, 10) in a parent at (100, 100) therefore ends up at (110, 110) on the screen.
    /// </summary>
    private static T Child<T>(ScreenObject parent, string name, Rect screenRect) where T : Component, new()
    {
        var o = new ScreenObject(name, parent);
        o.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, screenRect.Min, screenRect.Size);
        return o.AddComponent<T>();
    }

    [Fact]
    public void A_small_tree_draws_in_hierarchy_order_with_group_alpha_and_clip()
    {
        var canvas = CanvasRoot();
        var card = Child<Image>(canvas, "card", new Rect(100, 100, 400, 300));
        card.Shape = ImageShape.RoundedRectangle;
        card.CornerRadius = 32;
        // The group sits on the card itself, so it fades the card as well as the two children: an
        // alpha of 1 becomes 0.5.
        var group = card.ScreenObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        // The mask clips the children but not the card's own graphic, so the card's shape comes
        // before PushClip in the expected calls.
        card.ScreenObject.AddComponent<RectMask>();
        var dot = Child<Image>(card.ScreenObject, "dot", new Rect(10, 10, 50, 50));
        dot.Shape = ImageShape.Circle;
        dot.Color = new Color(1, 0, 0);
        var label = Child<TextLabel>(card.ScreenObject, "label", new Rect(0, 200, 400, 100));
        label.Text = "Hi";
        label.FontSize = 40;
        // The hidden object is inactive and the next image has its component disabled. Neither may
        // leave a draw call.
        var hidden = Child<Image>(canvas, "hidden", new Rect(0, 0, 10, 10));
        hidden.ScreenObject.SetActive(false);
        var disabled = Child<Image>(canvas, "disabled", new Rect(0, 0, 10, 10));
        disabled.Enabled = false;
        // Lies outside the card, so it is drawn after PopClip and keeps its full alpha.
        var top = Child<Image>(canvas, "top", new Rect(0, 0, 20, 20));

        _run.Step();

        var calls = _run.Backend.Recorder.LastFrame;
        Assert.Equal(
            [DrawKind.RoundedRect, DrawKind.PushClip, DrawKind.Ellipse, DrawKind.Text, DrawKind.PopClip, DrawKind.Rect],
            calls.Select(c => c.Kind));
        Assert.Equal(new Rect(100, 100, 400, 300), calls[0].Bounds);
        // For a rounded rectangle the Size of the call carries the corner radius.
        Assert.Equal(32, calls[0].Size);
        Assert.Equal(0.5f, calls[0].Color.A);
        Assert.Equal(new Rect(100, 100, 400, 300), calls[1].Bounds);
        Assert.Equal(new Rect(110, 110, 50, 50), calls[2].Bounds);
        Assert.Equal(new Color(1, 0, 0, 0.5f), calls[2].Color);
        Assert.Equal("Hi", calls[3].Text);
        Assert.Equal(new Rect(0, 0, 20, 20), calls[5].Bounds);
        Assert.Equal(1f, calls[5].Color.A);
    }
}
