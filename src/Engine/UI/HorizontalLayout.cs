namespace Engine.UI;

/// <summary>Lines the children up left to right (see <see cref="LayoutGroup"/>).</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    internal override int MainAxis => 0;
}
