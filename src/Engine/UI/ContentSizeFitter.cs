using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Sizes its own object to the preferred size of what it holds (a layout group on the same
/// object, or a text label), per axis. It keeps the anchors and pivot, so the object grows away
/// from its pivot. Applied in the frame's layout step.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    internal void Apply(int axis)
    {
        if ((axis == 0 ? HorizontalFit : VerticalFit) != FitMode.PreferredSize)
        {
            return;
        }
        var preferred = LayoutPass.ContentPreferred(ScreenObject, axis);
        if (preferred < 0)
        {
            return;
        }
        var t = Transform;
        var size = t.Size;
        if (MathF.Abs(size.Get(axis) - preferred) > LayoutPass.Tolerance)
        {
            t.SetSize(axis, preferred);
        }
    }
}
