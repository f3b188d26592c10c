using Engine.Core;

namespace Engine.Tests.Documents;

/// <summary>Moves an object right by <see cref="Step"/> pixels a frame for <see cref="Frames"/> frames, like a panel sliding in.</summary>
public sealed class Slider : Behaviour
{
    public RectTransform? Target;
    public float Step = 20;
    public int Frames = 30;

    public int Moved { get; private set; }

    protected internal override void Update()
    {
        if (Target is not null && Moved < Frames)
        {
            Target.AnchoredPosition += new Vector2(Step, 0);
            Moved++;
        }
    }
}
