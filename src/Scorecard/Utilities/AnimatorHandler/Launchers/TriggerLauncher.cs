using Engine.Animation;

namespace Utilities.AnimatorHandler.Launchers;

/// <summary>
/// Fires one trigger on a state machine after clearing every pending one, so only the newest
/// trigger waits for a transition. A name the state machine lacks, or one of another kind, is
/// ignored. Nothing is cached: each call walks the (short) parameter list.
/// </summary>
public sealed class TriggerLauncher(Animator animator)
{
    private readonly Animator _animator = animator;

    public Animator Animator => _animator;

    public void Launch(string trigger)
    {
        ResetAll();
        // The walk does not stop at the first match, as the state machine may repeat a name.
        for (var i = 0; i < _animator.ParameterCount; i++)
        {
            var parameter = _animator.GetParameter(i);
            if (parameter.Type == AnimatorControllerParameterType.Trigger && string.Equals(parameter.Name, trigger, StringComparison.Ordinal))
            {
                _animator.SetTrigger(trigger);
            }
        }
    }

    public void Reset(string trigger)
    {
        for (var i = 0; i < _animator.ParameterCount; i++)
        {
            var parameter = _animator.GetParameter(i);
            if (parameter.Type == AnimatorControllerParameterType.Trigger && string.Equals(parameter.Name, trigger, StringComparison.Ordinal))
            {
                _animator.ResetTrigger(trigger);
            }
        }
    }

    public void ResetAll()
    {
        for (var i = 0; i < _animator.ParameterCount; i++)
        {
            var parameter = _animator.GetParameter(i);
            if (parameter.Type == AnimatorControllerParameterType.Trigger)
            {
                _animator.ResetTrigger(parameter.Name);
            }
        }
    }
}
