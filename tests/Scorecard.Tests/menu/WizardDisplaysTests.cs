/*
 * Builds the new-game wizard as a headless screen tree and checks that its displays follow the
 * section manager and the current game. The constructor wires the panels, dots, next button,
 * counters, summary and name fields while the root is inactive, then activates it and runs one
 * step, so a test starts with the first section drawn and no game started by the test. Tests act
 * through the two shared managers or through the input fields, and read the result from labels,
 * alphas and pending animator triggers. A section step sets triggers at once, but panels and texts
 * wait for SwapCurrentTransform, which the tests call themselves.
 */
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Scorecard.Tests.Utilities;
using UIMechanics.Components;
using vk.plov.language;
using vk.plov.menu;

namespace Scorecard.Tests.menu;

public sealed class WizardDisplaysTests : IDisposable
{
    private readonly HeadlessRun _run = new();
    private readonly ScreenObject _root;
    private readonly ScreenObject _current;
    private readonly ScreenObject _idle;
    private readonly ScreenObject[] _sections;
    private readonly Animator _container;
    private readonly Animator[] _dots;
    private readonly TextLabel _title;
    private readonly TextLabel _subtitle;
    private readonly NewGameSectionManagerDisplay _display;
    private readonly NextButtonDisplay _next;
    private readonly Button _nextButton;
    private readonly Image _press;
    private readonly CanvasGroup[] _looks; // green border, red border, ok icon, forbidden icon
    private readonly TextLabel _caption;
    private readonly TextLabel _playersCount;
    private readonly TextLabel _holesCount;
    private readonly TextLabel _summaryPlayers;
    private readonly TextLabel _summaryHoles;
    private readonly InputField[] _fields;
    private readonly Button[] _fieldButtons;

    public WizardDisplaysTests()
    {
        // Each section has its own title and subtitle, so comparing a title also tells which
        // section's texts are drawn.
        TestLanguages.Write(_run,
            ("player", "Player"),
            ("new-game-players-count-title", "How many?"), ("new-game-players-count-subtitle", "Count them"),
            ("new-game-players-names-title", "Who plays?"), ("new-game-players-names-subtitle", "Name them"),
            ("new-game-holes-title", "How far?"), ("new-game-holes-subtitle", "Count the holes"));
        _root = new ScreenObject("wizard");
        // Stays inactive until the end of the constructor, so the displays have their fields set
        // before they are activated.
        _root.SetActive(false);
        _container = AnimatorProbe.Add(_root, "Next", "Previous");
        _current = new ScreenObject("current", _root);
        _idle = new ScreenObject("idle", _root);
        // The three panels start under idle; the first one is expected under current only after
        // the step that ends the constructor.
        _sections = [new ScreenObject("players-count", _idle), new ScreenObject("players-names", _idle), new ScreenObject("holes", _idle)];
        _title = new ScreenObject("title", _root).AddComponent<TextLabel>();
        _subtitle = new ScreenObject("subtitle", _root).AddComponent<TextLabel>();
        _display = _root.AddComponent<NewGameSectionManagerDisplay>();
        TestFields.Set(_display, "_TCurrent", _current);
        TestFields.Set(_display, "_TIdle", _idle);
        TestFields.Set(_display, "_TPlayersCount", _sections[0]);
        TestFields.Set(_display, "_TPlayersNames", _sections[1]);
        TestFields.Set(_display, "_THoles", _sections[2]);
        TestFields.Set(_display, "_TitleText", _title);
        TestFields.Set(_display, "_SubtitleText", _subtitle);

        var marker = new ScreenObject("marker", _root);
        _dots = [.. Enumerable.Range(0, 3).Select(i => AnimatorProbe.Add(new ScreenObject("dot-" + i, marker), "Enter", "Exit"))];
        var index = marker.AddComponent<IndexDisplay>();
        TestFields.Set(index, "_Index00Animator", _dots[0]);
        TestFields.Set(index, "_Index01Animator", _dots[1]);
        TestFields.Set(index, "_Index02Animator", _dots[2]);

        var next = new ScreenObject("btn-next", _root);
        _nextButton = ButtonProbe.Add(next);
        _press = new ScreenObject("press", next).AddComponent<Image>();
        // The order matters: the fields below are wired by these indices, and NextLooksGreen
        // compares the alphas by position.
        _looks = [.. new[] { "green", "red", "ok", "forbidden" }.Select(n => new ScreenObject(n, next).AddComponent<CanvasGroup>())];
        _next = next.AddComponent<NextButtonDisplay>();
        TestFields.Set(_next, "_BackgroundPressImage", _press);
        TestFields.Set(_next, "_BackgroundBorderGreenImage", _looks[0]);
        TestFields.Set(_next, "_BackgroundBorderRedImage", _looks[1]);
        TestFields.Set(_next, "_IconOk", _looks[2]);
        TestFields.Set(_next, "_IconForbidden", _looks[3]);
        _caption = new ScreenObject("caption", next).AddComponent<TextLabel>();
        TestFields.Set(_next, "_CaptionText", _caption);

        _playersCount = Counter<PlayersCountDisplay>("players-count-value", "_NumberText");
        _holesCount = Counter<HolesDisplay>("holes-value", "_NumberText");
        var summary = new ScreenObject("summary", _root);
        _summaryPlayers = new ScreenObject("players", summary).AddComponent<TextLabel>();
        _summaryHoles = new ScreenObject("holes", summary).AddComponent<TextLabel>();
        var summaryDisplay = summary.AddComponent<SummaryDisplay>();
        TestFields.Set(summaryDisplay, "_PlayersValueText", _summaryPlayers);
        TestFields.Set(summaryDisplay, "_HolesValueText", _summaryHoles);

        // The name fields sit inside the players-names panel, so they move with it when the
        // sections swap.
        var names = new ScreenObject("names", _sections[1]);
        _fields = new InputField[12];
        _fieldButtons = new Button[12];
        for (var i = 0; i < 12; i++)
        {
            var field = new ScreenObject($"input-player-{i:00}", names);
            _fields[i] = field.AddComponent<InputField>();
            _fieldButtons[i] = ButtonProbe.Add(field);
        }
        // The array index is the player's index, so field 1 edits the second player. It must be
        // set before the root is activated.
        names.AddComponent<PlayersNamesDisplay>()._InputPlayerField = _fields;

        _root.SetActive(true);
        _run.Step();
    }

    public void Dispose() => _run.Dispose();

    private static NewGameSectionManager Wizard => NewGameSectionManager.Instance;

    private static GameManager Games => GameManager.Instance;

    /// <summary>
    /// Puts the label and the display on the same object, points the display's field at that label,
    /// and returns the label so that tests can read the number drawn.
    /// </summary>
    private TextLabel Counter<T>(string name, string field) where T : Component, new()
    {
        var label = new ScreenObject(name, _root);
        var text = label.AddComponent<TextLabel>();
        TestFields.Set(label.AddComponent<T>(), field, text);
        return text;
    }

    /// <summary>
    /// Lists the panels now under current. A match with a single name also proves that the previous
    /// panel has left, as a second one would add a comma.
    /// </summary>
    private string Shown => string.Join(",", _current.Children.Select(c => c.Name));

    /// <summary>
    /// The trigger waiting on each dot, in dot order: "Exit,Enter,Exit" means that the second
    /// section is marked.
    /// </summary>
    private string Dots => string.Join(",", _dots.Select(AnimatorProbe.Pending));

    /// <summary>
    /// True and false each need the whole look to agree: four alphas, press colour, button status
    /// and caption colour. Null makes both Assert.True and Assert.False fail, so a half-changed
    /// button cannot pass as either.
    /// </summary>
    private bool? NextLooksGreen()
    {
        var alphas = _looks.Select(l => l.Alpha).ToArray();
        if (alphas.SequenceEqual([1f, 0f, 1f, 0f]) && _press.Color == NextButtonDisplay.GREEN && ButtonProbe.Status(_nextButton)
            && _caption.Color == Color.FromHex("#2B2D42"))
        {
            return true;
        }
        if (alphas.SequenceEqual([0f, 1f, 0f, 1f]) && _press.Color == NextButtonDisplay.RED && !ButtonProbe.Status(_nextButton)
            && _caption.Color == Color.White)
        {
            return false;
        }
        return null; // a mixed look is a fault
    }

    /// <summary>
    /// Setting the text stands for a keystroke; the tests expect the change to reach the game's
    /// player name.
    /// </summary>
    private void Type(int field, string text) => _fields[field].Text = text;

    /// <summary>
    /// Fires only the release event of the field's button, without a press before it.
    /// </summary>
    private void ReleaseOn(int field) => _fieldButtons[field].GetEventManager().ReleaseEvent.TriggerActions();

    [Fact]
    public void At_start_the_first_section_is_shown_with_its_texts_and_dot()
    {
        Assert.Equal("players-count", Shown);
        Assert.Equal(("How many?", "Count them"), (_title.Text, _subtitle.Text));
        Assert.Equal("Enter,Exit,Exit", Dots);
        // Drawing the first section must not start a step animation.
        Assert.Equal("", AnimatorProbe.Pending(_container));
    }

    [Fact]
    public void A_step_plays_its_animation_and_the_panels_change_only_at_the_swap()
    {
        Games.StartNewGame();
        Games.AddPlayerToCurrent();

        Wizard.SetNextSection();
        Assert.Equal("Next", AnimatorProbe.Pending(_container));
        Assert.Equal("Exit,Enter,Exit", Dots);
        // The dots have already moved on, but the panel and title are still those of the old
        // section.
        Assert.Equal(("players-count", "How many?"), (Shown, _title.Text));

        // This call is what changes the panel and the texts; the old panel goes back under idle
        // and the new one is placed at the local origin.
        _display.SwapCurrentTransform();
        Assert.Equal(("players-names", "Who plays?", "Name them"), (Shown, _title.Text, _subtitle.Text));
        Assert.Equal(Vector2.Zero, _sections[1].Transform.LocalPosition);
        Assert.Same(_idle, _sections[0].Parent);

        Wizard.SetPreviousSection();
        // Only Previous may be waiting, so no Next is left over from the step before.
        Assert.Equal("Previous", AnimatorProbe.Pending(_container));
    }

    [Fact]
    public void A_reset_on_the_first_section_swaps_at_once_and_a_reset_from_later_plays_Previous()
    {
        // A wrong title is planted so that its replacement proves the texts were written again.
        _title.Text = "stale";
        // Emptied first, so an empty result after the reset means that the reset itself set no
        // trigger.
        AnimatorProbe.Clear(_container);

        // The wizard is already on this section, so there is nothing to animate, and the texts
        // must be right without a call to SwapCurrentTransform.
        Wizard.SetCurrentSection(NewGameSectionType.PlayersCount);
        Assert.Equal(("", "How many?"), (AnimatorProbe.Pending(_container), _title.Text));

        // Jumps over the names section, which shows that the swap follows the section set and not
        // a fixed sequence.
        Wizard.SetCurrentSection(NewGameSectionType.Holes);
        _display.SwapCurrentTransform();
        Assert.Equal(("holes", "How far?"), (Shown, _title.Text));

        Wizard.SetCurrentSection(NewGameSectionType.PlayersCount);
        Assert.Equal("Previous", AnimatorProbe.Pending(_container));
        // The dots return to the first section at once, without waiting for the swap.
        Assert.Equal("Enter,Exit,Exit", Dots);
    }

    [Fact]
    public void A_language_change_reaches_the_texts_at_the_next_swap_only()
    {
        // The test's French texts are the English ones with "fr:" in front, so the prefix shows
        // which language was drawn.
        LanguageManager.Instance.SetCurrent("fr");

        Assert.Equal("How many?", _title.Text);
        _display.SwapCurrentTransform();
        Assert.Equal(("fr:How many?", "fr:Count them"), (_title.Text, _subtitle.Text));
    }

    [Fact]
    public void The_next_button_follows_each_section_rule()
    {
        Assert.Equal(1f, _looks[0].Alpha); // nothing drawn before the first game event: the layout's look stays
        // Neither look uses an alpha of 0.5, so a redraw would overwrite it. A section event
        // without a game must leave it alone.
        _looks[0].Alpha = 0.5f;
        NewGameSectionManager.Instance.TriggerEvent();
        Assert.Equal(0.5f, _looks[0].Alpha);

        Games.StartNewGame();
        // On the first section the rule is at least one player: red with none, green after the
        // first is added.
        Assert.False(NextLooksGreen());
        Games.AddPlayerToCurrent();
        Assert.True(NextLooksGreen());

        Wizard.SetNextSection();
        // The added player already has a default name, so the names section starts green; one
        // empty name is enough to turn it red.
        Assert.True(NextLooksGreen());
        Type(0, "");
        Assert.False(NextLooksGreen());
        Type(0, "A");
        Assert.True(NextLooksGreen());

        Wizard.SetNextSection();
        // The holes section needs at least one hole, so removing the only one turns the button red
        // again.
        Assert.False(NextLooksGreen());
        Games.AddHoleToCurrent();
        Assert.True(NextLooksGreen());
        Games.SubstractHoleToCurrent();
        Assert.False(NextLooksGreen());
    }

    [Fact]
    public void The_counts_and_summary_follow_the_game()
    {
        // Marker text in both counters, so the zeros below must have been drawn for the new game.
        _playersCount.Text = _holesCount.Text = "layout";
        Games.StartNewGame();
        Assert.Equal(("0", "0", "0", "0"), (_playersCount.Text, _holesCount.Text, _summaryPlayers.Text, _summaryHoles.Text));

        Games.AddPlayerToCurrent();
        Games.AddPlayerToCurrent();
        for (var i = 0; i < 9; i++)
        {
            Games.AddHoleToCurrent();
        }

        Assert.Equal(("2", "9", "2", "9"), (_playersCount.Text, _holesCount.Text, _summaryPlayers.Text, _summaryHoles.Text));
    }

    [Fact]
    public void The_name_fields_show_the_players_and_write_back_each_keystroke()
    {
        Games.StartNewGame();
        for (var i = 0; i < 3; i++)
        {
            Games.AddPlayerToCurrent();
        }

        // Three players show fields 0 to 2. The first four cover the boundary, and the next line
        // checks that the rest stay hidden.
        Assert.Equal([true, true, true, false], _fields.Take(4).Select(f => f.ScreenObject.ActiveSelf));
        Assert.All(_fields.Skip(3), f => Assert.False(f.ScreenObject.ActiveSelf));
        // A default name is the language's "player" text, a no-break space and a number counted
        // from 1.
        Assert.Equal(["Player\u00A01", "Player\u00A02", "Player\u00A03"], _fields.Take(3).Select(f => f.Text));

        // Two changes in a row check that the redraw after the first does not disturb the second:
        // the game and the field must both end with "Bob".
        Type(1, "Bo");
        Type(1, "Bob");
        Assert.Equal("Bob", Games.GetCurrent()!.Players[1].name);
        Assert.Equal("Bob", _fields[1].Text);

        Games.SubstractPlayerToCurrent();
        // The last player is the one removed, so field 2 disappears.
        Assert.False(_fields[2].ScreenObject.ActiveSelf);
    }

    [Fact]
    public void Releasing_a_press_on_a_name_field_empties_that_name()
    {
        Games.StartNewGame();
        Games.AddPlayerToCurrent();
        Games.AddPlayerToCurrent();
        // No swap is made, yet the button must already use the names rule: with two players the
        // first section's rule would leave it green.
        Wizard.SetCurrentSection(NewGameSectionType.PlayersNames);

        ReleaseOn(1);

        // Only the name at the released field's index is emptied; the first player keeps the
        // default one.
        Assert.Equal(["Player\u00A01", ""], Games.GetCurrent()!.Players.Select(p => p.name));
        Assert.Equal("", _fields[1].Text);
        Assert.False(NextLooksGreen());
    }
}
