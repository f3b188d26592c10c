using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: it has a colour and can take pointer hits. Disabling it hides it and
/// stops its hits; its children still draw.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Multiplies everything the graphic draws; animated by the animator.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer event system can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Emits this graphic's draw calls, on the main thread during the frame's draw step; <paramref name="alpha"/> is the canvas groups' product.</summary>
    internal abstract void Draw(IRenderer renderer, in Transform2D world, float alpha);

    /// <summary>Whether a point in the object's pivot-relative space, already inside its rectangle, counts as a hit.</summary>
    internal virtual bool IsHitAt(Vector2 local) => true;

    /// <summary>Drawn and hit-tested: enabled, alive and on an object active in the hierarchy.</summary>
    internal bool IsShown => Enabled && !IsDestroyed;

    protected static Color Faded(Color c, float alpha) => alpha >= 1f ? c : c with { A = c.A * alpha };
}
