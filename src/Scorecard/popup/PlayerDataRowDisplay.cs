using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace vk.plov.popup;

/// <summary>
/// One hole row of the score card: the hole number, the current player's strokes there, and the
/// plus and minus buttons. Its index is set once, when the table creates it.
/// </summary>
public sealed class PlayerDataRowDisplay : Behaviour
{
    // The game's row greys, (0.89, 0.90, 0.91) and (0.9411, 0.9411, 0.9411), are the light palette's.
    public const string ODD_HOLE_TOKEN = "row-odd";
    public const string EVEN_HOLE_TOKEN = "row-even";

    public static Color ODD_HOLE_COLOR => Palette.Current.Get(ODD_HOLE_TOKEN, dark: false);
    public static Color EVEN_HOLE_COLOR => Palette.Current.Get(EVEN_HOLE_TOKEN, dark: false);

    [Serialized] private int _index;
    [Serialized] private TextLabel? _txt_HoleIndex = null;
    [Serialized] private TextLabel? _txt_Strokes = null;
    [Serialized] private Image? _img_Background = null;

    public int Index => _index;

    // A row made for a game that is already under way (a resumed one) draws its strokes at once.
    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateStrokes);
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
}
