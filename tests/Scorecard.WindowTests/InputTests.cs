/*
 * Checks that pointer, key, text, quit and clipboard input crosses from SDL into the engine. Each
 * test opens its own WindowRun and either sends X events with xdotool or pushes events straight
 * into the back-end. Frames have to run before input shows up, which Xdo does while xdotool works
 * and Step does afterwards. Most assertions then read what the run's TestScene recorded, while the
 * held-key and clipboard tests ask the engine's Input class.
 */
using Engine.Core;
using Engine.Input;
using Scorecard.WindowTests.Harness;

namespace Scorecard.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class InputTests
{
    /// <summary>
    /// Screen pixels with the origin bottom-left: x 300 to 780 and y 700 to 940, so the centre
    /// PointAt aims for is (540, 820).
    /// </summary>
    private static readonly Rect Button = new(300, 700, 480, 240);

    public static TheoryData<string, string[]> Presses => new()
    {
        { "slow press and release", ["mousedown", "1", "sleep", "0.4", "mouseup", "1"] },
        // Both halves of a click usually land between two frames: an event queue keeps them.
        { "fast click", ["click", "1"] },
    };

    [WindowTheory]
    [MemberData(nameof(Presses))]
    public void A_press_and_release_on_the_target_is_one_click(string how, string[] xdo)
    {
        using var run = new WindowRun();
        run.Scene.Target = Button;
        run.Scene.Add(r => r.FillRect(Transform2D.Identity, Button, new Color(0.2f, 0.4f, 0.9f)));
        run.PointAt(Button.Center);
        run.Xdo(xdo);
        // Xdo stops running frames once xdotool exits, so these frames pick up events that arrived
        // after its last one.
        run.Step(5);
        Assert.True(run.Scene.Clicks == 1, $"{how}: {run.Scene.Clicks} clicks, {run.Scene.Presses} presses, {run.Scene.Releases} releases");
        Assert.Equal(1, run.Scene.Presses);
        Assert.Equal(1, run.Scene.Releases);
    }

    [WindowTheory]
    [InlineData(360, 640)]   // the screen's own shape
    [InlineData(800, 500)]   // wide: bars left and right
    [InlineData(300, 900)]   // tall: bars above and below
    public void Pointer_positions_map_through_the_letterbox_to_screen_pixels(int width, int height)
    {
        using var run = new WindowRun(width, height);
        // A click can only land on whole window pixels, so this is the finest error to expect: a
        // 360x640 window shows the 1080x1920 screen at scale 1/3, which allows 3 screen pixels.
        var screenPixelsPerWindowPixel = 1 / run.Backend.WindowBox.Scale;
        foreach (var target in new[] { new Vector2(100, 100), new Vector2(980, 1800), new Vector2(540, 960) })
        {
            run.PointAt(target);
            run.Xdo("click", "1");
            run.Step(3);
            // The scene keeps the presses of earlier targets too, so the last one belongs to the
            // click just made.
            var p = run.Scene.PressPositions[^1];
            Assert.True(MathF.Abs(p.X - target.X) <= screenPixelsPerWindowPixel && MathF.Abs(p.Y - target.Y) <= screenPixelsPerWindowPixel,
                $"pressed at {p}, aimed at {target} in a {width}x{height} window");
        }
    }

    [WindowFact]
    public void Typed_keys_arrive_as_text_and_key_codes()
    {
        using var run = new WindowRun();
        run.PointAt(new Vector2(540, 960));
        run.Xdo("type", "--delay", "30", "golf 18");
        run.Xdo("key", "Escape", "grave", "F12", "BackSpace", "Left", "Home", "Return");
        run.Step(5);
        // The back-quote key types its character too, as on any keyboard.
        Assert.Equal("golf 18`", run.Scene.Typed.ToString());
        // The seven keys of "golf 18", space included, come first in the list and are skipped.
        Assert.Equal([KeyCode.Escape, KeyCode.BackQuote, KeyCode.F12, KeyCode.Backspace, KeyCode.LeftArrow, KeyCode.Home, KeyCode.Return],
            run.Scene.KeysDown.Skip(7));
        // Escape is the app's back key, never a way out of the window.
        Assert.True(run.Step(2));
    }

    [WindowFact]
    public void Accented_text_from_the_input_method_arrives_whole_and_in_order()
    {
        using var run = new WindowRun();
        run.Backend.PushTextInput("Zoë");
        run.Backend.PushTextInput("ß");
        run.Backend.PushTextInput("çãõŁő");
        run.Step(2);
        // The three pushes were queued before a frame ran, so this also proves that one frame's
        // texts are joined in the order they were pushed.
        Assert.Equal("Zoëßçãõ" + "Łő", run.Scene.Typed.ToString());
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_window_ends_the_run_with_its_quit_calls(bool closeButton)
    {
        using var run = new WindowRun();
        var quit = 0;
        run.Run.Quitting += () => quit++;
        if (closeButton)
        {
            run.Backend.PushEvent(SDL.SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED);
        }
        else
        {
            run.Backend.PushQuit();
        }
        // Step returns false as soon as a frame reports the end of the run. The quit count is read
        // before Dispose, so it covers only what the event itself caused.
        Assert.False(run.Step(3));
        Assert.Equal(1, quit);
    }

    [WindowFact]
    public void Keys_held_when_the_window_loses_focus_are_let_go()
    {
        using var run = new WindowRun();
        run.PointAt(new Vector2(540, 960));
        run.Xdo("keydown", "shift");
        run.Step(3);
        Assert.True(Engine.Input.Input.GetKey(KeyCode.LeftShift));
        // The release happens in another window, so this one never hears of it.
        run.Backend.PushEvent(SDL.SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST);
        run.Step(2);
        Assert.False(Engine.Input.Input.GetKey(KeyCode.LeftShift));
        // The X server still holds shift down, which would turn later typing into capitals.
        run.Xdo("keyup", "shift");
    }

    [WindowFact]
    public void Clipboard_text_goes_through_the_system_clipboard()
    {
        using var run = new WindowRun();
        // The dash and the check mark lie outside Latin-1, so a narrowing conversion on the way
        // would show.
        Engine.Input.Input.ClipboardSet("Birdie – ✓");
        run.Step(2);
        Assert.Equal("Birdie – ✓", Engine.Input.Input.ClipboardGet());
    }
}
