using Engine.Core;

namespace vk.plov.lastgames;

/// <summary>The title's last-games button shows once slot 0 of the record holds a game with players.</summary>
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
        var record = GameManager.Instance.GetRecord();
        _go_RecordButton.SetActive(record.Length > 0 && record[0] is { Players.Count: > 0 });
    }
}
