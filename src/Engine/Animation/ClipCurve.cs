namespace Engine.Animation;

/// <summary>A curve bound to a property of the object at <see cref="Path"/> below the animator's object ("" for itself).</summary>
public sealed class ClipCurve(string path, AnimationProperty property, AnimationCurve curve)
{
    public string Path { get; } = path;

    public AnimationProperty Property { get; } = property;

    public AnimationCurve Curve { get; } = curve;
}
