using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Overrides the size a layout group or fitter sees for this object; -1 leaves an axis to the
/// content (a layout group, a text label) or the object's own size. <see cref="IgnoreLayout"/>
/// takes the object out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public bool IgnoreLayout { get; set; }

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
}
