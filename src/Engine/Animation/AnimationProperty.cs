namespace Engine.Animation;

/// <summary>What a clip curve drives on its target object.</summary>
public enum AnimationProperty
{
    AnchoredPositionX,
    AnchoredPositionY,
    ScaleX,
    ScaleY,
    EulerX,
    EulerY,
    EulerZ,
    /// <summary>The object's canvas group alpha.</summary>
    Alpha,
    /// <summary>Whether the object's canvas group takes pointer hits (a step: above 0.5 is on).</summary>
    BlocksRaycasts,
    /// <summary>Whether the object's canvas group lets its controls be used (a step: above 0.5 is on).</summary>
    Interactable,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    /// <summary>
    /// Multiplies the red, green and blue of the object's graphic as they were before the animator
    /// first touched them (or last changed from outside), so one clip darkens any colour.
    /// </summary>
    Brightness,
    /// <summary>
    /// The object's active flag (a step: above 0.5 is active). Meant for children: switching off
    /// the animator's own object stops the animator, which restarts in its default state when switched on.
    /// </summary>
    Active,
}
