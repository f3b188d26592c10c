/*
 * Checks which pointer notifications objects receive and in what order, from hover, press, click
 * and drag to the wheel, selection and keys. Each test builds a PointerScene, attaches recorders,
 * steps once, queues input and steps again, then compares the log the recorders share. Presses and
 * wheel turns go to the nearest object in the hierarchy that handles them, while enter and exit go
 * to the whole hovered chain.
 */
using Engine.Core;
using Engine.Events;
using Engine.Input;

namespace Engine.Tests.Events;

public sealed class PointerNotificationTests
{
    // The control covers (100..300, 100..300); (500, 500) is empty canvas.
    // A plain control (no drag handler) in the rows marked false.
    public static TheoryData<string, bool, Action<PointerScene>, string[]> Sequences => new()
    {
        {
            "press and release on the control", true,
            s => { s.Move(200, 200); s.Step(); s.Tap(200, 200); },
            ["c:enter", "c:down", "c:potential", "c:up", "c:click"]
        },
        {
            "press, leave, release outside", false,
            s => { s.Down(200, 200); s.Step(); s.Move(500, 500); s.Step(); s.Up(500, 500); s.Step(); },
            ["c:enter", "c:down", "c:exit", "c:up"]
        },
        {
            "press, leave, come back, release: still a click", false,
            s => { s.Down(150, 150); s.Step(); s.Move(500, 500); s.Step(); s.Up(150, 150); s.Step(); },
            ["c:enter", "c:down", "c:exit", "c:enter", "c:up", "c:click"]
        },
        {
            "movement under the threshold is no drag", true,
            s => { s.Down(200, 200); s.Step(); s.Move(206, 207); s.Step(); s.Up(206, 207); s.Step(); },
            ["c:enter", "c:down", "c:potential", "c:up", "c:click"]
        },
        {
            "drag past the threshold: no click", true,
            s => { s.Down(200, 200); s.Step(); s.Move(200, 209); s.Step(); s.Move(200, 212); s.Step(); s.Move(200, 240); s.Step(); s.Up(200, 240); s.Step(); },
            ["c:enter", "c:down", "c:potential", "c:begin", "c:drag", "c:drag", "c:up", "c:end"]
        },
        {
            "press and release in one frame", true,
            s => { s.Down(200, 200); s.Up(200, 200); s.Step(); },
            ["c:enter", "c:down", "c:potential", "c:up", "c:click"]
        },
        {
            "two taps in one frame", true,
            s => { s.Down(200, 200); s.Up(200, 200); s.Down(200, 200); s.Up(200, 200); s.Step(); },
            ["c:enter", "c:down", "c:potential", "c:up", "c:click", "c:down", "c:potential", "c:up", "c:click"]
        },
        {
            "press, drag and release all in one frame", true,
            s => { s.Down(200, 200); s.Move(260, 200); s.Up(260, 200); s.Step(); },
            ["c:enter", "c:down", "c:potential", "c:begin", "c:drag", "c:up", "c:end"]
        },
        {
            "a second press without a release: the first press ends without a click", true,
            s => { s.Down(200, 200); s.Step(); s.Down(200, 200); s.Step(); s.Up(200, 200); s.Step(); },
            ["c:enter", "c:down", "c:potential", "c:up", "c:down", "c:potential", "c:up", "c:click"]
        },
        {
            "press on empty canvas, then over the control and release", true,
            s => { s.Down(500, 500); s.Step(); s.Move(200, 200); s.Step(); s.Up(200, 200); s.Step(); },
            ["c:enter"]
        },
    };

    /// <summary>
    /// Runs each row on a fresh scene. The rows bracket the drag threshold: a move by (6, 7), about
    /// 9.2 units, still ends in a click, while a move of 12 begins a drag. The row that moves to y
    /// = 209, 212 and 240 therefore expects two drags, the first arriving together with "begin" at
    /// 212.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Pointer_input_gives_notifications_in_order(string scenario, bool draggable, Action<PointerScene> drive, string[] expected)
    {
        using var s = new PointerScene();
        var c = s.Box("c", null, 100, 100, 200, 200);
        // A draggable control also logs "potential" on each press and loses its click once a drag
        // begins. A plain one has no drag to start, so leaving and coming back still ends in a
        // click.
        if (draggable)
        {
            s.Listen<DragRecorder>(c);
        }
        else
        {
            s.Listen<Recorder>(c);
        }
        s.Step();

        drive(s);

        // SequenceEqual is used so that a failure names the scenario and prints the whole log.
        Assert.True(expected.SequenceEqual(s.Log), $"{scenario}: got [{string.Join(", ", s.Log)}]");
    }

    [Fact]
    public void A_drag_from_a_button_on_a_list_releases_the_button_and_moves_the_list()
    {
        using var s = new PointerScene();
        var list = s.Box("list", null, 0, 0, 1000, 1000);
        // The list handles drags but the button does not, so the press belongs to the button and
        // the drag to the list.
        s.Listen<DragOnly>(list);
        s.Listen<Recorder>(s.Box("button", list, 100, 100, 200, 200));
        s.Step();

        s.Down(200, 200);
        s.Step();
        // A move of 60 units, well past the drag threshold.
        s.Move(200, 260);
        s.Step();
        s.Up(200, 260);
        s.Step();

        // The button gets its "up" when the drag begins, not at the release, and no click follows.
        // The release itself only ends the list's drag.
        Assert.Equal(["button:enter", "list:enter", "button:down", "list:begin", "button:up", "list:drag", "list:end"], s.Log);
    }

    [Fact]
    public void A_notification_reaches_every_handler_of_the_nearest_object_that_has_one()
    {
        using var s = new PointerScene();
        var outer = s.Box("outer", null, 0, 0, 600, 600);
        var inner = s.Box("inner", outer, 0, 0, 400, 400);
        var leaf = s.Box("leaf", inner, 0, 0, 200, 200);
        s.Listen<Recorder>(outer);
        // Two recorders on one object need labels of their own to be told apart in the log.
        s.Listen<Recorder>(inner, "inner-a");
        s.Listen<Recorder>(inner, "inner-b");
        s.Step();

        s.Tap(100, 100);

        // Enter lines are left out because hover also reaches "outer", while a press must stop at
        // "inner".
        var presses = s.Log.Where(l => !l.EndsWith(":enter", StringComparison.Ordinal)).ToList();
        Assert.Equal(["inner-a:down", "inner-b:down", "inner-a:up", "inner-b:up", "inner-a:click", "inner-b:click"], presses);
        // LastPress is the object that handled the press; the raycast below keeps the object
        // actually hit, the leaf, which has no handler.
        Assert.Equal(inner, s.Events.PointerData.LastPress);
        Assert.Equal(leaf, s.Events.PointerData.PointerPressRaycast.ScreenObject);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_chain()
    {
        using var s = new PointerScene();
        var panel = s.Box("panel", null, 0, 0, 600, 600);
        var a = s.Box("a", panel, 0, 0, 200, 200);
        var b = s.Box("b", panel, 300, 0, 200, 200);
        s.Listen<Recorder>(panel);
        s.Listen<Recorder>(a);
        s.Listen<Recorder>(b);
        s.Step();

        s.Move(100, 100);
        s.Step();
        s.Move(400, 100);
        s.Step();
        s.Move(900, 900);
        s.Step();

        // Enter runs from the innermost object outwards. Going from "a" to "b" stays inside the
        // panel, so the panel hears nothing until the pointer leaves it altogether.
        Assert.Equal(["a:enter", "panel:enter", "a:exit", "b:enter", "b:exit", "panel:exit"], s.Log);
    }

    [Fact]
    public void A_control_that_moves_away_from_a_still_pointer_gets_exit()
    {
        using var s = new PointerScene();
        var c = s.Box("c", null, 100, 100, 200, 200);
        s.Listen<Recorder>(c);
        s.Move(150, 150);
        s.Step();

        // No input is queued after this, so the exit has to come from testing the still pointer
        // against the new layout.
        c.Transform.AnchoredPosition = new Vector2(700, 700);
        s.Step();

        Assert.Equal(["c:enter", "c:exit"], s.Log);
    }

    [Theory]
    [InlineData(false, new[] { "c:enter", "c:down", "c:up", "c:click" })]
    [InlineData(true, new[] { "c:enter", "c:down", "c:exit", "c:up" })]
    public void A_pressed_control_shrinking_under_a_still_pointer_keeps_it_unless_it_moves_away(bool movesAway, string[] expected)
    {
        using var s = new PointerScene();
        var c = s.Box("c", null, 100, 100, 200, 200);
        // A central pivot makes the later scaling pull all four edges inwards.
        c.Transform.Pivot = new Vector2(0.5f, 0.5f);
        s.Listen<Recorder>(c);
        s.Move(102, 200); // on the rim: 1 % inside its left edge
        s.Step();
        s.Down(102, 200);
        s.Step();

        // At 0.96 the 200 units become 192, so each edge moves in by 4, further than the pointer
        // was inside the control.
        c.Transform.LocalScale = new Vector3(0.96f, 0.96f, 1); // its own press feedback
        if (movesAway)
        {
            c.Transform.AnchoredPosition = new Vector2(700, 700);
        }
        // Several frames pass while the pointer is outside the shrunken control, so the hover must
        // hold over time and not just for one frame.
        s.Step(4);
        s.Up(102, 200);
        s.Step();

        Assert.True(expected.SequenceEqual(s.Log), $"got [{string.Join(", ", s.Log)}]");
    }

    [Fact]
    public void The_wheel_goes_to_the_nearest_scroll_handler_under_the_pointer()
    {
        using var s = new PointerScene();
        var list = s.Box("list", null, 0, 0, 600, 600);
        s.Listen<DragRecorder>(list);
        s.Listen<Recorder>(s.Box("row", list, 0, 0, 600, 100));
        s.Step();

        // The pointer is over the row, which has no scroll handler, so the wheel climbs to the
        // list. The second turn is over empty canvas and reaches nobody.
        s.Wheel(50, 50, -2);
        s.Wheel(900, 900, 1);
        s.Step();

        Assert.Contains("list:scroll -2", s.Log);
        Assert.DoesNotContain("list:scroll 1", s.Log);
    }

    [Fact]
    public void Presses_in_quick_succession_count_up_on_the_same_object()
    {
        using var s = new PointerScene();
        s.Listen<Recorder>(s.Box("c", null, 100, 100, 200, 200));
        s.Step();

        s.Tap(200, 200);
        // The second press comes two frames after the first, about 1/30 second, and counts as the
        // same series.
        s.Tap(200, 200);
        Assert.Equal(2, s.Events.PointerData.ClickCount);

        // Half a second without a press ends the series, so the count starts again at 1.
        s.Run.Run.StepSeconds(0.5);
        s.Tap(200, 200);
        Assert.Equal(1, s.Events.PointerData.ClickCount);
    }

    [Fact]
    public void Selection_moves_between_selectables_and_a_press_on_nothing_clears_it()
    {
        using var s = new PointerScene();
        var first = s.Box("first", null, 0, 0, 200, 200);
        var second = s.Box("second", null, 300, 0, 200, 200);
        s.Listen<SelectRecorder>(first);
        s.Listen<SelectRecorder>(second);
        var plain = s.Box("plain", null, 600, 0, 200, 200);
        s.Listen<Recorder>(plain);
        s.Step();

        s.Tap(100, 100);
        Assert.Equal(first, s.Events.CurrentSelected);
        s.Tap(400, 100);
        Assert.Equal(second, s.Events.CurrentSelected);
        // "plain" does not select itself when pressed, so the previous selection is cleared just
        // as it is by a press on empty canvas.
        s.Tap(700, 100);
        Assert.Null(s.Events.CurrentSelected);
        s.Tap(100, 100);
        s.Tap(900, 900);
        Assert.Null(s.Events.CurrentSelected);

        var selection = s.Log.Where(l => l.Contains("select", StringComparison.Ordinal)).ToList();
        // The old object is deselected before the new one is selected.
        Assert.Equal(["first:select", "first:deselect", "second:select", "second:deselect", "first:select", "first:deselect"], selection);
    }

    [Fact]
    public void Keys_and_text_go_to_the_selected_object_in_arrival_order()
    {
        using var s = new PointerScene();
        var field = s.Box("field", null, 0, 0, 200, 200);
        s.Listen<SelectRecorder>(field);
        s.Step();
        // Nothing is selected yet, so this key must reach no recorder.
        s.Key(KeyCode.A);
        s.Step();
        Assert.DoesNotContain(s.Log, l => l.Contains("key", StringComparison.Ordinal));

        s.Tap(100, 100);
        s.Log.Clear();
        s.Type("é");
        // V is queued without the ctrl flag and still arrives as "V+ctrl", because LeftControl is
        // held at that point. Backspace comes after the release and has no suffix; the release
        // itself writes no line.
        Input.Input.Enqueue(InputEvent.KeyPress(KeyCode.LeftControl));
        s.Key(KeyCode.V);
        Input.Input.Enqueue(InputEvent.KeyRelease(KeyCode.LeftControl));
        s.Key(KeyCode.Backspace);
        s.Step();

        Assert.Equal(["field:text é", "field:key LeftControl+ctrl", "field:key V+ctrl", "field:key Backspace"], s.Log);
    }
}
