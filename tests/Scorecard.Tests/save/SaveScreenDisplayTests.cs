/*
 * Checks how the save screen turns calls on AccessSaveScreen into animator triggers. Showing and
 * hiding go through the status held by SaveScreenController and also set the open popup in
 * MenuManager, while the saving and success indicators are played directly. The constructor builds
 * the objects once for each test, and the tests read the trigger pending on each animator.
 */
using Engine.Animation;
using Engine.Core;
using Scorecard.Tests.Utilities;
using vk.plov.menu;
using vk.plov.save;

namespace Scorecard.Tests.save;

public sealed class SaveScreenDisplayTests : IDisposable
{
    private readonly HeadlessRun _run = new();
    private readonly Animator _screen;
    private readonly Animator _saving;
    private readonly Animator _success;
    private readonly AccessSaveScreen _access;
    private readonly PopupDisplay _popup;

    public SaveScreenDisplayTests()
    {
        var root = new ScreenObject("save-screen");
        // Inactive until every field is set, so the display is not activated with animators
        // missing. The activation and step below then bring it to its starting state.
        root.SetActive(false);
        _screen = AnimatorProbe.Add(root, "Start", "Exit");
        _saving = AnimatorProbe.Add(new ScreenObject("saving", root), "Start");
        _success = AnimatorProbe.Add(new ScreenObject("success", root), "Start", "Exit");
        var display = root.AddComponent<SaveScreenDisplay>();
        TestFields.Set(display, "_amr_Screen", _screen);
        TestFields.Set(display, "_amr_Saving", _saving);
        TestFields.Set(display, "_amr_Success", _success);
        _popup = root.AddComponent<PopupDisplay>();
        TestFields.Set(display, "_Popup", _popup);
        _access = root.AddComponent<AccessSaveScreen>();
        TestFields.Set(_access, "_SaveScreenDisplay", display);
        root.SetActive(true);
        _run.Step();
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_screen_starts_hidden_and_follows_every_status_event()
    {
        Assert.Equal("Exit", AnimatorProbe.Pending(_screen));

        _access.DisplaySaveScreen();
        Assert.Equal("Start", AnimatorProbe.Pending(_screen));
        // Without clearing, the Start below could be left over from the first call and would not
        // prove that an unchanged status fires again.
        AnimatorProbe.Clear(_screen);
        _access.DisplaySaveScreen();
        Assert.Equal("Start", AnimatorProbe.Pending(_screen));
        Assert.True(SaveScreenController.Instance.GetStatus());

        _access.HideSaveScreen();
        Assert.Equal("Exit", AnimatorProbe.Pending(_screen));
        Assert.False(SaveScreenController.Instance.GetStatus());
    }

    [Fact]
    public void The_indicators_play_on_request_only()
    {
        Assert.Equal(("", ""), (AnimatorProbe.Pending(_saving), AnimatorProbe.Pending(_success)));

        _access.HideSuccess();
        Assert.Equal("Exit", AnimatorProbe.Pending(_success));

        _access.DisplaySaving();
        _access.DisplaySuccess();
        Assert.Equal(("Start", "Start"), (AnimatorProbe.Pending(_saving), AnimatorProbe.Pending(_success)));
        // This Exit is still the one from start-up, so playing the indicators leaves the screen
        // itself alone.
        Assert.Equal("Exit", AnimatorProbe.Pending(_screen));
    }

    [Fact]
    public void The_shown_screen_is_the_open_popup_and_the_back_key_closes_it()
    {
        Assert.Null(MenuManager.Instance.currentPopup);
        _access.DisplaySaveScreen();
        Assert.Same(_popup, MenuManager.Instance.currentPopup);

        MenuManager.Instance.SetCurrentMenu(vk.plov.menu.Type.CurrentGame);
        // With a popup open, Back closes it the same way as hiding does: the status turns false
        // and the screen gets its Exit trigger.
        MenuManager.Instance.Back();

        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.False(SaveScreenController.Instance.GetStatus());
        Assert.Equal("Exit", AnimatorProbe.Pending(_screen));

        _access.DisplaySaveScreen();
        _access.HideSaveScreen();
        // Hiding directly must release the popup too, or a later Back would act on a screen
        // already gone.
        Assert.Null(MenuManager.Instance.currentPopup);
    }
}
