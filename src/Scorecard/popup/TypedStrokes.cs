namespace vk.plov.popup;

/// <summary>
/// Strokes typed as digits: a digit sets a hole's strokes, and a second digit for the same hole
/// and player within <see cref="JOIN_TIME"/> seconds makes two-digit strokes (up to
/// <see cref="Game.MAX_STROKES"/>; a digit past that starts again). The score card's keys and the
/// whole card's grid each keep one. Main thread only.
/// </summary>
public sealed class TypedStrokes
{
    /// <summary>Seconds within which a second digit joins the first.</summary>
    public const float JOIN_TIME = 1f;

    private int _hole = -1;
    private Player? _player;
    private int _strokes;
    private double _at;

    /// <summary>The strokes <paramref name="digit"/>, typed at <paramref name="now"/> (real seconds), makes for <paramref name="player"/> at <paramref name="hole"/>.</summary>
    public int Type(int hole, Player? player, int digit, double now)
    {
        var joins = _hole == hole && _player == player && now - _at <= JOIN_TIME && _strokes * 10 + digit <= Game.MAX_STROKES;
        _strokes = joins ? _strokes * 10 + digit : digit;
        _hole = hole;
        _player = player;
        _at = now;
        return _strokes;
    }

    /// <summary>The next digit starts new strokes (the strokes were changed another way).</summary>
    public void Forget() => _hole = -1;
}
