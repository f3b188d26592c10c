using Engine.Core;
using Engine.UI;
using UIMechanics.Components;
using vk.plov.language;

namespace vk.plov.menu;

/// <summary>
/// The wizard's next button: green with the ok icon when the current section's step would be
/// taken, red with the forbidden icon when it would be refused. The caption is dark on green and
/// white on red, so it reads on both. Under a refused step a line says what is missing.
/// </summary>
public sealed class NextButtonDisplay : Behaviour
{
    // The game's GREEN (0, 1, 0.69) and RED (0.99, 0.23, 0.32) are the light palette's go and stop.
    public static Color GREEN => Palette.Current.Get("go", dark: false);
    public static Color RED => Palette.Current.Get("stop", dark: false);

    private Button? _NextButton;
    [Serialized] private Image? _BackgroundPressImage = null;
    [Serialized] private CanvasGroup? _BackgroundBorderGreenImage = null;
    [Serialized] private CanvasGroup? _BackgroundBorderRedImage = null;
    [Serialized] private CanvasGroup? _IconOk = null;
    [Serialized] private CanvasGroup? _IconForbidden = null;
    [Serialized] private TextLabel? _CaptionText = null;
    [Serialized] private TextValue? _ReasonText = null; // hidden while the step would be taken

    protected override void Awake() => _NextButton = GetComponent<Button>();

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        NewGameSectionManager.Instance.SubscribeToEvent(UpdateDisplay);
    }

    /// <summary>Mirrors the step rules of the wizard; its allowance flag is not shown.</summary>
    public void UpdateDisplay()
    {
        var game = GameManager.Instance.GetCurrent();
        if (game is null)
        {
            return;
        }
        var reason = NewGameSectionManager.Instance.CurrentSection.Type switch
        {
            NewGameSectionType.PlayersCount when game.Players.Count < 1 => "new-game-reason-players",
            NewGameSectionType.PlayersNames when !game.NamesAreCorrect() => "new-game-reason-names",
            NewGameSectionType.Holes when game.holes < 1 => "new-game-reason-holes",
            _ => null,
        };
        if (reason is null)
        {
            SetButtonActive();
        }
        else
        {
            SetButtonInactive();
            _ReasonText?.SetKey(reason);
        }
        _ReasonText?.ScreenObject.SetActive(reason is not null);
    }

    public void SetButtonActive() => SetLook(green: true);

    public void SetButtonInactive() => SetLook(green: false);

    private void SetLook(bool green)
    {
        SetAlpha(_BackgroundBorderGreenImage, green ? 1f : 0f);
        SetAlpha(_BackgroundBorderRedImage, green ? 0f : 1f);
        if (_BackgroundPressImage is not null)
        {
            _BackgroundPressImage.ColorToken = green ? "go" : "stop";
        }
        SetAlpha(_IconOk, green ? 1f : 0f);
        SetAlpha(_IconForbidden, green ? 0f : 1f);
        if (_CaptionText is not null)
        {
            _CaptionText.ColorToken = green ? "on-go" : "on-strong";
        }
        _NextButton?.SetStatus(green);
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }
}
