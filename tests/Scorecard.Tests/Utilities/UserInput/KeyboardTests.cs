/*
 * Checks how Keyboard turns key presses into actions, how its input lag holds back later presses,
 * and what the real actions do to menus and pointer events. Most tests build it with NewKeyboard,
 * which swaps the actions for ones that append to _ran. They then queue key events and step frames
 * of 0.05 s; events queued before a step are handled together in its first frame. The tests of the
 * map, the menus and the touch keep the real actions.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Scorecard.Tests.UIMechanics;
using Scorecard.Tests.Utilities;
using Utilities.UserInput;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.Utilities.UserInput;

public sealed class KeyboardTests : IDisposable
{
    private readonly HeadlessRun _run = new(0.05);
    private readonly List<string> _ran = [];

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Adds the component while its object is inactive, so that hasInputLag is set before the
    /// start-up code runs. The actions are replaced after activation but before the first step,
    /// with back assigned before test to keep the map's order.
    /// </summary>
    private Keyboard NewKeyboard(bool hasInputLag)
    {
        var o = new ScreenObject("keyboard");
        o.SetActive(false);
        var keyboard = o.AddComponent<Keyboard>();
        keyboard.hasInputLag = hasInputLag;
        o.SetActive(true);
        // The real actions reach the menus and the event system; here they only say that they ran.
        keyboard.KeyCodemap[KeyCodes.BACK] = () => _ran.Add("back");
        keyboard.KeyCodemap[KeyCodes.TEST] = () => _ran.Add("test");
        _run.Step();
        return keyboard;
    }

    /// <summary>
    /// Queues all the presses and then all the releases, and steps nothing itself. A key pressed
    /// and released within one frame still counts as pressed.
    /// </summary>
    private void Tap(params KeyCode[] keys)
    {
        foreach (var k in keys)
        {
            Input.Enqueue(InputEvent.KeyPress(k));
        }
        foreach (var k in keys)
        {
            Input.Enqueue(InputEvent.KeyRelease(k));
        }
    }

    [Fact]
    public void The_map_holds_back_then_test_and_the_keyboard_starts_enabled()
    {
        var o = new ScreenObject("keyboard");
        var keyboard = o.AddComponent<Keyboard>();

        Assert.True(keyboard.isEnabled);
        // This comparison covers the order of the keys as well, which decides the order in which
        // actions run within a frame.
        Assert.Equal([27, 98], keyboard.KeyCodemap.Keys);
        Assert.Equal((Action)KeyActions.Back, keyboard.KeyCodemap[27]);
        Assert.Equal((Action)KeyActions.Test, keyboard.KeyCodemap[98]);
    }

    [Theory]
    [InlineData(false, "back back")]
    [InlineData(true, "back")]
    public void Two_back_presses_in_consecutive_frames_both_run_unless_the_lag_is_on(bool hasInputLag, string expected)
    {
        NewKeyboard(hasInputLag);

        Input.Enqueue(InputEvent.KeyPress(KeyCode.Escape));
        _run.Step();
        // The release makes the next event a new press instead of a held key. That press comes one
        // frame, 0.05 s, after the first, which is still inside the lag when it is on.
        Input.Enqueue(InputEvent.KeyRelease(KeyCode.Escape));
        Input.Enqueue(InputEvent.KeyPress(KeyCode.Escape));
        _run.Step();

        Assert.Equal(expected, string.Join(' ', _ran));
    }

    [Fact]
    public void A_press_after_the_lag_has_ended_is_handled()
    {
        var keyboard = NewKeyboard(hasInputLag: true);

        Tap(KeyCode.Escape);
        _run.Step();
        // A handled press disables the keyboard for the length of the lag. The 0.3 s stepped next,
        // six frames, is enough for it to enable itself again.
        Assert.False(keyboard.isEnabled);
        _run.Run.StepSeconds(0.3);
        Assert.True(keyboard.isEnabled);
        Tap(KeyCode.Escape);
        _run.Step();

        Assert.Equal(["back", "back"], _ran);
    }

    [Fact]
    public void A_held_key_runs_its_action_once()
    {
        NewKeyboard(hasInputLag: false);

        Input.Enqueue(InputEvent.KeyPress(KeyCode.Escape));
        _run.Step();
        // Covers both ways a held key could fire again: a repeat event from the system, and ten
        // frames of polling with no release.
        Input.Enqueue(InputEvent.KeyPress(KeyCode.Escape, repeat: true));
        _run.Step(10);

        Assert.Equal(["back"], _ran);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_and_test_in_one_frame_run_in_map_order(bool hasInputLag)
    {
        var keyboard = NewKeyboard(hasInputLag);

        // B is queued first, yet back runs first, because the keyboard goes through its map and
        // not through the event queue. With the lag on both still run, so the lag blocks later
        // frames and not the rest of the current one.
        Tap(KeyCode.B, KeyCode.Escape);
        _run.Step();

        Assert.Equal(["back", "test"], _ran);
        Assert.Equal(!hasInputLag, keyboard.isEnabled);
    }

    [Fact]
    public void Other_keys_are_not_polled()
    {
        NewKeyboard(hasInputLag: true);

        Tap(KeyCode.Return, KeyCode.Space, KeyCode.A);
        _run.Step();

        Assert.Empty(_ran);
    }

    [Fact]
    public void The_back_key_runs_the_menus_back_rule()
    {
        MenuManager.Instance.SetCurrentMenu(MenuType.SelectedGame);
        // Made without NewKeyboard, so the back key reaches MenuManager. Each press goes one menu
        // back: SelectedGame to LastGames, then to Title.
        new ScreenObject("keyboard").AddComponent<Keyboard>();
        _run.Step();

        Tap(KeyCode.Escape);
        _run.Step();
        Assert.Equal(MenuType.LastGames, MenuManager.Instance.CurrentMenu);
        Tap(KeyCode.Escape);
        _run.Step();

        Assert.Equal(MenuType.Title, MenuManager.Instance.CurrentMenu);
    }

    [Fact]
    public void The_test_press_touches_what_lies_at_the_bottom_point_at_start_and_on_B_and_never_lifts()
    {
        var received = new List<string>();
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var target = new ScreenObject("bottom-strip", canvas);
        // The strip spans the bottom edge, 40 units high, where the simulated press should land.
        // The strip at the top records into the same list, so a press that landed there would show
        // up in the comparison.
        target.Transform.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 40));
        target.AddComponent<Image>();
        var recorder = target.AddComponent<NotificationRecorder>();
        recorder.Into = received;
        recorder.Tag = "strip";
        var elsewhere = new ScreenObject("top-strip", canvas);
        elsewhere.Transform.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 40));
        elsewhere.AddComponent<Image>();
        elsewhere.AddComponent<NotificationRecorder>().Into = received;
        _run.Step();

        new ScreenObject("keyboard").AddComponent<Keyboard>();
        _run.Step();
        // Starting the keyboard makes one press by itself, before any key is touched.
        Assert.Equal(["strip:down"], received);
        Tap(KeyCode.B);
        _run.Step(3);

        // B adds a second press, and after three frames there is still no release entry, so code
        // that waits for the pointer to lift gets nothing from this action.
        Assert.Equal(["strip:down", "strip:down"], received);
    }
}
