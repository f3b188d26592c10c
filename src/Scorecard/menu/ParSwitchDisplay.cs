using System.Globalization;
using Engine.Core;
using Engine.UI;
using UIMechanics.Components;

namespace vk.plov.menu;

/// <summary>
/// The holes step's par switch and the par it gives every hole. The switch follows the game (an
/// undo or a resumed game sets it), and its press switches the game's par; the par's stepper
/// shows only while par is on, so a game without par stays one tap away.
/// </summary>
public sealed class ParSwitchDisplay : Behaviour
{
    [Serialized] private CheckButton? _Check = null;
    [Serialized] private ScreenObject? _go_Stepper = null;
    [Serialized] private TextLabel? _txt_Par = null;

    protected override void Start()
    {
        // Subscribed after the check's own flip (made when it woke), so this reads the new state.
        _Check?.EventManager.ReleaseEvent.SubscribeActionOnTrigger(() => GameManager.Instance.SetParOfCurrent(_Check.IsActive()));
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (GameManager.Instance.GetCurrent() is not { } game)
        {
            return;
        }
        var on = game.par is not null;
        if (_Check is { IsDestroyed: false } check && check.IsActive() != on)
        {
            check.SetActive(on);
        }
        _go_Stepper?.SetActive(on);
        _txt_Par?.Text = game.parForAll.ToString(CultureInfo.InvariantCulture);
    }
}
