using Engine.Core;

/// <summary>Turns its object about the vertical axis at 100 degrees per second of game time.</summary>
public sealed class Rotate : Behaviour
{
    private const float DEGREES_PER_SECOND = 100f;

    private Vector3 angle;

    protected override void Start() => angle = Transform.LocalEulerAngles;

    protected override void Update()
    {
        angle = angle with { Y = angle.Y + DEGREES_PER_SECOND * Time.DeltaTime };
        Transform.LocalEulerAngles = angle;
    }
}
