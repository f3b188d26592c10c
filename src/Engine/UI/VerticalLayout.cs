namespace Engine.UI;

/// <summary>Stacks the children top to bottom (see <see cref="LayoutGroup"/>).</summary>
public sealed class VerticalLayout : LayoutGroup
{
    internal override int MainAxis => 1;
}
