/*
 * Checks the rules by which the new-game wizard moves between its three sections. The constructor
 * wires a summary popup, counts wizard events and starts an empty game, so a test begins on
 * PlayersCount with no event counted. Tests step through AccessNewGameSectionManagement, where the
 * section's rule or the allowance can refuse the move, or jump with SetCurrentSection, which
 * passes over both. They then compare the section, the event count and the state of the shared
 * MenuManager.
 */
using Engine.Core;
using Scorecard.Tests.Utilities;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.menu;

public sealed class NewGameSectionManagerTests : IDisposable
{
    private readonly HeadlessRun _run = new();
    private readonly AccessNewGameSectionManagement _access;
    private readonly PopupDisplay _summary;
    private int _wizardEvents;

    public NewGameSectionManagerTests()
    {
        var wizard = new ScreenObject("wizard");
        _summary = new ScreenObject("popup-summary", wizard).AddComponent<PopupDisplay>();
        _access = wizard.AddComponent<AccessNewGameSectionManagement>();
        TestFields.Set(_access, "_SummaryPopupDisplay", _summary);
        // Tests that prepare with SetCurrentSection set the counter back to zero afterwards,
        // because that call fires the event too.
        Wizard.SubscribeToEvent(() => _wizardEvents++);
        Games.StartNewGame();
    }

    public void Dispose() => _run.Dispose();

    private static NewGameSectionManager Wizard => NewGameSectionManager.Instance;

    private static GameManager Games => GameManager.Instance;

    private static NewGameSectionType Section => Wizard.CurrentSection.Type;

    [Fact]
    public void The_three_sections_are_made_once_in_order()
    {
        Assert.Equal((0, NewGameSectionType.PlayersCount), (Wizard.PlayersCount.Index, Wizard.PlayersCount.Type));
        Assert.Equal((1, NewGameSectionType.PlayersNames), (Wizard.PlayersNames.Index, Wizard.PlayersNames.Type));
        Assert.Equal((2, NewGameSectionType.Holes), (Wizard.Holes.Index, Wizard.Holes.Type));
        Assert.Same(Wizard.PlayersCount, Wizard.CurrentSection);
        // There is no previous section until the first move.
        Assert.Null(Wizard.PreviousSection);
        Assert.True(Wizard.allowUpdate);
    }

    [Fact]
    public void The_players_section_needs_a_player()
    {
        // With no player the step is refused silently: the section stays and no event fires. One
        // player is enough to let it through.
        _access.SetNextSection();
        Assert.Equal((NewGameSectionType.PlayersCount, 0), (Section, _wizardEvents));

        Games.AddPlayerToCurrent();
        _access.SetNextSection();

        Assert.Equal((NewGameSectionType.PlayersNames, 1), (Section, _wizardEvents));
        Assert.Same(Wizard.PlayersCount, Wizard.PreviousSection);
    }

    [Fact]
    public void The_names_section_refuses_an_empty_name_and_takes_default_ones()
    {
        Games.AddPlayerToCurrent();
        Games.AddPlayerToCurrent();
        Wizard.SetCurrentSection(NewGameSectionType.PlayersNames);
        _wizardEvents = 0;

        // Added players already carry default names, so the section can be passed without typing
        // anything.
        _access.SetNextSection();
        Assert.Equal((NewGameSectionType.Holes, 1), (Section, _wizardEvents));

        Wizard.SetCurrentSection(NewGameSectionType.PlayersNames);
        // Index 1 is the second player; one empty name among two is enough to block the step.
        Games.AddPlayerNameToCurrent(1, "");
        _wizardEvents = 0;
        _access.SetNextSection();
        Assert.Equal((NewGameSectionType.PlayersNames, 0), (Section, _wizardEvents));

        // A single space counts as a name, since only the empty string is refused.
        Games.AddPlayerNameToCurrent(1, " ");
        _access.SetNextSection();
        Assert.Equal(NewGameSectionType.Holes, Section);
    }

    [Fact]
    public void The_holes_section_with_no_hole_does_nothing()
    {
        Games.AddPlayerToCurrent();
        Wizard.SetCurrentSection(NewGameSectionType.Holes);
        _wizardEvents = 0;

        // With no hole the last step neither moves on nor opens the summary.
        _access.SetNextSection();

        Assert.Equal((NewGameSectionType.Holes, 0), (Section, _wizardEvents));
        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.False(Wizard.SummaryStatus);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_holes_section_opens_the_summary_every_time_whatever_the_allowance(bool allowed)
    {
        Games.AddPlayerToCurrent();
        Games.AddHoleToCurrent();
        Wizard.SetCurrentSection(NewGameSectionType.Holes);
        // Puts the allowance in a known state first; the true case then grants it again. Both
        // cases expect the same result because opening the summary does not depend on it.
        _access.DisallowSectionUpdate();
        if (allowed)
        {
            _access.AllowSectionUpdate();
        }
        _wizardEvents = 0;

        _access.SetNextSection();
        // Closes the popup between the two steps, so the popup found at the end must have been
        // opened by the second one. The summary is not a section, hence no event.
        MenuManager.Instance.Back();
        _access.SetNextSection();

        Assert.Equal((NewGameSectionType.Holes, 0), (Section, _wizardEvents));
        Assert.Same(_summary, MenuManager.Instance.currentPopup);
        Assert.True(Wizard.SummaryStatus);
    }

    [Fact]
    public void The_summary_flag_changes_only_through_open_and_close()
    {
        // Only raises the flag; the popup itself is not shown.
        _access.OpenSummaryPopup();
        Assert.True(Wizard.SummaryStatus);
        Assert.Null(MenuManager.Instance.currentPopup);

        _summary.ShowPopup();
        // The reverse also holds: closing the popup through the menu manager leaves the flag
        // raised until CloseSummaryPopup is called.
        MenuManager.Instance.Back();
        Assert.True(Wizard.SummaryStatus);

        _access.CloseSummaryPopup();
        Assert.False(Wizard.SummaryStatus);
        Assert.Equal(0, _wizardEvents);
    }

    [Fact]
    public void Without_a_summary_popup_the_last_step_does_nothing()
    {
        // Takes away the popup wired by the constructor, so a game that meets the holes rule still
        // has nothing to open and the flag stays down.
        TestFields.Set(_access, "_SummaryPopupDisplay", null);
        Games.AddPlayerToCurrent();
        Games.AddHoleToCurrent();
        Wizard.SetCurrentSection(NewGameSectionType.Holes);

        _access.SetNextSection();

        Assert.Equal(NewGameSectionType.Holes, Section);
        Assert.False(Wizard.SummaryStatus);
    }

    [Fact]
    public void Back_from_the_first_section_shows_the_title_and_the_next_visit_starts_there()
    {
        MenuManager.Instance.SetCurrentMenu(MenuType.NewGame);

        // There is no section before the first, so the step back becomes a menu change to the
        // title, and the wizard keeps its section without firing.
        _access.SetPreviousSection();

        Assert.Equal((MenuType.Title, MenuType.NewGame), (MenuManager.Instance.CurrentMenu, MenuManager.Instance.PreviousMenu));
        Assert.Same(Wizard.PlayersCount, Wizard.CurrentSection);
        Assert.Equal(0, _wizardEvents);
    }

    [Fact]
    public void Leaving_by_another_menu_keeps_the_section_until_reset()
    {
        Wizard.SetCurrentSection(NewGameSectionType.Holes);
        // Menu changes do not touch the wizard's section, so coming back finds Holes until
        // ResetSections is called.
        MenuManager.Instance.SetCurrentMenu(MenuType.CurrentGame);
        MenuManager.Instance.SetCurrentMenu(MenuType.NewGame);
        Assert.Same(Wizard.Holes, Wizard.CurrentSection);

        _access.ResetSections();

        Assert.Same(Wizard.PlayersCount, Wizard.CurrentSection);
        // A reset is recorded like an ordinary move, with the section just left as the previous
        // one.
        Assert.Same(Wizard.Holes, Wizard.PreviousSection);
    }

    [Fact]
    public void Reset_on_the_first_section_makes_it_its_own_previous_and_fires()
    {
        // The event fires although the section stays the same. Previous and current being equal is
        // the state in which the wizard display swaps without an animation.
        _access.ResetSections();

        Assert.Same(Wizard.PlayersCount, Wizard.CurrentSection);
        Assert.Same(Wizard.PlayersCount, Wizard.PreviousSection);
        Assert.Equal(1, _wizardEvents);
    }

    [Fact]
    public void Disallowed_steps_are_ignored_but_direct_moves_are_not()
    {
        Games.AddPlayerToCurrent();
        // A player is present, so only the missing allowance can hold the next step back.
        _access.DisallowSectionUpdate();

        _access.SetNextSection();
        Assert.Equal(NewGameSectionType.PlayersCount, Section);

        // The overload taking a section object ignores the allowance and fires the single event
        // counted below; the refused step back adds none.
        Wizard.SetCurrentSection(Wizard.PlayersNames);
        _access.SetPreviousSection();
        Assert.Equal(NewGameSectionType.PlayersNames, Section);
        Assert.Equal(1, _wizardEvents);

        // Unlike ResetSections, this also restores the allowance and clears the previous section.
        // It fires once, taking the count from 1 to 2.
        Wizard.SetDefaultValues();
        Assert.True(Wizard.allowUpdate);
        Assert.Same(Wizard.PlayersCount, Wizard.CurrentSection);
        Assert.Null(Wizard.PreviousSection);
        Assert.Equal(2, _wizardEvents);
    }

    [Fact]
    public void SetCurrentSection_with_none_changes_nothing()
    {
        // None matches no section, so the call is ignored and fires nothing.
        Wizard.SetCurrentSection(NewGameSectionType.None);

        Assert.Same(Wizard.PlayersCount, Wizard.CurrentSection);
        Assert.Equal(0, _wizardEvents);
    }
}
