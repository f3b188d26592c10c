using Engine.Core;
using Engine.Events;
using Engine.Input;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>
/// Screen changes and popups of the main scene in odd orders and at any timing: the screens
/// never hang, and the popups drawn are always exactly the open one.
/// </summary>
public sealed class ScreenChangesSceneTests : IDisposable
{
    private readonly MainSceneRun _app = new();

    public void Dispose() => _app.Dispose();

    private void Escape()
    {
        Input.Enqueue(InputEvent.KeyPress(KeyCode.Escape));
        Input.Enqueue(InputEvent.KeyRelease(KeyCode.Escape));
        _app.Run.Step();
    }

    private void AssertSettled(MenuType menu)
    {
        // Long enough for a save's saving and success marks (1.4 s) and the slide that follows.
        _app.Run.Run.StepSeconds(2.4);
        Assert.Equal(menu, MenuManager.Instance.CurrentMenu);
        Assert.Null(ScreenState.Fault());
        Assert.True(MenuManager.Instance.allowUpdate);
    }

    /// <summary>
    /// From the wizard's first section (or the list of saved games): back to the title, in again
    /// while the title still fades in, and back again while that panel is still on its way out.
    /// </summary>
    [Theory]
    [InlineData("btn-start", MenuType.NewGame)]
    [InlineData("btn-last-games", MenuType.LastGames)]
    public void Back_and_in_again_at_any_frame_never_leaves_the_screens_waiting(string entry, MenuType entered)
    {
        if (entry == "btn-last-games")
        {
            _app.StartGame(1, 1);
            _app.Click("btn-save");
            _app.Click("btn-save-confirm");
            _app.Run.Run.StepSeconds(2);
        }
        foreach (var fadeFrames in new[] { 1, 6 })
        {
            for (var gap = 0; gap <= 30; gap++)
            {
                _app.Click(entry);
                Assert.Equal(entered, MenuManager.Instance.CurrentMenu);
                Escape();
                _app.Run.Step(fadeFrames);
                _app.Tap(entry);
                _app.Run.Step(gap);
                Escape();

                AssertSettled(MenuType.Title);
            }
        }
        _app.Click(entry);
        AssertSettled(entered);
    }

    /// <summary>
    /// Paths through the save screen and the abort popup, one step a word: a name clicks that
    /// object, "tap:NAME" taps it without waiting, "esc" presses the back key, "frames:N" steps,
    /// "game" starts a game of one player and one hole from the title.
    /// </summary>
    [Theory]
    [InlineData("game btn-save esc", MenuType.CurrentGame)]
    [InlineData("game btn-save esc esc btn-abort-confirm game", MenuType.CurrentGame)]
    [InlineData("game btn-save esc esc btn-abort-cancel btn-save btn-save-cancel", MenuType.CurrentGame)]
    [InlineData("game btn-save tap:btn-save-confirm esc", MenuType.Title)]
    [InlineData("game btn-save tap:btn-save-confirm frames:20 esc", MenuType.Title)]
    [InlineData("game btn-save tap:btn-save-confirm frames:40 esc frames:90 game", MenuType.CurrentGame)]
    [InlineData("game btn-save tap:btn-save-confirm frames:60 esc", MenuType.Title)]
    [InlineData("btn-language esc", MenuType.Title)]
    [InlineData("btn-start esc tap:btn-start tap:btn-language", MenuType.NewGame)]
    [InlineData("game btn-back-current btn-abort-confirm game", MenuType.CurrentGame)]
    public void Exactly_the_popups_drawn_are_open_after_any_path(string steps, MenuType menu)
    {
        foreach (var step in steps.Split(' '))
        {
            switch (step.Split(':'))
            {
                case ["game"]:
                    _app.StartGame(1, 1);
                    break;
                case ["esc"]:
                    Escape();
                    break;
                case ["tap", var name]:
                    _app.Tap(name);
                    break;
                case ["frames", var n]:
                    _app.Run.Step(int.Parse(n, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    _app.Click(step);
                    break;
            }
        }

        AssertSettled(menu);
        if (menu == MenuType.Title)
        {
            // No unseen popup is left open: the back key quits from the title at once.
            Escape();
            Assert.True(Engine.Storage.Application.IsQuitRequested);
        }
    }
}
