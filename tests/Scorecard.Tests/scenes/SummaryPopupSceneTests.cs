using Engine.UI;
using vk.plov.menu;

namespace Scorecard.Tests.scenes;

/// <summary>The wizard's summary popup in the main scene: its close button backs out like the back key.</summary>
public sealed class SummaryPopupSceneTests : IDisposable
{
    private readonly MainSceneRun _main = new();

    public void Dispose() => _main.Dispose();

    private PopupDisplay Summary => _main.Get("popup-summary").GetComponent<PopupDisplay>()!;

    private void OpenSummary()
    {
        _main.Click("btn-start");
        _main.Click("btn-players-add");
        _main.Click("btn-next");
        _main.Click("btn-next");
        _main.Click("btn-holes-add");
        _main.Click("btn-next");
        Assert.Same(Summary, MenuManager.Instance.currentPopup);
        Assert.True(NewGameSectionManager.Instance.SummaryStatus);
    }

    [Fact]
    public void The_close_button_closes_the_summary_and_leaves_the_wizard_on_the_holes_section()
    {
        OpenSummary();

        _main.Click("btn-summary-close");

        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.False(NewGameSectionManager.Instance.SummaryStatus);
        Assert.Equal(0f, CanvasGroup.AlphaAt(_main.Get("popup-summary/card")), 2);
        Assert.Equal(NewGameSectionType.Holes, NewGameSectionManager.Instance.CurrentSection.Type);
        Assert.Equal(vk.plov.menu.Type.NewGame, MenuManager.Instance.CurrentMenu);

        // The wizard still works from there: next opens the summary again.
        _main.Click("btn-next");
        Assert.Same(Summary, MenuManager.Instance.currentPopup);
    }
}
