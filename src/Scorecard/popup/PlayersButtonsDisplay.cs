/*
 * Keeps a fixed set of player buttons in step with the current game. Awake looks up each button's
 * two labels once and stores them at the button's own index, so UpdateDisplay, which Start
 * subscribes to the game manager, can fill button, name and score by one index without searching
 * again. A label that was not found stays null and is passed over.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace vk.plov.popup;

/// <summary>
/// The score card's player buttons: one per player with its name and total, the others hidden.
/// Each button's first child holds the labels "txt-label" and "txt-score".
/// </summary>
public sealed class PlayersButtonsDisplay : Behaviour
{
    private const string NAME_LABEL = "txt-label";
    private const string SCORE_LABEL = "txt-score";

    [Serialized] private ScreenObject[] _PlayerT = [];
    private TextLabel?[] _PlayerNameText = [];
    private TextLabel?[] _PlayerScoreText = [];

    protected override void Awake()
    {
        _PlayerNameText = new TextLabel?[_PlayerT.Length];
        _PlayerScoreText = new TextLabel?[_PlayerT.Length];
        for (var i = 0; i < _PlayerT.Length; i++)
        {
            _PlayerNameText[i] = LabelOf(_PlayerT[i], NAME_LABEL);
            _PlayerScoreText[i] = LabelOf(_PlayerT[i], SCORE_LABEL);
        }
    }

    protected override void Start() => GameManager.Instance.SubscribeToEvent(UpdateDisplay);

    public void UpdateDisplay()
    {
        // Without a current game the buttons keep whatever they showed last.
        if (GameManager.Instance.GetCurrent() is not { } game)
        {
            return;
        }
        for (var i = 0; i < _PlayerT.Length; i++)
        {
            var button = _PlayerT[i];
            if (button is null || button.IsDestroyed)
            {
                continue;
            }
            // Player i belongs to button i: with 3 players, buttons 0 to 2 are filled and those
            // from index 3 on are hidden. Players beyond the last button are not shown.
            if (i >= game.Players.Count)
            {
                button.SetActive(false);
                continue;
            }
            button.SetActive(true);
            var player = game.Players[i];
            if (_PlayerNameText[i] is { } name)
            {
                name.Text = player.name;
            }
            if (_PlayerScoreText[i] is { } score)
            {
                score.Text = ScoreToPar.Beside(game, player);
            }
        }
    }

    /// <summary>
    /// Searches only the direct children of the button's first child and stops at the first one
    /// with the name; the result is null if that child has no TextLabel.
    /// </summary>
    internal static TextLabel? LabelOf(ScreenObject? button, string name)
    {
        if (button is null || button.ChildCount == 0)
        {
            return null;
        }
        var holder = button.GetChild(0);
        foreach (var child in holder.Children)
        {
            if (child.Name == name)
            {
                return child.GetComponent<TextLabel>();
            }
        }
        return null;
    }
}
