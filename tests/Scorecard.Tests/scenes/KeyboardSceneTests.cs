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
    private readonly MainSceneRun _app = new();

    public void Dispose() => _app.Dispose();

    private static ScreenObject? Focused => EventSystem.Current!.CurrentSelected;

    private string? FocusedName => Focused?.Name;

    private void Key(KeyCode key, bool shift = false)
    {
        Input.Enqueue(InputEvent.KeyPress(key, shift: shift));
        _app.Run.Step();
        Input.Enqueue(InputEvent.KeyRelease(key));
        _app.Run.Step();
        _app.Settle();
    }

    private void ToNames(int players)
    {
        _app.Click("btn-start");
        for (var i = 0; i < players; i++)
        {
            _app.Click("btn-players-add");
        }
        _app.Click("btn-next");
    }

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
        Assert.Equal(["Ann", "Ben", "d"], GameManager.Instance.GetCurrent()!.Players.Select(p => p.name));
    }

    [Fact]
    public void Twelve_names_are_walked_column_by_column_and_no_hidden_control_is_ever_focused()
    {
        ToNames(12);
        var order = new List<ScreenObject>();
        EventSystem.Current!.GetFocusOrder(order);

        Assert.Equal(["btn-previous", .. Enumerable.Range(0, 12).Select(i => $"input-player-{i:00}"), "btn-next"], order.Select(o => o.Name));
        Assert.All(order, o => Assert.True(CanvasGroup.AlphaAt(o) > 0.99f && CanvasGroup.IsInteractableAt(o), o.Path));
    }
}
