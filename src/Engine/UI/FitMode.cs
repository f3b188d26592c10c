namespace Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size as placed.</summary>
    Unconstrained,

    /// <summary>Sizes to the content's preferred size (a layout group's, a text's, a layout element's).</summary>
    PreferredSize,
}
