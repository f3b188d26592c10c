namespace Engine.Core;

/// <summary>A component that can be switched off without switching off its object.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Disabling calls OnDisable and stops Update; routines keep running (only deactivation stops them).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsDestroyed || !Awoken || !ScreenObject.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                Lifecycle.CallEnable(this);
            }
            else
            {
                Lifecycle.CallDisable(this);
            }
        }
    }

    public override bool EnabledSelf => _enabled;
}
