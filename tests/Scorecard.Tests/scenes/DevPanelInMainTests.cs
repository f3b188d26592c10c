/*
 * Checks the developer panel as part of the running main scene: how it is shown and hidden, what
 * its buttons send, and what survives its restart button. Each test drives its own MainSceneRun
 * with keys and clicks, then reads the panel, the notices, the log overlay and the active scene. A
 * restart passes through the logo scene and builds a new panel, while the managers and the log
 * overlay live on, so the tests step time forward before looking at main again.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Utilities.DebugTools;
using Utilities.DebugTools.Log;
using vk.plov.language;
using vk.plov.menu;

namespace Scorecard.Tests.scenes;

/// <summary>The developer panel inside the main scene: hidden until F12 or the back-quote key.</summary>
public sealed class DevPanelInMainTests : IDisposable
{
    private readonly MainSceneRun _main = new();

    public void Dispose() => _main.Dispose();

    /// <summary>
    /// Looked up on each use, because a restart replaces the panel and a stored reference would
    /// point at the old one.
    /// </summary>
    private DevPanel Panel => _main.Get("dev-panel").GetComponent<DevPanel>()!;

    [Fact]
    public void Hidden_it_draws_nothing_and_the_title_takes_the_clicks()
    {
        Assert.False(Panel.IsShown);
        // Read at a button inside the panel, so it shows what reaches the panel's contents and not
        // just the IsShown flag.
        Assert.Equal(0f, CanvasGroup.AlphaAt(_main.Get("dev-panel/btn-restart")));

        _main.Click("btn-start"); // asserts the title's button is the topmost hit

        Assert.Equal(vk.plov.menu.Type.NewGame, MenuManager.Instance.CurrentMenu);
    }

    [Fact]
    public void F12_and_the_back_quote_key_switch_it_but_a_focused_field_keeps_the_back_quote()
    {
        _main.Key(KeyCode.F12);
        Assert.True(Panel.IsShown);
        _main.Key(KeyCode.BackQuote);
        Assert.False(Panel.IsShown);

        _main.Key(KeyCode.BackQuote);
        // With the name field focused the key belongs to the text, so the next back quote must
        // leave the panel open.
        _main.Click("dev-panel/card-name/input-name");
        _main.Key(KeyCode.BackQuote);
        Assert.True(Panel.IsShown);

        _main.Click("dev-panel/btn-close");
        Assert.False(Panel.IsShown);
        Assert.Null(Engine.Events.EventSystem.Current!.CurrentSelected); // the hidden field lets go of the keys
    }

    [Fact]
    public void Its_labels_run_and_its_buttons_send_the_three_notices_and_switch_the_log()
    {
        _main.Key(KeyCode.F12);
        _main.Run.Run.StepSeconds(0.6);

        Assert.Equal("60 fps", _main.Text("dev-panel/txt-fps"));
        Assert.Equal("1080 x 1920 px", _main.Text("dev-panel/txt-resolution"));
        // An exact time can only match if the run has a clock of its own instead of the machine's.
        Assert.Equal("09:05", _main.Text("dev-panel/txt-clock"));

        _main.Click("btn-hello");
        _main.Click("btn-about");
        _main.Click("btn-goodbye");
        // The test host sends ordinary messages of its own, so those are filtered out; warnings
        // and errors are compared whole.
        Assert.Equal(["Hello!"], NotificationManager.GetAllMessages().Where(m => !m.StartsWith("Test host", StringComparison.Ordinal)));
        Assert.Equal(["We have to talk."], NotificationManager.GetAllWarnings());
        Assert.Equal(["Goodbye..."], NotificationManager.GetAllErrors());

        _main.Click("btn-log");
        Assert.True(LogScreen.GetInstance().isEnabled);
        Assert.Equal(5, LogScreen.GetInstance().Display!.txt_Log!.Text.Split('\n').Length); // and the TCP host's two lines
        _main.Click("log-canvas/btn-close");
        Assert.False(LogScreen.GetInstance().isEnabled);
    }

    [Fact]
    public void Restart_goes_through_the_logo_back_to_main_and_the_managers_keep_their_state()
    {
        // Language and overlay are set up before the restart so that both can be compared after
        // it.
        LanguageManager.Instance.SetCurrent("sw");
        _main.Click("btn-start");
        _main.Key(KeyCode.F12);
        var log = LogScreen.GetInstance().Display;

        _main.Click("dev-panel/btn-restart");
        // The logo scene is active as soon as the click returns; the two seconds below take the
        // run on to main.
        Assert.Equal("logo", Runtime.Current.Scenes.ActiveScene.Name);
        _main.Run.Run.StepSeconds(2);

        Assert.Equal("main", Runtime.Current.Scenes.ActiveScene.Name);
        Assert.Equal(["Application has restarted."], NotificationManager.GetAllMessages().Where(m => !m.StartsWith("Test host", StringComparison.Ordinal)));
        Assert.Contains(_main.Run.LogTexts, t => t == "Scene 'logo' has been loaded.");
        Assert.Equal("sw", LanguageManager.Instance.Current.key);
        Assert.Equal("Nytt spel", _main.Text("btn-start/txt-label"));
        Assert.Same(log, LogScreen.GetInstance().Display);
        Assert.False(_main.Get("dev-panel").GetComponent<DevPanel>()!.IsShown); // a fresh panel, hidden again
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_restart_while_a_screen_comes_in_shows_that_screen_afterwards(int frames)
    {
        _main.Tap("btn-start");
        // The keys are queued directly and only 1 or 6 frames run before the restart, so that it
        // lands while the new game screen is still coming in.
        Input.Enqueue(InputEvent.KeyPress(KeyCode.F12));
        Input.Enqueue(InputEvent.KeyRelease(KeyCode.F12));
        _main.Run.Step(frames);
        _main.Tap("dev-panel/btn-restart");
        _main.Run.Run.StepSeconds(3);

        Assert.Equal("main", Runtime.Current.Scenes.ActiveScene.Name);
        Assert.Equal(vk.plov.menu.Type.NewGame, MenuManager.Instance.CurrentMenu);
        // The right menu alone is not enough: the interrupted transition must leave no screen
        // fault and no block on menu updates.
        Assert.Null(ScreenState.Fault());
        Assert.True(MenuManager.Instance.allowUpdate);
    }

    [Fact]
    public void A_restart_that_sends_the_first_notice_of_the_run_keeps_its_log_overlay()
    {
        _main.Key(KeyCode.F12);
        // Nothing here touches LogScreen before the restart, so the overlay has to get through the
        // change of scene with no earlier use by the test.
        _main.Click("dev-panel/btn-restart");
        _main.Run.Run.StepSeconds(2);

        Assert.Equal("main", Runtime.Current.Scenes.ActiveScene.Name);
        var display = LogScreen.GetInstance().Display!;
        Assert.False(display.IsDestroyed);
        Assert.EndsWith("Application has restarted.", display.txt_Log!.Text, StringComparison.Ordinal);
        // A later notice must go to the same overlay and not cause a second one to be made.
        NotificationManager.SendMessage("after");
        Assert.Same(display, LogScreen.GetInstance().Display);
    }
}
