/*
 * Checks that holding a plus or minus button repeats its step, and that a short press counts once.
 * The constructor walks the wizard to the holes page, and each test then queues raw pointer events
 * and steps frames itself, because a Click would press and release in one go. The hole count of
 * the current game is the measure throughout.
 */
using Engine.Core;
using Engine.Input;

namespace Scorecard.Tests.scenes;

public sealed class HoldToRepeatSceneTests : IDisposable
{
    private readonly MainSceneRun _app = new();

    public HoldToRepeatSceneTests()
    {
        // One player is enough to get past the count and the names to the page for the holes.
        _app.Click("btn-start");
        _app.Click("btn-players-add");
        _app.Click("btn-next");
        _app.Click("btn-next");
    }

    public void Dispose() => _app.Dispose();

    private static int Holes => GameManager.Instance.GetCurrent()!.holes;

    /// <summary>
    /// Leaves the button pressed and returns the point, so the caller can release it at the same
    /// place. Move and press get a frame each.
    /// </summary>
    private Vector2 Press(string path)
    {
        var at = MainSceneRun.Centre(_app.Get(path));
        Input.Enqueue(InputEvent.Move(at));
        _app.Run.Step();
        Input.Enqueue(InputEvent.Down(at));
        _app.Run.Step();
        return at;
    }

    [Fact]
    public void Holding_plus_counts_on_until_released_and_the_release_adds_nothing_more()
    {
        var at = Press("btn-holes-add");
        _app.Run.Run.StepSeconds(0.3);
        Assert.Equal(0, Holes); // not yet a hold

        _app.Run.Run.StepSeconds(1.5);
        // Taken before the release, which must not add a normal click on top of the repeats.
        var held = Holes;
        Assert.True(held > 5, $"{held} holes after a long hold");

        Input.Enqueue(InputEvent.Up(at));
        _app.Run.Step();
        _app.Settle();
        Assert.Equal(held, Holes);
        Assert.Equal(held.ToString(System.Globalization.CultureInfo.InvariantCulture), _app.Text("txt-holes-count"));

        _app.Click("btn-holes-add"); // a tap is still one step
        Assert.Equal(held + 1, Holes);
    }

    [Fact]
    public void Holding_minus_stops_at_zero_and_leaving_the_button_stops_the_repeat()
    {
        for (var i = 0; i < 3; i++)
        {
            _app.Click("btn-holes-add");
        }
        var at = Press("btn-holes-remove");
        // Far longer than three steps need, so the repeat runs into zero and must not go below it.
        _app.Run.Run.StepSeconds(2);
        Assert.Equal(0, Holes);
        Input.Enqueue(InputEvent.Up(at));
        _app.Run.Step();

        at = Press("btn-holes-add");
        _app.Run.Run.StepSeconds(1);
        Input.Enqueue(InputEvent.Move(at + new Vector2(0, 600))); // off the button, still pressed
        _app.Run.Step();
        // Read after the frame that moved the pointer away, so a step made up to then does not
        // count against the test.
        var left = Holes;
        _app.Run.Run.StepSeconds(1);
        Assert.Equal(left, Holes);
        Input.Enqueue(InputEvent.Up(at + new Vector2(0, 600)));
        _app.Run.Step();
        _app.Settle();
        Assert.Equal(left, Holes);
    }

    /// <summary>
    /// A press held a few frames just inside the edge of plus: the press feedback shrinks the
    /// button under the pointer, which must not take the press away from it.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.5f, 4)]
    [InlineData(0.01f, 0.5f, 9)]
    [InlineData(0.99f, 0.5f, 9)]
    [InlineData(0.5f, 0.015f, 12)]
    [InlineData(0.5f, 0.985f, 6)]
    public void A_press_on_the_rim_of_a_button_still_counts(float across, float up, int frames)
    {
        var rect = _app.Get("btn-holes-add").Transform.WorldRect;
        // The point is a fraction of the button's size at rest: with a width of 200, 0.01 lies 2
        // units inside the left edge.
        var at = new Vector2(rect.X + rect.Width * across, rect.Y + rect.Height * up);
        Input.Enqueue(InputEvent.Move(at));
        _app.Run.Step();
        Input.Enqueue(InputEvent.Down(at));
        // At 60 frames a second even 12 frames are 0.2 seconds, less than the 0.3 that did not yet
        // repeat above, so exactly one step is due.
        _app.Run.Step(frames);
        Input.Enqueue(InputEvent.Up(at));
        _app.Run.Step();
        _app.Settle();

        Assert.Equal(1, Holes);
    }
}
