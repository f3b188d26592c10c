using Engine.Core;
using Engine.UI;

namespace vk.plov.popup;

/// <summary>
/// Marks the current player's button on the score card in the accent tint; the others stay plain.
/// The arrows to the previous and next player show only when there is another player to go to.
/// </summary>
public sealed class CurrentPlayerDisplay : Behaviour
{
    public static readonly Color CURRENT_COLOR = Color.FromHex("#DDE3FF");
    public static readonly Color OTHER_COLOR = Color.White;

    [Serialized] private Image[] _PlayerImages = [];
    [Serialized] private ScreenObject[] _go_PlayerArrows = [];

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        var game = GameManager.Instance.GetCurrent();
        var current = game?.currentPlayer;
        for (var i = 0; i < _PlayerImages.Length; i++)
        {
            if (_PlayerImages[i] is not { IsDestroyed: false } image)
            {
                continue;
            }
            var isCurrent = current is not null && i < game!.Players.Count && ReferenceEquals(game.Players[i], current);
            image.Color = isCurrent ? CURRENT_COLOR : OTHER_COLOR;
        }
        var others = game is not null && game.Players.Count > 1;
        foreach (var arrow in _go_PlayerArrows)
        {
            if (arrow is { IsDestroyed: false })
            {
                arrow.SetActive(others);
            }
        }
    }
}
