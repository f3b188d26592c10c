/*
 * Redraws the alert on game events by scanning the stroke counts of the current game; without a
 * current game the alert keeps its last state.
 */
using Engine.Core;

namespace vk.plov.popup;

/// <summary>Shows the alert while some player still has a hole without strokes.</summary>
public sealed class MessageAlertOnFinishDisplay : Behaviour
{
    [Serialized] private ScreenObject? _go_AlertMessage = null;

    protected override void Start() => GameManager.Instance.SubscribeToEvent(UpdateContent);

    public void UpdateContent()
    {
        if (GameManager.Instance.GetCurrent() is not { } game)
        {
            return;
        }
        var allHolesPlayed = true;
        foreach (var player in game.Players)
        {
            if (player.scoreAtHole is not { } strokes)
            {
                continue;
            }
            foreach (var count in strokes)
            {
                // One zero clears the flag for good: counts 4, 0, 3 give true, false, false, so
                // the alert shows.
                allHolesPlayed &= count != 0;
            }
        }
        _go_AlertMessage?.SetActive(!allHolesPlayed);
    }
}
