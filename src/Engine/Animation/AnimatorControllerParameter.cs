namespace Engine.Animation;

/// <summary>A parameter of a controller: its name, kind and the value an animator starts with.</summary>
public sealed class AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
{
    public string Name { get; } = name;

    public AnimatorControllerParameterType Type { get; } = type;

    public bool DefaultBool { get; init; }

    public float DefaultFloat { get; init; }

    public int DefaultInt { get; init; }

    public override string ToString() => $"{Name} ({Type})";
}
