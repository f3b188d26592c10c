namespace Engine.Animation;

/// <summary>Curves and events over <see cref="Length"/> seconds; an asset shared by every animator that plays it.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IEnumerable<ClipCurve> curves, IEnumerable<AnimationEvent> events)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
        CurveArray = [.. curves];
        EventArray = [.. events.OrderBy(e => e.Time)];
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves => CurveArray;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    internal ClipCurve[] CurveArray { get; }

    internal AnimationEvent[] EventArray { get; }

    /// <summary>Loads a clip asset ("Animations/Clips/panel-enter"; see <see cref="AnimatorController.Load"/>).</summary>
    public static AnimationClip Load(string path) => AnimationAssets.LoadClip(path);

    public override string ToString() => Name;
}
