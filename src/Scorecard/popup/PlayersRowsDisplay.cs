using Engine.Core;

namespace vk.plov.popup;

/// <summary>
/// The score card's player buttons stand in rows of <c>_ButtonsPerRow</c>, laid out for the
/// full <c>_Rows</c>. When the game fills fewer rows, the objects below the buttons rise by the
/// rows left empty: a stretched object (the hole table) keeps its bottom edge and grows upwards,
/// any other one moves. Positions are measured from the layout's own, so redrawing never drifts.
/// </summary>
public sealed class PlayersRowsDisplay : Behaviour
{
    [Serialized] private ScreenObject[] _t_Below = [];
    [Serialized] private int _ButtonsPerRow = 4;
    [Serialized] private int _Rows = 3;
    [Serialized] private float _RowStep = 136;
    private (Vector2 Position, Vector2 Size)[] _laidOut = [];

    protected override void Awake() =>
        _laidOut = [.. _t_Below.Select(o => o is null ? default : (o.Transform.AnchoredPosition, o.Transform.SizeDelta))];

    protected override void Start() => GameManager.Instance.SubscribeToEvent(UpdateDisplay);

    public void UpdateDisplay()
    {
        if (GameManager.Instance.GetCurrent() is not { } game || _ButtonsPerRow < 1)
        {
            return;
        }
        var filled = Math.Clamp((game.Players.Count + _ButtonsPerRow - 1) / _ButtonsPerRow, 1, Math.Max(1, _Rows));
        var rise = (_Rows - filled) * _RowStep;
        for (var i = 0; i < _t_Below.Length; i++)
        {
            if (_t_Below[i] is not { IsDestroyed: false } target)
            {
                continue;
            }
            var rect = target.Transform;
            var (position, size) = _laidOut[i];
            if (rect.AnchorMin.Y != rect.AnchorMax.Y)
            {
                rect.SizeDelta = new Vector2(size.X, size.Y + rise);
                rect.AnchoredPosition = new Vector2(position.X, position.Y + rect.Pivot.Y * rise);
            }
            else
            {
                rect.AnchoredPosition = new Vector2(position.X, position.Y + rise);
            }
        }
    }
}
