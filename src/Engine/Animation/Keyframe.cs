namespace Engine.Animation;

/// <summary>A value at a time; <see cref="Easing"/> shapes the segment that starts here.</summary>
public readonly record struct Keyframe(float Time, float Value, Easing Easing = Easing.Linear);
