namespace Engine.Animation;

/// <summary>Where one layer of an animator is: its state, the time in it, and a blend in progress.</summary>
internal sealed class LayerPlayback(AnimatorControllerLayer layer, int slots)
{
    public AnimatorControllerLayer Layer { get; } = layer;

    public int State { get; set; } = -1;

    /// <summary>Seconds in the state, its speed applied, unwrapped (a looping clip's passes add up).</summary>
    public double Time { get; set; }

    public float FadeDuration { get; set; }

    public float FadeTime { get; set; }

    /// <summary>A one-shot clip that has written its last pose writes nothing more.</summary>
    public bool Settled { get; set; }

    /// <summary>Each property's value when the blend began.</summary>
    public float[] FadeFrom { get; } = new float[slots];

    public AnimatorState Current => Layer.StateArray[State];

    public bool IsFading => FadeDuration > 0 && FadeTime < FadeDuration;

    public double NormalizedTime
    {
        get
        {
            var length = State >= 0 ? Current.Clip?.Length ?? 0f : 0f;
            return length > 0 ? Time / length : 1.0;
        }
    }
}
