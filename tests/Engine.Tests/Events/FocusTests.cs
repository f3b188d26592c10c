/*
 * Drives the keyboard focus from queued key events and checks which control holds it, what that
 * control is told and where the ring is drawn. Each test lays out boxes in a PointerScene, steps
 * once so that they are in place, then sends keys and steps again. Controls carry a FocusRecorder
 * and screens a KeyScope; both write to the scene's shared log, whose order is part of what is
 * asserted. Positions are lower-left corners relative to the parent, with y growing upwards on a
 * screen of 1080 by 1920.
 */
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Events;

public sealed class FocusTests : IDisposable
{
    private readonly PointerScene _s = new();

    public void Dispose() => _s.Dispose();

    private ScreenObject? Focused => _s.Events.CurrentSelected;

    /// <summary>
    /// The box alone cannot take the focus; the recorder added here makes it focusable and logs
    /// what it receives under the box's name.
    /// </summary>
    private ScreenObject Control(string name, ScreenObject? parent, float x, float y, float w = 200, float h = 120)
    {
        var o = _s.Box(name, parent, x, y, w, h);
        _s.Listen<FocusRecorder>(o);
        return o;
    }

    /// <summary>
    /// Press and release are both queued before the step, so the engine meets them in a single
    /// frame. Tests that need a key held down call the scene's Key and queue the release
    /// themselves.
    /// </summary>
    private void Press(KeyCode key, bool shift = false)
    {
        _s.Key(key, shift: shift);
        Input.Input.Enqueue(InputEvent.KeyRelease(key));
        _s.Step();
    }

    /// <summary>
    /// Walks on from wherever the focus is now and records the name after each press, or null when
    /// nothing is focused.
    /// </summary>
    private List<string?> TabWalk(int presses, bool shift = false)
    {
        var seen = new List<string?>();
        for (var i = 0; i < presses; i++)
        {
            Press(KeyCode.Tab, shift);
            seen.Add(Focused?.Name);
        }
        return seen;
    }

    /// <summary>A screen with three shown controls out of hierarchy order and one hidden control of each kind.</summary>
    private void ScreenWithHiddenControls()
    {
        // The three shown controls are created in the reverse of their reading order, so a walk
        // that followed the hierarchy would fail.
        Control("lower", null, 100, 400);
        Control("top-right", null, 600, 1500);
        Control("top-left", null, 100, 1520);
        Control("inactive", null, 100, 1000).SetActive(false);
        // The next three holders each rule out their child by a different CanvasGroup setting.
        // They have no image of their own, so only the group can be the reason.
        var locked = _s.Box("locked", null, 0, 800, 1080, 150, image: false);
        locked.AddComponent<CanvasGroup>().Interactable = false;
        Control("in-locked", locked, 100, 0);
        var faded = _s.Box("faded", null, 0, 600, 1080, 150, image: false);
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        Control("in-faded", faded, 100, 0);
        var passThrough = _s.Box("pass", null, 0, 1200, 1080, 150, image: false);
        passThrough.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Control("in-pass", passThrough, 100, 0);
        // An x of 1300 lies beyond the screen's width of 1080.
        Control("off-screen", null, 1300, 1000);
        Control("covered", null, 600, 200);
        // Created after the control and spanning 560 to 860 by 160 to 360, this box lies on top of
        // the whole of "covered", which spans 600 to 800 by 200 to 320.
        _s.Box("cover", null, 560, 160, 300, 200);
        Control("refusing", null, 600, 1000).GetComponent<FocusRecorder>()!.Willing = false;
        _s.Step();
    }

    [Fact]
    public void Tab_walks_the_shown_controls_in_reading_order_and_Shift_Tab_walks_back()
    {
        ScreenWithHiddenControls();

        // The fourth press wraps from the last control to the first. Shift+Tab then wraps the
        // other way, from "top-left" to "lower".
        Assert.Equal(["top-left", "top-right", "lower", "top-left"], TabWalk(4));
        Assert.Equal(["lower", "top-right"], TabWalk(2, shift: true));
        Assert.True(_s.Events.Keyboard.FocusVisible);

        _s.Tap(700, 1560);
        Assert.False(_s.Events.Keyboard.FocusVisible); // a pointer press hides the ring
    }

    [Fact]
    public void The_ring_surrounds_the_control_the_keyboard_focused_in_the_focus_colour_and_a_press_hides_it()
    {
        var pill = Control("pill", null, 100, 1000, 400, 140);
        var image = pill.GetComponent<Image>()!;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 70;
        _s.Step();
        // A local function, so that each call reads the latest frame instead of one captured
        // earlier.
        IEnumerable<Platform.DrawCall> Rings() => _s.Run.Backend.Recorder.LastFrame.Where(c => c.Kind == Platform.DrawKind.RoundedRing);
        Assert.Empty(Rings());

        Press(KeyCode.Tab);
        var ring = Assert.Single(Rings());
        var grow = FocusRing.Gap + FocusRing.Thickness;
        // The ring grows by gap plus thickness on every side, so its origin moves by that amount
        // once and its size increases by it twice.
        Assert.Equal(new Rect(100 - grow, 1000 - grow, 400 + 2 * grow, 140 + 2 * grow), ring.Bounds);
        Assert.Equal(FocusRing.Colour, ring.Color);
        // The corner radius grows by the same amount, keeping the ring parallel to the pill's
        // edge. If no ring is shown the comparison gets 0 and fails.
        Assert.Equal(70 + grow, FocusRing.Bounds(out var radius) is not null ? radius : 0);

        // The tap hits the centre of the pill, so even a press on the focused control itself hides
        // the ring.
        _s.Tap(300, 1070);
        Assert.Empty(Rings());
    }

    /// <summary>
    /// Each entry hides a control that already has the focus. Several act on its parent, so the
    /// test must supply a parent with a CanvasGroup.
    /// </summary>
    public static TheoryData<string, Action<ScreenObject, PointerScene>> WaysToHide => new()
    {
        { "deactivated", (o, _) => o.SetActive(false) },
        { "its group made non-interactable", (o, _) => o.Parent!.GetComponent<CanvasGroup>()!.Interactable = false },
        { "its group faded out", (o, _) => o.Parent!.GetComponent<CanvasGroup>()!.Alpha = 0 },
        { "its group letting hits through", (o, _) => o.Parent!.GetComponent<CanvasGroup>()!.BlocksRaycasts = false },
        { "its panel slid off the screen", (o, _) => o.Parent!.Transform.AnchoredPosition = new Vector2(-1080, 0) },
        { "covered by a popup", (_, s) => s.Box("dim", null, 0, 0, 1080, 1920) },
        { "refusing the focus", (o, _) => o.GetComponent<FocusRecorder>()!.Willing = false },
    };

    [Theory]
    [MemberData(nameof(WaysToHide))]
    public void A_focused_control_the_user_no_longer_sees_loses_the_focus_and_the_keys(string way, Action<ScreenObject, PointerScene> hide)
    {
        var panel = _s.Box("panel", null, 0, 0, 1080, 1920, image: false);
        panel.AddComponent<CanvasGroup>();
        var field = Control("field", panel, 100, 1000);
        _s.Step();
        Press(KeyCode.Tab);
        Assert.Equal(field, Focused);

        hide(field, _s);
        // The change gets a frame of its own before anything is typed, so the "x" arrives when the
        // focus should already be gone.
        _s.Step();
        _s.Type("x");
        _s.Step();

        Assert.True(Focused is null, way);
        Assert.DoesNotContain("field:text x", _s.Log);
        // Losing the focus is not enough: the next Tab must not bring it back to the hidden
        // control.
        Press(KeyCode.Tab);
        Assert.NotEqual(field, Focused);
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_control_with_the_pointers_notifications()
    {
        var button = Control("button", null, 100, 1000);
        _s.Step();
        Press(KeyCode.Tab);
        _s.Log.Clear();

        // Only the press is queued here, so the key stays down over the following frames and the
        // button is held.
        _s.Key(KeyCode.Return);
        _s.Step();
        // The control is offered the key first; as the recorder leaves it unused, it then becomes
        // a press.
        Assert.Equal(["button:key Return", "button:down"], _s.Log);
        Assert.Equal(button, _s.Events.Keyboard.KeyboardPressed);
        // An auto-repeat reaches the control as another key, but must not start a second press, so
        // the final log has one "down" for Return.
        Input.Input.Enqueue(InputEvent.KeyPress(KeyCode.Return, repeat: true));
        _s.Step();
        Input.Input.Enqueue(InputEvent.KeyRelease(KeyCode.Return));
        _s.Step();
        // Here press and release fall in one frame and must still give the full down, up and
        // click.
        Press(KeyCode.Space);

        Assert.Equal(["button:key Return", "button:down", "button:key Return", "button:up", "button:click", "button:key Space", "button:down", "button:up", "button:click"], _s.Log);
        Assert.Null(_s.Events.Keyboard.KeyboardPressed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_keyboard_press_is_called_off_without_a_click_when_its_control_goes_away_or_the_focus_moves_on(bool tab)
    {
        var button = Control("button", null, 100, 1000);
        Control("other", null, 100, 400);
        _s.Step();
        Press(KeyCode.Tab);
        _s.Key(KeyCode.Space);
        _s.Step();
        // Clearing the log after the press leaves only what calling it off produces.
        _s.Log.Clear();

        if (tab)
        {
            Press(KeyCode.Tab);
        }
        else
        {
            // Moves the button past the right edge of the screen while Space is still held.
            button.Transform.AnchoredPosition = new Vector2(2000, 1000);
            _s.Step();
        }
        // The release comes after the press was called off and must not turn into a click.
        Input.Input.Enqueue(InputEvent.KeyRelease(KeyCode.Space));
        _s.Step();

        // Key entries are filtered out because the Tab case logs some of its own; what remains
        // must be an exit and an up, with no click.
        Assert.Equal(["button:exit", "button:up"], _s.Log.Where(l => l.StartsWith("button:", StringComparison.Ordinal) && !l.Contains("key", StringComparison.Ordinal)));
        Assert.Null(_s.Events.Keyboard.KeyboardPressed);
    }

    [Fact]
    public void Arrows_go_to_the_nearest_control_in_their_direction()
    {
        Control("a", null, 100, 1500);
        Control("b", null, 500, 1500);
        Control("c", null, 100, 1100);
        // Set 20 to the right of "b" and 50 below "c", so the arrows must find neighbours that are
        // not exactly aligned.
        Control("d", null, 520, 1050);
        _s.Step();

        var seen = new List<string?>();
        // From "b", Down goes to "d", 20 to the side, and not to "c", 400 to the side. Left from
        // "d" then reaches "c" despite the difference in height.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.LeftArrow })
        {
            Press(key);
            seen.Add(Focused?.Name);
        }

        // The first arrow shows the focus on the first control; at an edge the focus stays.
        Assert.Equal(["a", "b", "d", "c", "a", "a", "a"], seen);
    }

    [Fact]
    public void A_group_in_columns_is_walked_column_by_column_in_its_place()
    {
        Control("top", null, 400, 1700);
        var names = _s.Box("names", null, 0, 600, 1080, 900, image: false);
        // Row by row the group would read n1, n3, n2, n4. The controls above and below it show
        // that the group as a whole keeps its place in the screen's order.
        names.AddComponent<FocusGroup>().Order = FocusOrder.Columns;
        Control("n1", names, 50, 700);
        Control("n2", names, 50, 500);
        Control("n3", names, 600, 700);
        Control("n4", names, 600, 500);
        Control("next", null, 400, 100);
        _s.Step();

        Assert.Equal(["top", "n1", "n2", "n3", "n4", "next"], TabWalk(6));
    }

    [Fact]
    public void A_list_is_one_Tab_stop_entered_where_it_was_left_and_walked_by_the_arrows()
    {
        Control("before", null, 400, 1700);
        var list = _s.Box("list", null, 0, 400, 1080, 1000, image: false);
        // Makes Tab treat the four rows as one stop, leaving the arrows to move among them.
        list.AddComponent<FocusGroup>().SingleStop = true;
        for (var i = 0; i < 4; i++)
        {
            Control($"row-{i}", list, 100, 800 - i * 200);
        }
        Control("after", null, 400, 100);
        _s.Step();

        // Tab enters at the first row, since the list has not been visited yet, and its next press
        // leaves the list altogether.
        Assert.Equal(["before", "row-0", "after", "before"], TabWalk(4));
        Press(KeyCode.Tab);
        Press(KeyCode.DownArrow);
        Press(KeyCode.DownArrow);
        Assert.Equal("row-2", Focused?.Name);
        Press(KeyCode.DownArrow);
        // "after" lies below the list and would be the next control downwards if the arrows could
        // leave it.
        Press(KeyCode.DownArrow); // the list's end: the arrows stay inside it
        Assert.Equal("row-3", Focused?.Name);
        // The initialiser's elements are evaluated in order: Tab leaves the list first, then
        // Shift+Tab returns to the row that last had the focus.
        Assert.Equal(["after", "row-3"], new List<string?> { TabWalk(1)[0], TabWalk(1, shift: true)[0] });
    }

    [Fact]
    public void A_control_scrolled_out_of_its_list_is_reached_and_scrolled_into_view()
    {
        var view = _s.Box("view", null, 0, 400, 1080, 600);
        // The content's top is at -1400 + 2000 = 600, the height of the view, so the list starts
        // scrolled to its top.
        var content = _s.Box("content", view, 0, -1400, 1080, 2000, image: false);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        for (var i = 0; i < 10; i++)
        {
            Control($"row-{i}", content, 100, 1840 - i * 200, 200, 160);
        }
        _s.Step();
        var last = content.Children[^1];
        // Guards the premise: the last row is at 400 - 1400 + 40 = -960, far below the view, and
        // without this check the test could pass with no scrolling.
        Assert.False(view.Transform.WorldRect.Contains(last.Transform.WorldRect.Center));

        // With nothing focused, Shift+Tab starts from the end. Being scrolled out of view does not
        // exclude a control, unlike being placed off the screen.
        Press(KeyCode.Tab, shift: true);
        _s.Step();

        Assert.Equal(last, Focused);
        var shown = last.Transform.WorldRect;
        var viewport = view.Transform.WorldRect;
        // Only the vertical extent is checked, as horizontal scrolling is off; half a pixel allows
        // for rounding.
        Assert.True(shown.Y >= viewport.Y - 0.5f && shown.YMax <= viewport.YMax + 0.5f, $"{shown} lies outside {viewport}");
    }

    [Fact]
    public void A_key_the_focus_leaves_unused_goes_up_its_ancestors_and_with_no_focus_to_what_the_user_sees()
    {
        var screen = _s.Box("screen", null, 0, 0, 1080, 1920, image: false);
        _s.Listen<KeyScope>(screen);
        // A second scope as large as the first but fully transparent, so any entry from it in the
        // log would mean that keys reach screens the user cannot see.
        var hidden = _s.Box("hidden", null, 0, 0, 1080, 1920, image: false);
        hidden.AddComponent<CanvasGroup>().Alpha = 0;
        _s.Listen<KeyScope>(hidden);
        var button = Control("button", screen, 100, 1000);
        _s.Step();

        // Nothing has the focus yet, so the key goes straight to the visible screen's scope.
        Press(KeyCode.Equals);
        Assert.Equal(["screen:scope Equals"], _s.Log);
        Press(KeyCode.Tab);
        _s.Log.Clear();
        Press(KeyCode.Minus);

        // The focused button gets the key first and leaves it unused, so it climbs to the parent's
        // scope.
        Assert.Equal(["button:key Minus", "screen:scope Minus"], _s.Log);
        Assert.Equal(button, Focused);
    }

    /// <summary>A plain control that takes the keyboard's focus while <see cref="Willing"/>.</summary>
    internal sealed class FocusRecorder : Recorder, IFocusable, IKeyboardHandler
    {
        public bool Willing { get; set; } = true;

        /// <summary>
        /// Read afresh on each query, so setting Willing to false also affects a control that
        /// already has the focus.
        /// </summary>
        public bool CanFocus => IsActiveAndEnabled && Willing;

        /// <summary>
        /// Logs the event but never calls Use, which the tests depend on: Return and Space can
        /// still become presses and other keys can still reach a KeyScope.
        /// </summary>
        public void OnKeyboard(KeyboardEventData eventData) =>
            Write(eventData.Text is null ? $"key {eventData.Key}" : $"text {eventData.Text}");
    }

    /// <summary>A screen's own keys: it uses plus and minus.</summary>
    internal sealed class KeyScope : Recorder, IScreenKeyHandler
    {
        public void OnKeyboard(KeyboardEventData eventData)
        {
            // Other keys are neither logged nor used, so the Tab presses in the test leave no
            // entry from the scope.
            if (eventData.Key is KeyCode.Minus or KeyCode.Equals)
            {
                Write($"scope {eventData.Key}");
                eventData.Use();
            }
        }
    }
}
