using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Turns the end events of the shared screen clips into change events that a scene binds. The
/// panel and popup clips call <see cref="AnimationEntered"/> when an enter animation ends and
/// <see cref="AnimationExited"/> when an exit animation ends; put this component beside the
/// animator and bind <see cref="Entered"/> / <see cref="Exited"/> (for example to
/// AccessMenuManagement.AllowUpdateDisplay). Without it those events reach nothing, silently.
/// </summary>
public sealed class AnimationEndEvents : Behaviour
{
    /// <summary>Runs when an enter animation of this object ends.</summary>
    public ChangeEvent Entered = new();

    /// <summary>Runs when an exit animation of this object ends (not when an exit is taken while already hidden).</summary>
    public ChangeEvent Exited = new();

    /// <summary>Called by clip events.</summary>
    public void AnimationEntered() => Entered.Invoke();

    /// <summary>Called by clip events.</summary>
    public void AnimationExited() => Exited.Invoke();
}
