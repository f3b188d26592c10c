using Engine.Core;

namespace vk.plov.lastgames;

/// <summary>
/// The title's last-games button shows while any slot of the record holds a game with players (a
/// slot emptied by a corrupt file hides none of the others).
/// </summary>
public sealed class TitleButtonsDisplay : Behaviour
{
    [Serialized] private ScreenObject? _go_RecordButton = null;

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (_go_RecordButton is null || _go_RecordButton.IsDestroyed)
        {
            return;
        }
        var any = false;
        foreach (var game in GameManager.Instance.GetRecord())
        {
            any |= game is { Players.Count: > 0 };
        }
        _go_RecordButton.SetActive(any);
    }
}
