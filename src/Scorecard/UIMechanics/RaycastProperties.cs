using Engine.Animation;
using Engine.UI;

namespace UIMechanics;

/// <summary>Where a control takes its pointer hits and which state machine shows its events.</summary>
public sealed class RaycastProperties
{
    public bool ignoreAlpha;

    public Image? imageTarget;

    public Animator? animatorTarget;
}
