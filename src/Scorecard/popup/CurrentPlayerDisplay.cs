using Engine.Core;
using Engine.UI;

namespace vk.plov.popup;

/// <summary>
/// Marks the current player's button on the score card in the accent tint; the others stay plain.
/// The arrows to the previous and next player show only when there is another player to go to.
/// </summary>
public sealed class CurrentPlayerDisplay : Behaviour
{
    public const string CURRENT_TOKEN = "accent-soft";
    public const string OTHER_TOKEN = "surface";

    public static Color CURRENT_COLOR => Palette.Current.Get(CURRENT_TOKEN);
    public static Color OTHER_COLOR => Palette.Current.Get(OTHER_TOKEN);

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
            image.ColorToken = isCurrent ? CURRENT_TOKEN : OTHER_TOKEN;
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
