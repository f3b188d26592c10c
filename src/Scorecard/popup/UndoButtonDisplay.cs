using System.Globalization;
using Engine.Core;
using Engine.UI;
using UIMechanics.Components;
using vk.plov.language;

namespace vk.plov.popup;

/// <summary>
/// The score card's undo and redo buttons. The undo caption says what it takes back ("Undo: Ann,
/// hole 3 back to 4"); a button with nothing to do is dimmed and does not react.
/// </summary>
public sealed class UndoButtonDisplay : Behaviour
{
    /// <summary>The dictionary keys of the undo captions, nothing to undo first.</summary>
    public static readonly IReadOnlyList<string> CaptionKeys =
        ["undo-nothing", "undo-stroke", "undo-name", "undo-player-added", "undo-player-removed", "undo-holes", "undo-change", "undo-par"];

    [Serialized] private TextLabel? _txt_Undo = null;
    [Serialized] private Button? _UndoButton = null;
    [Serialized] private Button? _RedoButton = null;

    protected override void Start()
    {
        GameInPlayManager.Instance.SubscribeToEvent(UpdateDisplay);
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        LanguageManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        var history = GameInPlayManager.Instance.History;
        if (_txt_Undo is { IsDestroyed: false } label)
        {
            label.Text = Caption(history);
        }
        SetAvailable(_UndoButton, history?.CanUndo == true);
        SetAvailable(_RedoButton, history?.CanRedo == true);
    }

    /// <summary>The undo button's caption for the history's next undo, in the current language.</summary>
    public static string Caption(GameHistory? history)
    {
        var language = LanguageManager.Instance;
        if (history?.NextUndo is not { } change)
        {
            return language.GetDictionaryValue(CaptionKeys[0]);
        }
        var present = history.Present;
        var player = change.Player >= 0 && change.Player < present.PlayerCount ? present.Names[change.Player] : change.Value;
        var key = CaptionKeys[change.Kind switch
        {
            GameChangeKind.Stroke => 1,
            GameChangeKind.Name => 2,
            GameChangeKind.PlayerAdded => 3,
            GameChangeKind.PlayerRemoved => 4,
            GameChangeKind.Holes => 5,
            GameChangeKind.Par when change.Hole >= 0 => 7,
            _ => 6,
        }];
        if (change.Kind == GameChangeKind.PlayerRemoved)
        {
            player = change.Value;
        }
        return language.GetDictionaryValue(key)
            .Replace("{player}", player, StringComparison.Ordinal)
            .Replace("{hole}", (change.Hole + 1).ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal)
            .Replace("{value}", change.Value, StringComparison.Ordinal);
    }

    private static void SetAvailable(Button? button, bool available)
    {
        if (button is not { IsDestroyed: false })
        {
            return;
        }
        // The button's animation dims it while it is not interactable.
        if (button.IsInteractable() != available)
        {
            button.SetInteractable(available);
        }
    }
}
