namespace Engine.Animation;

/// <summary>One test of a transition, on the parameter at <see cref="ParameterIndex"/>.</summary>
public sealed class AnimatorCondition(int parameterIndex, AnimatorConditionMode mode, float threshold = 0f)
{
    public int ParameterIndex { get; } = parameterIndex;

    public AnimatorConditionMode Mode { get; } = mode;

    /// <summary>The number compared with, for float and int parameters.</summary>
    public float Threshold { get; } = threshold;
}
