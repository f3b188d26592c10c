namespace Engine.Animation;

/// <summary>
/// A value at a time; <see cref="Easing"/> shapes the segment that starts here. A key of a colour
/// channel may name a palette colour instead (<see cref="Token"/>, the channel 0 to 3 of it): its
/// value is then read from the palette's shown set whenever the curve is evaluated.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, Easing Easing = Easing.Linear, string? Token = null, int Channel = 0)
{
    /// <summary>The key's value now: its own, or its palette colour's channel in the shown set.</summary>
    public float Now
    {
        get
        {
            if (Token is null || !UI.Palette.Current.TryGet(Token, out var c))
            {
                return Value;
            }
            return Channel switch
            {
                0 => c.R,
                1 => c.G,
                2 => c.B,
                _ => c.A,
            };
        }
    }
}
