using Engine.Core;
using Engine.UI;
using vk.plov.popup;

namespace vk.plov.lastgames;

/// <summary>
/// One button per used slot of the record, newest first, labelled with the game's save time;
/// buttons of empty slots are hidden. Draws on the first game change after it starts.
/// </summary>
public sealed class RecordButtonsDisplay : Behaviour
{
    private const string TITLE_LABEL = "txt-label";

    [Serialized] private ScreenObject[] _t_Game = [];
    private TextLabel?[] _txt_Title = [];

    protected override void Awake()
    {
        _txt_Title = new TextLabel?[_t_Game.Length];
        for (var i = 0; i < _t_Game.Length; i++)
        {
            _txt_Title[i] = PlayersButtonsDisplay.LabelOf(_t_Game[i], TITLE_LABEL);
        }
    }

    protected override void Start() => GameManager.Instance.SubscribeToEvent(UpdateDisplay);

    public void UpdateDisplay()
    {
        var record = GameManager.Instance.GetRecord();
        var count = Math.Min(record.Length, _t_Game.Length);
        for (var i = 0; i < count; i++)
        {
            var button = _t_Game[i];
            if (button is null || button.IsDestroyed)
            {
                continue;
            }
            var title = record[i]?.title;
            if (string.IsNullOrEmpty(title))
            {
                button.SetActive(false);
                continue;
            }
            button.SetActive(true);
            if (_txt_Title[i] is { } label)
            {
                label.Text = title;
            }
        }
    }
}
