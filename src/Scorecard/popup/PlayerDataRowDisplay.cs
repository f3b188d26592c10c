using System.Globalization;
using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.popup;

/// <summary>
/// One hole row of the score card: the hole number, its par (a button to change it, while the game
/// has par), the current player's strokes there, and the plus and minus buttons. Its index is set
/// once, when the table creates it.
/// </summary>
public sealed class PlayerDataRowDisplay : Behaviour
{
    public const string PAR_KEY = "hole-par";

    // The game's row greys, (0.89, 0.90, 0.91) and (0.9411, 0.9411, 0.9411), are the light palette's.
    public const string ODD_HOLE_TOKEN = "row-odd";
    public const string EVEN_HOLE_TOKEN = "row-even";

    public static Color ODD_HOLE_COLOR => Palette.Current.Get(ODD_HOLE_TOKEN, dark: false);
    public static Color EVEN_HOLE_COLOR => Palette.Current.Get(EVEN_HOLE_TOKEN, dark: false);

    [Serialized] private int _index;
    [Serialized] private TextLabel? _txt_HoleIndex = null;
    [Serialized] private TextLabel? _txt_Strokes = null;
    [Serialized] private Image? _img_Background = null;
    [Serialized] private ScreenObject? _go_Par = null;
    [Serialized] private TextLabel? _txt_Par = null;

    public int Index => _index;

    // A row made for a game that is already under way (a resumed one) draws its strokes at once.
    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateStrokes);
        LanguageManager.Instance.SubscribeToEvent(UpdateStrokes);
        UpdateStrokes();
    }

    /// <summary>Hole 1 (index 0) takes the first grey, hole 2 the second, and so on.</summary>
    public void SetIndex(int newIndex)
    {
        _index = newIndex;
        if (_img_Background is not null)
        {
            _img_Background.ColorToken = _index % 2 == 0 ? ODD_HOLE_TOKEN : EVEN_HOLE_TOKEN;
        }
        if (_txt_HoleIndex is not null)
        {
            _txt_HoleIndex.Text = (_index + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A player without a stroke at this hole shows 0, never the strokes of the player shown before.</summary>
    public void UpdateStrokes()
    {
        var game = GameManager.Instance.GetCurrent();
        var par = game?.HasPar == true ? game.ParAt(_index) : 0;
        _go_Par?.SetActive(par > 0);
        if (par > 0)
        {
            _txt_Par?.Text = LanguageManager.Instance.GetDictionaryValue(PAR_KEY).Replace("{0}", par.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        if (_txt_Strokes is null || GameManager.Instance.GetCurrentPlayer() is not { } player)
        {
            return;
        }
        var strokes = player.scoreAtHole;
        var shown = strokes is not null && _index >= 0 && _index < strokes.Length ? strokes[_index] : 0;
        _txt_Strokes.Text = shown.ToString(CultureInfo.InvariantCulture);
    }

    public void AddStroke() => GameManager.Instance.AddStrokeToCurrentPlayer(_index);

    public void SubstractStroke() => GameManager.Instance.SubstractStrokeToCurrentPlayer(_index);

    /// <summary>Opens the par popup of the table this row belongs to, for this hole.</summary>
    public void OpenPar() => ScreenObject.GetComponentInParent<PlayerDataTableDisplay>()?.OpenPar(_index);
}
