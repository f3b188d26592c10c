/*
 * Copies the current game's player and hole counts into the popup's labels and picks a caption key
 * to match each number. Start only subscribes UpdateDisplay to the game manager, whose event then
 * drives the refresh.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.menu;

/// <summary>
/// The summary popup's counts and their captions ("1 player", "3 players"); they follow every game
/// change, also while the popup is closed.
/// </summary>
public sealed class SummaryDisplay : Behaviour
{
    [Serialized] private TextLabel? _PlayersValueText = null;
    [Serialized] private TextLabel? _HolesValueText = null;
    [Serialized] private TextValue? _PlayersCaption = null;
    [Serialized] private TextValue? _HolesCaption = null;

    protected override void Start() => GameManager.Instance.SubscribeToEvent(UpdateDisplay);

    public void UpdateDisplay()
    {
        // With no current game the texts and captions of the last one stay as they were.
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
        // Exactly 1 takes the singular key, so 0 reads as a plural, like 3.
        _PlayersCaption?.SetKey(game.Players.Count == 1 ? "summary-player" : "summary-players");
        _HolesCaption?.SetKey(game.holes == 1 ? "summary-hole" : "summary-holes");
    }
}
