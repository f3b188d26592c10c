namespace Engine.Animation;

/// <summary>The shape of a curve segment from one key to the next.</summary>
public enum Easing
{
    Linear,
    /// <summary>Cubic, slow at the start.</summary>
    EaseIn,
    /// <summary>Cubic, slow at the end.</summary>
    EaseOut,
    /// <summary>Cubic, slow at both ends.</summary>
    EaseInOut,
    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}
