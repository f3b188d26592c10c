namespace Engine.UI;

/// <summary>Space a layout group keeps free inside its rectangle, in pixels.</summary>
public sealed class Padding
{
    public float Left { get; set; }
    public float Right { get; set; }
    public float Top { get; set; }
    public float Bottom { get; set; }
}
