/*
 * Drives the main scene by keys and checks where the focus lands and what happens to names,
 * strokes and counts. KeyboardSceneTests holds one run in _app: Key settles after each press, Tap
 * does not, and tests that depend on held keys or exact frames enqueue the events themselves.
 * Scores and names are read from the current game, with labels compared where the display matters
 * too. KeyboardMonkeySceneTests plays seeded random keys on a run of its own and checks limits
 * that must hold whatever was pressed.
 */
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.UI;
using Utilities.DebugTools;
using vk.plov.menu;

namespace Scorecard.Tests.scenes;

/// <summary>The main scene driven by keys: the focus follows what the user sees.</summary>
public sealed class KeyboardSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test object for each case, so each theory row also begins on a fresh
    /// title screen.
    /// </summary>
    private readonly MainSceneRun _app = new();

    public void Dispose() => _app.Dispose();

    private static ScreenObject? Focused => KeyboardDriver.Focused;

    /// <summary>
    /// Null when nothing has the focus, so a comparison then fails with a readable message instead
    /// of throwing.
    /// </summary>
    private string? FocusedName => Focused?.Name;

    private void Key(KeyCode key, bool shift = false) => _app.Press(key, shift);

    /// <summary>
    /// Goes from the title to the names step of the wizard with this many players, pressing the add
    /// button once for each.
    /// </summary>
    private void ToNames(int players)
    {
        _app.Click("btn-start");
        for (var i = 0; i < players; i++)
        {
            _app.Click("btn-players-add");
        }
        _app.Click("btn-next");
    }

    /// <summary>
    /// One Escape leads back to the players count, two to the title. In both cases the text typed
    /// afterwards must reach no field, so the name stays "Al", and the back quote must open the
    /// developer panel instead of being typed.
    /// </summary>
    [Theory]
    [InlineData(1)] // back to the players count
    [InlineData(2)] // out of the wizard, onto the title
    public void A_name_field_the_user_no_longer_sees_gives_up_the_keys(int escapes)
    {
        ToNames(1);
        _app.Click("input-player-00");
        _app.Type("Al");
        for (var i = 0; i < escapes; i++)
        {
            _app.Key(KeyCode.Escape);
        }
        _app.Type("XYZ");

        Assert.Equal("Al", GameManager.Instance.GetCurrent()!.Players[0].name);
        Assert.Null(Focused);
        _app.Key(KeyCode.BackQuote);
        Assert.True(_app.Get("dev-panel").GetComponent<DevPanel>()!.IsShown);
    }

    /// <summary>
    /// Walks the fields 00, 01 and 02 and then the next button, with Tab and Enter both moving on.
    /// Coming back by Shift+Tab, the first character typed replaces "Cy" and later ones are added,
    /// so "d", a space and "e" give "d e".
    /// </summary>
    [Fact]
    public void Tab_from_the_last_name_goes_to_the_next_button_and_Shift_Tab_comes_back()
    {
        ToNames(3);
        _app.Click("input-player-00");
        _app.Type("Ann");
        Key(KeyCode.Tab);
        _app.Type("Ben");
        Key(KeyCode.Return); // Enter also moves on
        _app.Type("Cy");
        Key(KeyCode.Tab);
        Assert.Equal("btn-next", FocusedName);

        Key(KeyCode.Tab, shift: true);
        Assert.Equal("input-player-02", FocusedName);
        _app.Type("d");
        // The press and its typed character go into the same frame, so the field sees both
        // together.
        Input.Enqueue(InputEvent.KeyPress(KeyCode.Space)); // a space is typing: it never presses the field (which would clear it)
        Input.Enqueue(InputEvent.Typed(" "));
        _app.Run.Step();
        Input.Enqueue(InputEvent.KeyRelease(KeyCode.Space));
        _app.Settle();
        _app.Type("e");
        Assert.Equal(["Ann", "Ben", "d e"], GameManager.Instance.GetCurrent()!.Players.Select(p => p.name));
    }

    [Fact]
    public void Twelve_names_are_walked_column_by_column_and_no_hidden_control_is_ever_focused()
    {
        ToNames(12);
        var order = new List<ScreenObject>();
        FocusSystem.Current!.GetFocusOrder(order);

        // The order is 14 controls long: the previous button, the twelve fields by number, then
        // the next button.
        Assert.Equal(["btn-previous", .. Enumerable.Range(0, 12).Select(i => $"input-player-{i:00}"), "btn-next"], order.Select(o => o.Name));
        // Opacity and interactability are asked for at each object, and the path is the failure
        // message, so a hidden control in the order is named.
        Assert.All(order, o => Assert.True(CanvasGroup.AlphaAt(o) > 0.99f && CanvasGroup.IsInteractableAt(o), o.Path));
    }

    private void Tap(KeyCode key) => _app.Tap(key);

    private void TabTo(string name) => _app.TabTo(name);

    /// <summary>
    /// Player and hole count from 0 while the row names count from 1: Strokes(0, 1) belongs to
    /// row-hole-02 of Player 1.
    /// </summary>
    private static int Strokes(int player, int hole) => GameManager.Instance.GetCurrent()!.Players[player].scoreAtHole![hole];

    [Fact]
    public void On_the_score_card_the_arrows_choose_hole_and_player_and_plus_minus_and_digits_set_the_strokes()
    {
        _app.StartGame(players: 2, holes: 12);

        Key(KeyCode.DownArrow); // the first arrow shows the chosen hole: hole 1
        Assert.Equal(("row-hole-01", "btn-stroke-add"), (Focused!.Parent!.Name, Focused.Name));
        // Moves on to hole 2. Plus, keypad plus and equals each add a stroke and minus takes one
        // off, so 3 - 1 = 2.
        Key(KeyCode.DownArrow);
        Key(KeyCode.KeypadPlus);
        Key(KeyCode.Plus);
        Key(KeyCode.Equals);
        Key(KeyCode.Minus);
        Assert.Equal(2, Strokes(0, 1));
        Assert.Equal("2", _app.Text("row-hole-02/txt-strokes"));

        // Right changes the player and keeps the hole, so the digits go to hole 2 of Player 2.
        Key(KeyCode.RightArrow);
        Assert.Equal("Player 2", _app.Text("nav/txt-player-name"));
        // Tap leaves out the settle, so the digits follow within a few frames and join up: 1 then
        // 2 makes 12.
        Tap(KeyCode.Alpha1);
        Tap(KeyCode.Keypad2);
        Assert.Equal(12, Strokes(1, 1));
        _app.Run.Run.StepSeconds(1.5);
        Tap(KeyCode.Alpha7); // a pause starts a new number
        Assert.Equal(7, Strokes(1, 1));
        Input.Enqueue(InputEvent.KeyPress(KeyCode.LeftControl));
        // Undo takes back the last number as a whole: 7 returns to 12.
        Input.Enqueue(InputEvent.KeyPress(KeyCode.Z, ctrl: true)); // typed strokes are taken back like any change
        _app.Run.Step();
        Input.Enqueue(InputEvent.KeyRelease(KeyCode.Z));
        Input.Enqueue(InputEvent.KeyRelease(KeyCode.LeftControl));
        _app.Settle();
        Assert.Equal(12, Strokes(1, 1));

        // More presses than there are rows, both ways, show that the focus stops at the ends
        // without wrapping: four up from hole 2 stay on hole 1, and fourteen down stop at hole 12.
        for (var i = 0; i < 4; i++)
        {
            Key(KeyCode.UpArrow);
        }
        Assert.Equal("row-hole-01", Focused!.Parent!.Name);
        for (var i = 0; i < 14; i++)
        {
            Tap(KeyCode.DownArrow);
        }
        _app.Settle();
        Assert.Equal("row-hole-12", Focused!.Parent!.Name);
        // The focused row has to be scrolled into view as well; half a unit is allowed for
        // rounding.
        var table = _app.Get("current-game/table").Transform.WorldRect;
        var row = Focused.Parent!.Transform.WorldRect;
        Assert.True(row.Y >= table.Y - 0.5f && row.YMax <= table.YMax + 0.5f, $"hole 12 at {row} lies outside the table {table}");
        // Player 2 gets 5 on the last hole. After the step left, minus on Player 1's 0 strokes
        // leaves 0, as a count does not go below zero.
        Key(KeyCode.Keypad5);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.KeypadMinus);

        Assert.Equal((0, 5), (Strokes(0, 11), Strokes(1, 11)));
        Assert.Equal("Player 1", _app.Text("nav/txt-player-name"));
    }

    [Fact]
    public void A_popup_over_the_score_card_takes_the_keys_and_Enter_presses_its_buttons()
    {
        _app.StartGame(players: 1, holes: 3);
        Key(KeyCode.KeypadPlus);
        Assert.Equal(1, Strokes(0, 0));

        _app.Key(KeyCode.Escape);
        Assert.Equal("popup-message-alert-abort", MenuManager.Instance.currentPopup?.Name);
        // Neither the plus nor the digit may get through the popup to the card, so hole 1 stays at
        // 1.
        Key(KeyCode.KeypadPlus);
        Key(KeyCode.Alpha9);
        Assert.Equal(1, Strokes(0, 0));
        Key(KeyCode.Tab);
        Assert.StartsWith(_app.Get("popup-message-alert-abort").Path + "/", Focused!.Path, StringComparison.Ordinal);

        TabTo("btn-abort-cancel");
        Key(KeyCode.Return);
        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.Equal(vk.plov.menu.Type.CurrentGame, MenuManager.Instance.CurrentMenu);
        // With the popup gone, the same key counts again on the same hole: 1 becomes 2.
        Key(KeyCode.KeypadPlus);
        Assert.Equal(2, Strokes(0, 0));
    }

    [Fact]
    public void Holding_Enter_on_a_counter_repeats_like_holding_the_pointer_and_stops_when_the_key_lifts()
    {
        _app.Click("btn-start");
        TabTo("btn-players-add");

        // The press is sent without its release, which leaves the key held over the frames that
        // follow.
        Input.Enqueue(InputEvent.KeyPress(KeyCode.Return));
        _app.Run.Step();
        Assert.Empty(GameManager.Instance.GetCurrent()!.Players); // the release adds, as with a finger
        _app.Run.Run.StepSeconds(1.0);
        var held = GameManager.Instance.GetCurrent()!.Players.Count;
        Input.Enqueue(InputEvent.KeyRelease(KeyCode.Return));
        _app.Settle();
        var after = GameManager.Instance.GetCurrent()!.Players.Count;

        // The bounds are wide because the repeat rate is not fixed here: at least 3 shows that
        // holding repeats, and the release may add one more at most.
        Assert.InRange(held, 3, 12);
        Assert.InRange(after, held, held + 1);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), _app.Text("txt-players-count"));
    }
}

/// <summary>Fast fingers on the keyboard alone: seeded runs of random keys over the main scene, checked after each.</summary>
public sealed class KeyboardMonkeySceneTests
{
    /// <summary>
    /// Drawn evenly, so an entry listed twice comes up twice as often. None is not a key here but
    /// stands for typing an "x".
    /// </summary>
    private static readonly (KeyCode Key, bool Shift)[] Keys =
    [
        (KeyCode.Tab, false), (KeyCode.Tab, false), (KeyCode.Tab, true), (KeyCode.UpArrow, false), (KeyCode.DownArrow, false),
        (KeyCode.LeftArrow, false), (KeyCode.RightArrow, false), (KeyCode.Return, false), (KeyCode.Return, false), (KeyCode.Space, false),
        (KeyCode.KeypadEnter, false), (KeyCode.KeypadPlus, false), (KeyCode.Minus, false), (KeyCode.Alpha7, false), (KeyCode.Keypad4, false),
        (KeyCode.Escape, false), (KeyCode.None, false),
    ];

    /// <summary>
    /// A fixed seed gives the same keys each time, so a failure can be repeated. Two seeds start on
    /// the title and two on a score card.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Random_keys_never_leave_the_focus_on_a_hidden_control_nor_a_count_out_of_its_limits(int seed, bool fromTheCard)
    {
        using var app = new MainSceneRun();
        if (fromTheCard)
        {
            app.StartGame(players: 2, holes: 5);
        }
        var random = new Random(seed);
        var done = new List<string>();
        var screens = new HashSet<vk.plov.menu.Type>();
        for (var action = 0; action < 400; action++)
        {
            var (key, shift) = Keys[random.Next(Keys.Length)];
            if (key == KeyCode.Escape && MenuManager.Instance.CurrentMenu == vk.plov.menu.Type.Title && MenuManager.Instance.currentPopup is null)
            {
                key = KeyCode.Tab; // Escape here would quit
            }
            // Noted before the key is sent, so the trail in a failure message includes the key
            // that caused it.
            done.Add(key == KeyCode.None ? "type x" : (shift ? "shift+" : "") + key);
            if (key == KeyCode.None)
            {
                Input.Enqueue(InputEvent.Typed("x"));
            }
            else
            {
                Input.Enqueue(InputEvent.KeyPress(key, shift: shift));
                // The upper bound of Next is exclusive: a key is held for 1 to 3 frames and the
                // next follows 1 to 5 frames later, often in the middle of an animation.
                app.Run.Step(random.Next(1, 4));
                Input.Enqueue(InputEvent.KeyRelease(key));
            }
            app.Run.Step(random.Next(1, 6));
            screens.Add(MenuManager.Instance.CurrentMenu);
            // Three times in four the checks are skipped and the keys go on. Otherwise half a
            // second passes first, so the checks see a scene that has had time to come to rest.
            if (random.Next(4) > 0)
            {
                continue;
            }
            app.Run.Run.StepSeconds(0.5);
            var events = EventSystem.Current!;
            var trail = $"seed {seed}: {string.Join(", ", done)}";
            // No focus at all is allowed; a focused control has to be one the keyboard can still
            // reach.
            Assert.True(events.CurrentSelected is null || events.Keyboard.CanFocus(events.CurrentSelected), $"focus on {events.CurrentSelected?.Path} after {trail}");
            Assert.Null(events.Keyboard.KeyboardPressed);
            // There may be no current game, and a player may have no strokes yet; both pass.
            if (GameManager.Instance.GetCurrent() is { } game)
            {
                Assert.InRange(game.Players.Count, 0, 12);
                Assert.InRange(game.holes, 0, 99);
                Assert.All(game.Players, p => Assert.All(p.scoreAtHole ?? [], s => Assert.InRange(s, 0, 99)));
            }
            Assert.DoesNotContain(app.Run.Logs.Lines, l => l.Level == LogLevel.Error);
        }
        Assert.False(Engine.Storage.Application.IsQuitRequested);
        // A run that stayed on one screen would have tested little, so at least two must have been
        // seen.
        Assert.True(screens.Count >= 2, $"seed {seed} stayed on {string.Join(", ", screens)}");
    }
}
