namespace Engine.Animation;

/// <summary>Keys in time order; between two keys the value follows the earlier key's easing.</summary>
public sealed class AnimationCurve
{
    /// <summary>Times closer than this count as equal, so a key is reached at the frame that reaches it.</summary>
    public const float TimeTolerance = 1e-5f;

    private readonly Keyframe[] _keys;

    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        _keys = [.. keys.OrderBy(k => k.Time)];
        if (_keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => _keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>: the first key's value before it, the last key's after it.</summary>
    public float Evaluate(double time)
    {
        var keys = _keys;
        if (time <= keys[0].Time + TimeTolerance)
        {
            return keys[0].Now;
        }
        var last = keys.Length - 1;
        if (time >= keys[last].Time - TimeTolerance)
        {
            return keys[last].Now;
        }
        var i = 0;
        while (time >= keys[i + 1].Time - TimeTolerance)
        {
            i++;
        }
        var a = keys[i];
        if (time <= a.Time + TimeTolerance)
        {
            return a.Now;
        }
        var b = keys[i + 1];
        var u = (float)((time - a.Time) / (b.Time - a.Time));
        var from = a.Now;
        return from + (b.Now - from) * Ease(a.Easing, u);
    }

    /// <summary>Maps linear progress 0..1 through an easing.</summary>
    public static float Ease(Easing easing, float u) => easing switch
    {
        Easing.EaseIn => u * u * u,
        Easing.EaseOut => 1f - (1f - u) * (1f - u) * (1f - u),
        Easing.EaseInOut => u < 0.5f ? 4f * u * u * u : 1f - (-2f * u + 2f) * (-2f * u + 2f) * (-2f * u + 2f) / 2f,
        Easing.Constant => 0f,
        _ => u,
    };
}
