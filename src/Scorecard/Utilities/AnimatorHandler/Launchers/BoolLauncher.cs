using Engine.Animation;

namespace Utilities.AnimatorHandler.Launchers;

/// <summary>Sets or clears bools of a state machine; names it lacks, or of another kind, are ignored.</summary>
public sealed class BoolLauncher(Animator animator)
{
    private readonly Animator _animator = animator;

    public void Activate(string parameter) => Set(parameter, true);

    public void Deactivate(string parameter) => Set(parameter, false);

    public void DeactivateAll()
    {
        for (var i = 0; i < _animator.ParameterCount; i++)
        {
            var p = _animator.GetParameter(i);
            if (p.Type == AnimatorControllerParameterType.Bool)
            {
                _animator.SetBool(p.Name, false);
            }
        }
    }

    /// <summary>Leaves <paramref name="parameter"/> as the only true bool.</summary>
    public void ActivateForced(string parameter)
    {
        DeactivateAll();
        Activate(parameter);
    }

    private void Set(string parameter, bool value)
    {
        for (var i = 0; i < _animator.ParameterCount; i++)
        {
            var p = _animator.GetParameter(i);
            if (p.Type == AnimatorControllerParameterType.Bool && string.Equals(p.Name, parameter, StringComparison.Ordinal))
            {
                _animator.SetBool(parameter, value);
            }
        }
    }
}
