/*
 * Builds the five menu panels without a real screen and checks which animator triggers each menu
 * change leaves pending. The constructor wires the panels, activates the canvas and steps one
 * frame, so a test starts with the title already entered. Tests then change the menu through the
 * shared MenuManager, step the run so that a waiting entry can play, and read the result through
 * AnimatorProbe. An entry needs the allowance granted by AccessMenuManagement and uses it up, so a
 * second entry needs a new grant or one handed back by an entry that was cancelled.
 */
using Engine.Animation;
using Engine.Core;
using Scorecard.Tests.Utilities;
using UIMechanics.Components;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.menu;

public sealed class MenuScreensTests : IDisposable
{
    /// <summary>
    /// Each panel animator gets the whole set, although the slides tested below use plain Enter and
    /// Exit for the title and the directional triggers for the other menus.
    /// </summary>
    private static readonly string[] PanelTriggers = ["Enter", "Exit", "EnterFromLeft", "EnterFromRight", "ExitToLeft", "ExitToRight"];

    private readonly HeadlessRun _run = new();
    private readonly Dictionary<MenuType, Animator> _panels = [];
    private readonly Animator _logo;
    private readonly Button _start;
    private readonly Button _lastGames;
    private readonly AccessMenuManagement _access;

    public MenuScreensTests()
    {
        var canvas = new ScreenObject("canvas");
        // Kept inactive while the tree is built, so that the title's fields, the panel types and
        // the menu list are all in place before activation.
        canvas.SetActive(false);
        _access = canvas.AddComponent<AccessMenuManagement>();
        var title = AddPanel<Title>(canvas, MenuType.Title);
        _logo = AnimatorProbe.Add(new ScreenObject("logo", title.ScreenObject), "Enter", "Reset");
        _start = ButtonProbe.Add(new ScreenObject("btn-start", title.ScreenObject));
        _lastGames = ButtonProbe.Add(new ScreenObject("btn-last-games", title.ScreenObject));
        TestFields.Set(title, "_LogoAnimator", _logo);
        TestFields.Set(title, "_StartButton", _start);
        TestFields.Set(title, "_LastGamesButton", _lastGames);
        Menu[] menus =
        [
            title,
            AddPanel<NewGame>(canvas, MenuType.NewGame),
            AddPanel<CurrentGame>(canvas, MenuType.CurrentGame),
            AddPanel<LastGames>(canvas, MenuType.LastGames),
            AddPanel<SelectedGame>(canvas, MenuType.SelectedGame),
        ];
        TestFields.Set(canvas.AddComponent<MenuManagerDisplay>(), "_Menus", menus);
        canvas.SetActive(true);
        // This frame plays the title's entry and so uses up the allowance; tests that want another
        // entry have to obtain it again.
        _run.Step();
    }

    public void Dispose() => _run.Dispose();

    private static MenuManager Menus => MenuManager.Instance;

    /// <summary>
    /// Stores the animator under the menu type, which is how tests later reach the trigger state
    /// and, through the animator's ScreenObject, the panel itself.
    /// </summary>
    private Menu AddPanel<T>(ScreenObject canvas, MenuType type) where T : Menu, new()
    {
        var panel = new ScreenObject(type.ToString(), canvas);
        _panels[type] = AnimatorProbe.Add(panel, PanelTriggers);
        var menu = panel.AddComponent<T>();
        menu.Type = type;
        return menu;
    }

    /// <summary>
    /// An empty string means that no trigger is waiting on the panel.
    /// </summary>
    private string Pending(MenuType type) => AnimatorProbe.Pending(_panels[type]);

    /// <summary>
    /// Drops the triggers left by set-up, such as the ExitToRight on the hidden panels after the
    /// first frame, so that later checks see only the change under test.
    /// </summary>
    private void ClearAll()
    {
        foreach (var animator in _panels.Values)
        {
            AnimatorProbe.Clear(animator);
        }
    }

    /// <summary>Shows a menu and lets its panel enter, as the end of the previous animation would.</summary>
    private void Show(MenuType type)
    {
        // The grant has to come before the step, because a waiting entry plays during that frame
        // only if it is allowed.
        _access.AllowUpdateDisplay();
        Menus.SetCurrentMenu(type);
        _run.Step();
    }

    [Fact]
    public void The_first_frame_brings_in_the_title_and_sends_the_others_out()
    {
        Assert.Equal("Enter", Pending(MenuType.Title));
        // Entering the title only resets the logo; the logo's own Enter trigger comes from
        // TriggerEnterLogo.
        Assert.Equal("Reset", AnimatorProbe.Pending(_logo));
        Assert.True(ButtonProbe.Initiated(_start) && ButtonProbe.Initiated(_lastGames));
        foreach (var type in new[] { MenuType.NewGame, MenuType.CurrentGame, MenuType.LastGames, MenuType.SelectedGame })
        {
            Assert.Equal("ExitToRight", Pending(type));
        }
        Assert.False(Menus.allowUpdate);
    }

    [Fact]
    public void The_title_resets_its_logo_and_buttons_only_the_first_time()
    {
        Show(MenuType.LastGames);
        // The first frame already reset the logo and initiated both buttons, so these traces are
        // wiped; otherwise the last two checks would read the old ones.
        AnimatorProbe.Clear(_logo);
        ButtonProbe.ClearInitiation(_start);
        ButtonProbe.ClearInitiation(_lastGames);
        Show(MenuType.Title);

        Assert.Equal("Enter", Pending(MenuType.Title));
        Assert.Equal("", AnimatorProbe.Pending(_logo));
        Assert.False(ButtonProbe.Initiated(_start) || ButtonProbe.Initiated(_lastGames));
    }

    [Fact]
    public void The_next_panel_waits_for_the_allowance()
    {
        ClearAll();
        Menus.SetCurrentMenu(MenuType.NewGame);
        // The title's entry has used the allowance, so the new panel keeps waiting through all
        // five frames, while the title's exit plays without needing any allowance.
        _run.Step(5);

        Assert.Equal("Exit", Pending(MenuType.Title));
        Assert.Equal("", Pending(MenuType.NewGame));

        _access.AllowUpdateDisplay();
        _run.Step();

        Assert.Equal("EnterFromRight", Pending(MenuType.NewGame));
        Assert.False(Menus.allowUpdate);
    }

    [Fact]
    public void Two_changes_while_held_back_enter_only_the_last_with_its_previous_menu()
    {
        Show(MenuType.CurrentGame);
        ClearAll();

        // ExitToLeft must come from the second change: the Slides table gives CurrentGame no exit
        // towards NewGame, but ExitToLeft towards SelectedGame.
        Menus.SetCurrentMenu(MenuType.NewGame);
        Menus.SetCurrentMenu(MenuType.SelectedGame);
        Assert.Equal("ExitToLeft", Pending(MenuType.CurrentGame));
        Assert.Equal("", Pending(MenuType.NewGame)); // its exit to the selected game plays nothing

        _access.AllowUpdateDisplay();
        _run.Step();

        Assert.Equal("EnterFromRight", Pending(MenuType.SelectedGame));
        Assert.Equal("", Pending(MenuType.NewGame));
    }

    [Fact]
    public void A_panel_called_back_before_its_entry_began_gives_the_allowance_back()
    {
        // The wizard's entry still waits (its panel was sliding out) when the back key leaves it.
        Show(MenuType.NewGame);
        Assert.Equal("EnterFromRight", Pending(MenuType.NewGame));
        Assert.False(Menus.allowUpdate);

        // No new grant is made here, so the title can enter in the next step only if the cancelled
        // wizard entry hands its allowance back. The title then uses it, which is why the flag
        // ends false again.
        Menus.SetCurrentMenu(MenuType.Title);
        _run.Step();

        Assert.Equal("ExitToRight", Pending(MenuType.NewGame));
        Assert.Equal("Enter", Pending(MenuType.Title));
        Assert.False(Menus.allowUpdate);
    }

    [Fact]
    public void A_panel_leaving_without_an_exit_of_its_own_drops_its_waiting_entry()
    {
        Show(MenuType.CurrentGame);
        Assert.Equal("EnterFromRight", Pending(MenuType.CurrentGame));

        Menus.SetCurrentMenu(MenuType.NewGame); // the score card plays no exit towards the wizard
        // Again there is no new grant: the wizard enters on the allowance freed by the score
        // card's dropped entry, and the empty string below shows that the earlier EnterFromRight
        // was withdrawn.
        _run.Step();

        Assert.Equal("", Pending(MenuType.CurrentGame));
        Assert.Equal("EnterFromLeft", Pending(MenuType.NewGame));
    }

    [Fact]
    public void A_leaving_panel_closes_its_open_popup()
    {
        // Each popup hangs under its own panel, so the one under CurrentGame is the one that must
        // close when that panel leaves; the one under the title is never opened.
        var popup = new ScreenObject("popup", _panels[MenuType.CurrentGame].ScreenObject).AddComponent<PopupDisplay>();
        var other = new ScreenObject("other", _panels[MenuType.Title].ScreenObject).AddComponent<PopupDisplay>();
        Show(MenuType.CurrentGame);
        popup.ShowPopup();

        Show(MenuType.Title);

        Assert.Null(Menus.currentPopup);
        Assert.False(popup.IsShown);
        Assert.False(other.IsShown);
    }

    /// <summary>
    /// Each row holds the old menu, the new menu, the trigger expected on the old panel and the one
    /// expected on the new panel. An empty string means that the panel must play nothing, as for
    /// CurrentGame giving way to NewGame.
    /// </summary>
    public static TheoryData<MenuType, MenuType, string, string> Slides => new()
    {
        { MenuType.Title, MenuType.NewGame, "Exit", "EnterFromRight" },
        { MenuType.Title, MenuType.LastGames, "Exit", "EnterFromRight" },
        { MenuType.NewGame, MenuType.CurrentGame, "ExitToLeft", "EnterFromRight" },
        { MenuType.CurrentGame, MenuType.NewGame, "", "EnterFromLeft" },
        { MenuType.LastGames, MenuType.SelectedGame, "ExitToLeft", "EnterFromRight" },
        { MenuType.CurrentGame, MenuType.SelectedGame, "ExitToLeft", "EnterFromRight" },
        { MenuType.SelectedGame, MenuType.LastGames, "ExitToRight", "EnterFromLeft" },
        { MenuType.SelectedGame, MenuType.CurrentGame, "ExitToRight", "EnterFromLeft" },
        { MenuType.NewGame, MenuType.Title, "ExitToRight", "Enter" },
        { MenuType.LastGames, MenuType.Title, "ExitToRight", "Enter" },
        { MenuType.CurrentGame, MenuType.Title, "ExitToRight", "Enter" },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void Each_change_slides_the_old_panel_out_and_the_new_one_in(MenuType from, MenuType to, string leaving, string entering)
    {
        // The title is already showing after construction, so only the other starting menus have
        // to be brought in first.
        if (from != MenuType.Title)
        {
            Show(from);
        }
        ClearAll();

        Show(to);

        Assert.Equal(leaving, Pending(from));
        Assert.Equal(entering, Pending(to));
    }

    [Fact]
    public void Asking_for_the_current_menu_enters_it_again_without_its_exit()
    {
        Show(MenuType.LastGames);
        ClearAll();

        Show(MenuType.LastGames);

        // Entering from itself slides in from the right, whereas coming back from SelectedGame
        // would give EnterFromLeft. SelectedGame was not showing, yet it is still sent out.
        Assert.Equal("EnterFromRight", Pending(MenuType.LastGames));
        Assert.Equal("ExitToRight", Pending(MenuType.SelectedGame));
    }

    [Fact]
    public void A_menu_without_a_panel_sends_every_panel_out_and_keeps_the_allowance()
    {
        Show(MenuType.LastGames);
        ClearAll();
        // No panel has the type None, so nothing takes this grant and it must still be there after
        // the step.
        _access.AllowUpdateDisplay();

        Menus.SetCurrentMenu(MenuType.None);
        _run.Step();

        // The panel that was showing, LastGames, has no exit towards None, while two panels that
        // were already out are triggered again.
        Assert.Equal(("Exit", "", "ExitToRight"), (Pending(MenuType.Title), Pending(MenuType.LastGames), Pending(MenuType.SelectedGame)));
        Assert.True(Menus.allowUpdate);
    }

    [Fact]
    public void Writing_Active_runs_the_sequence_every_time()
    {
        var panel = _panels[MenuType.SelectedGame].ScreenObject.GetComponent<SelectedGame>()!;
        ClearAll();

        // Writing the property acts at once, with no frame stepped and although the title's entry
        // has used up the allowance.
        panel.Active = true;
        Assert.True(panel.Active);
        Assert.Equal("EnterFromRight", Pending(MenuType.SelectedGame));
        // Cleared so that the next EnterFromRight can only come from writing the same value a
        // second time.
        AnimatorProbe.Clear(_panels[MenuType.SelectedGame]);

        panel.Active = true;
        Assert.Equal("EnterFromRight", Pending(MenuType.SelectedGame));

        panel.Active = false;
        Assert.False(panel.Active);
        Assert.Equal("ExitToRight", Pending(MenuType.SelectedGame));
    }

    [Fact]
    public void TriggerEnterLogo_launches_the_logo_entry()
    {
        var title = _panels[MenuType.Title].ScreenObject.GetComponent<Title>()!;

        // The logo still has Reset pending from the first frame; after this call the probe must
        // read Enter instead.
        title.TriggerEnterLogo();

        Assert.Equal("Enter", AnimatorProbe.Pending(_logo));
    }
}
