namespace Engine.Animation;

/// <summary>
/// A call made when playback reaches <see cref="Time"/>: the public method <see cref="FunctionName"/>
/// on every component of the animator's object that has one, with the constant
/// <see cref="Argument"/> (an int, float, string or bool) or with none.
/// </summary>
public sealed class AnimationEvent(float time, string functionName, object? argument = null)
{
    public float Time { get; } = time;

    public string FunctionName { get; } = functionName;

    public object? Argument { get; } = argument;

    public override string ToString() => Argument is null ? $"{FunctionName}() at {Time}" : $"{FunctionName}({Argument}) at {Time}";
}
