/*
 * Checks where Back leads from each kind of menu and how popups, the new game wizard and menu
 * events play into it. The constructor puts an AccessMenuManagement and two popups under one
 * screen and counts the events of MenuManager and NewGameSectionManager. The tests move through
 * menus, call Back and compare the current and previous menu, the open popup and the counts. An
 * open popup comes first: Back closes it and leaves the menu alone.
 */
using Engine.Core;
using Engine.Storage;
using Scorecard.Tests.Utilities;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.menu;

public sealed class MenuManagerTests : IDisposable
{
    private readonly HeadlessRun _run = new();
    private readonly AccessMenuManagement _access;
    private readonly PopupDisplay _abort;
    private readonly PopupDisplay _summary;
    private int _menuEvents;
    private int _wizardEvents;

    public MenuManagerTests()
    {
        var screen = new ScreenObject("screen");
        _access = screen.AddComponent<AccessMenuManagement>();
        // No test hands this popup to the menus, yet Back on the score card has to open it. The
        // scene-load test builds the same names again, so keep the two alike.
        _abort = new ScreenObject("popup-message-alert-abort", screen).AddComponent<PopupDisplay>();
        _summary = new ScreenObject("popup-summary", screen).AddComponent<PopupDisplay>();
        // Subscribed before a test does anything, so both counts start at zero. Tests that set up
        // a state first take a snapshot or reset the count.
        Menus.SubscribeToEvent(() => _menuEvents++);
        NewGameSectionManager.Instance.SubscribeToEvent(() => _wizardEvents++);
    }

    public void Dispose() => _run.Dispose();

    private static MenuManager Menus => MenuManager.Instance;

    private static NewGameSectionManager Wizard => NewGameSectionManager.Instance;

    private (MenuType Current, MenuType Previous) State => (Menus.CurrentMenu, Menus.PreviousMenu);

    [Fact]
    public void Starts_on_the_title_with_updates_allowed_and_no_popup()
    {
        Assert.Equal((MenuType.Title, MenuType.None), State);
        Assert.True(Menus.allowUpdate);
        Assert.Null(Menus.currentPopup);
    }

    [Theory]
    [InlineData(MenuType.Title)]
    [InlineData(MenuType.NewGame)]
    [InlineData(MenuType.CurrentGame)]
    [InlineData(MenuType.SelectedGame)]
    public void Back_with_a_popup_open_only_closes_it(MenuType menu)
    {
        Menus.SetCurrentMenu(menu);
        _summary.ShowPopup();
        // Taken after the menu is set and the popup is open, so it holds whatever events those
        // raised. The tuple copies the numbers, and later events cannot change it.
        var before = (State, _menuEvents, _wizardEvents);

        Menus.Back();

        Assert.Null(Menus.currentPopup);
        Assert.Equal(before, (State, _menuEvents, _wizardEvents));
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void Back_on_the_title_quits()
    {
        Menus.Back();

        Assert.True(Application.IsQuitRequested);
        // Quitting is not a change of menu, so no event goes out.
        Assert.Equal(0, _menuEvents);
    }

    [Fact]
    public void Back_twice_on_the_score_card_opens_and_closes_the_abort_popup()
    {
        _access.ShowCurrentGameMenu();

        Menus.Back();
        Assert.Same(_abort, Menus.currentPopup);

        Menus.Back();
        Assert.Null(Menus.currentPopup);
        // The popup is no menu of its own: opening and closing it leaves both the current and the
        // previous menu as they were.
        Assert.Equal((MenuType.CurrentGame, MenuType.Title), State);
        Assert.False(Application.IsQuitRequested);
    }

    [Theory]
    [InlineData(MenuType.Title)]
    [InlineData(MenuType.CurrentGame)]
    [InlineData(MenuType.NewGame)]
    public void Back_from_a_saved_game_goes_to_the_list_then_the_title(MenuType openedFrom)
    {
        Menus.SetCurrentMenu(openedFrom);
        // Back does not retrace the way here. Opened from the score card, the saved game still
        // leads to the list and then to the title.
        _access.ShowSelectedGameMenu();

        Menus.Back();
        Assert.Equal((MenuType.LastGames, MenuType.SelectedGame), State);

        Menus.Back();
        Assert.Equal((MenuType.Title, MenuType.LastGames), State);
    }

    [Fact]
    public void Back_walks_the_wizard_back_a_section_at_a_time_then_leaves_it()
    {
        GameManager.Instance.StartNewGame();
        _access.ShowNewGameMenu();
        Wizard.SetCurrentSection(NewGameSectionType.Holes);
        // Forgets the events raised while getting to the holes section, so that the count below is
        // that of the steps back.
        _wizardEvents = 0;

        Menus.Back();
        Assert.Equal(NewGameSectionType.PlayersNames, Wizard.CurrentSection.Type);
        // A step back records the section just left as the previous one, even though it comes
        // later in the wizard.
        Assert.Same(Wizard.Holes, Wizard.PreviousSection);

        Menus.Back();
        Assert.Equal(NewGameSectionType.PlayersCount, Wizard.CurrentSection.Type);
        Assert.Same(Wizard.PlayersNames, Wizard.PreviousSection);
        Assert.Equal(2, _wizardEvents);
        var menuEvents = _menuEvents;

        // There is no section before the players count, so this Back leaves the wizard: one menu
        // event, no wizard event, and the sections stay as they stood.
        Menus.Back();
        Assert.Equal((MenuType.Title, MenuType.NewGame), State);
        Assert.Equal(menuEvents + 1, _menuEvents);
        Assert.Same(Wizard.PlayersCount, Wizard.CurrentSection);
        Assert.Same(Wizard.PlayersNames, Wizard.PreviousSection);
        Assert.Equal(2, _wizardEvents);
    }

    [Fact]
    public void Back_on_the_wizard_does_nothing_while_its_steps_are_disallowed()
    {
        _access.ShowNewGameMenu();
        Wizard.SetCurrentSection(NewGameSectionType.PlayersNames);
        // This is the wizard's own allowance, separate from the one on MenuManager. Without it,
        // Back would step from the names to the players count.
        Wizard.AllowUpdate(false);
        var before = (State, _menuEvents, _wizardEvents, Wizard.CurrentSection, Wizard.PreviousSection);

        Menus.Back();

        Assert.Equal(before, (State, _menuEvents, _wizardEvents, Wizard.CurrentSection, Wizard.PreviousSection));
    }

    [Fact]
    public void Back_on_no_menu_does_nothing()
    {
        // Setting no menu is itself a change, which makes the title the previous menu; the count
        // is therefore read after it.
        Menus.SetCurrentMenu(MenuType.None);
        var events = _menuEvents;

        Menus.Back();

        Assert.Equal((MenuType.None, MenuType.Title), State);
        Assert.Equal(events, _menuEvents);
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void Asking_for_the_current_menu_still_fires()
    {
        _access.ShowLastGamesMenu();
        _access.ShowLastGamesMenu();

        // The second request makes the menu its own previous one, so the title is lost from the
        // state.
        Assert.Equal((MenuType.LastGames, MenuType.LastGames), State);
        Assert.Equal(2, _menuEvents);
    }

    [Fact]
    public void Each_show_operation_sets_its_menu()
    {
        var shows = new (Action Show, MenuType Menu)[]
        {
            (_access.ShowNewGameMenu, MenuType.NewGame),
            (_access.ShowCurrentGameMenu, MenuType.CurrentGame),
            (_access.ShowLastGamesMenu, MenuType.LastGames),
            (_access.ShowSelectedGameMenu, MenuType.SelectedGame),
            (_access.ShowTitleMenu, MenuType.Title),
        };
        // Carries the menu of the last round, since a show operation must move the current menu to
        // the previous place.
        var previous = MenuType.Title;
        foreach (var (show, menu) in shows)
        {
            show();
            Assert.Equal((menu, previous), State);
            previous = menu;
        }
        Assert.Equal(shows.Length, _menuEvents);
    }

    [Fact]
    public void The_allowance_changes_silently()
    {
        Menus.AllowUpdate(false);
        Assert.False(Menus.allowUpdate);

        // The same flag is reached through the component here and through the manager above, and
        // neither way raises an event.
        _access.AllowUpdateDisplay();

        Assert.True(Menus.allowUpdate);
        Assert.Equal(0, _menuEvents);
    }

    [Fact]
    public void Popups_never_stack_and_the_open_one_stays_registered()
    {
        var hidden = 0;
        // Opening the summary brings this to 1. Hiding the abort popup again while it is closed
        // must not raise it further.
        _abort.Hidden.AddListener(() => hidden++);
        _abort.ShowPopup();
        _summary.ShowPopup();

        // Showing the summary closed the abort popup: one popup is open, the one last shown.
        Assert.Same(_summary, Menus.currentPopup);
        Assert.Equal((false, true, 1), (_abort.IsShown, _summary.IsShown, hidden));

        // Hiding a popup that is not open (a late button of it) leaves the open one registered.
        _abort.HidePopup();
        Assert.Same(_summary, Menus.currentPopup);
        Assert.Equal(1, hidden);

        Menus.Back();
        Assert.Null(Menus.currentPopup);
        Assert.False(_summary.IsShown);
    }

    [Fact]
    public void A_popup_left_open_survives_menu_changes_and_closes_first()
    {
        // Opened on the title and left open through two changes of menu. Back is then spent on the
        // popup, so the list stays the current menu.
        _summary.ShowPopup();
        _access.ShowCurrentGameMenu();
        _access.ShowLastGamesMenu();
        Assert.Same(_summary, Menus.currentPopup);

        Menus.Back();

        Assert.Null(Menus.currentPopup);
        Assert.Equal(MenuType.LastGames, Menus.CurrentMenu);
    }

    [Fact]
    public void A_destroyed_popup_counts_as_none()
    {
        _summary.ShowPopup();
        _access.ShowLastGamesMenu();
        // Destroyed without being hidden first. It must read as no popup, or the next Back would
        // be spent on it and not lead to the title.
        ScreenObject.Destroy(_summary.ScreenObject);
        _run.Step();

        Assert.Null(Menus.currentPopup);
        Menus.Back();

        Assert.Equal((MenuType.Title, MenuType.LastGames), State);
    }

    [Fact]
    public void Alerts_switch_the_alert_object_and_do_nothing_without_one()
    {
        var popupObject = new ScreenObject("popup-with-alert");
        var alert = new ScreenObject("alert", popupObject);
        var popup = popupObject.AddComponent<PopupDisplay>();
        TestFields.Set(popup, "_AlertMessageGO", alert);

        popup.HideAlert();
        Assert.False(alert.ActiveSelf);
        popup.ShowAlert();
        Assert.True(alert.ActiveSelf);

        // This popup has no alert object set; the two calls pass by not throwing.
        _summary.ShowAlert();
        _summary.HideAlert();
    }

    [Fact]
    public void The_abort_popup_is_found_again_after_a_scene_load()
    {
        _run.Run.Scenes.Register("main", scene =>
            new ScreenObject("popup-message-alert-abort", new ScreenObject("screen")).AddComponent<PopupDisplay>());
        _access.ShowCurrentGameMenu();
        // Opens and closes the popup once before the load, so that the later Back cannot get by
        // with the popup found here.
        Menus.Back();
        Menus.Back();

        _run.Run.Scenes.Load(0);
        _run.Step();
        var reloaded = _run.Run.Scenes.Find("/screen/popup-message-alert-abort")!.GetComponent<PopupDisplay>();
        Menus.Back();

        // Needed beside the next check, which would also pass if both sides were null.
        Assert.NotNull(reloaded);
        Assert.Same(reloaded, Menus.currentPopup);
    }
}
