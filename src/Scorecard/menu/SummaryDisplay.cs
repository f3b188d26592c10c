using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace vk.plov.menu;

/// <summary>The summary popup's counts; they follow every game change, also while the popup is closed.</summary>
public sealed class SummaryDisplay : Behaviour
{
    [Serialized] private TextLabel? _PlayersValueText = null;
    [Serialized] private TextLabel? _HolesValueText = null;

    protected override void Start() => GameManager.Instance.SubscribeToEvent(UpdateDisplay);

    public void UpdateDisplay()
    {
        if (GameManager.Instance.GetCurrent() is not { } game)
        {
            return;
        }
        if (_PlayersValueText is not null)
        {
            _PlayersValueText.Text = game.Players.Count.ToString(CultureInfo.InvariantCulture);
        }
        if (_HolesValueText is not null)
        {
            _HolesValueText.Text = game.holes.ToString(CultureInfo.InvariantCulture);
        }
    }
}
