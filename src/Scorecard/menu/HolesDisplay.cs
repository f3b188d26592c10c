using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace vk.plov.menu;

/// <summary>The current game's number of holes; redrawn on every game change.</summary>
public sealed class HolesDisplay : Behaviour
{
    [Serialized] private TextLabel? _NumberText = null;

    protected override void Start() => GameManager.Instance.SubscribeToEvent(UpdateDisplay);

    public void UpdateDisplay()
    {
        if (GameManager.Instance.GetCurrent() is { } game && _NumberText is not null)
        {
            _NumberText.Text = game.holes.ToString(CultureInfo.InvariantCulture);
        }
    }
}
