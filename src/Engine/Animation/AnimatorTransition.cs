namespace Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with
/// <see cref="HasExitTime"/>, once the state's normalised time has reached <see cref="ExitTime"/>.
/// Taking it clears the triggers its conditions test.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Index into the controller's states.</summary>
    public required int DestinationState { get; init; }

    public IReadOnlyList<AnimatorCondition> Conditions
    {
        get => ConditionArray;
        init => ConditionArray = [.. value];
    }

    internal AnimatorCondition[] ConditionArray { get; private init; } = [];

    public bool HasExitTime { get; init; }

    /// <summary>Normalised time of the source state (1 = the end of its clip's first pass).</summary>
    public float ExitTime { get; init; } = 1f;

    /// <summary>Seconds over which the destination's curves blend in from the pose at the start of the transition; 0 switches at once.</summary>
    public float Duration { get; init; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }
}
