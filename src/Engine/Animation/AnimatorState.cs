namespace Engine.Animation;

/// <summary>A state of a controller: the clip it plays, how fast, and its transitions in the order they are tested.</summary>
public sealed class AnimatorState(string name)
{
    public string Name { get; } = name;

    /// <summary>Null: the state holds whatever pose it is entered with.</summary>
    public AnimationClip? Clip { get; init; }

    public float Speed { get; init; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions
    {
        get => TransitionArray;
        init => TransitionArray = [.. value];
    }

    internal AnimatorTransition[] TransitionArray { get; private init; } = [];

    /// <summary>For each curve of <see cref="Clip"/>, its slot among the controller's animated properties.</summary>
    internal int[] CurveSlots { get; set; } = [];

    public bool Loops => Clip?.Loop ?? false;

    public override string ToString() => Name;
}
