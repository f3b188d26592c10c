using Engine.Core;
using Engine.UI;

namespace Engine.Events;

/// <summary>One object under a screen point: the graphic that was hit and its place in the topmost-first order.</summary>
public readonly record struct RaycastResult(ScreenObject? ScreenObject, Graphic? Graphic, int Index, Vector2 ScreenPosition)
{
    public bool IsValid => ScreenObject is not null;

    public override string ToString() => ScreenObject is null ? "(no hit)" : $"{ScreenObject.Path} #{Index}";
}
