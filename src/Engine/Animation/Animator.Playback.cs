using Engine.Core;

namespace Engine.Animation;

public sealed partial class Animator
{
    private PropertyBinding[]? _bindings;
    private float[] _fadeFrom = [];
    private bool _restartPending = true;
    private int _bindGeneration;
    private int _state = -1;
    private double _time;
    private float _fadeDuration;
    private float _fadeTime;
    private bool _settled;

    /// <summary>Name of the state being played, or null before the first animation step.</summary>
    public string? CurrentStateName => _state >= 0 && _controller is not null ? _controller.StateArray[_state].Name : null;

    /// <summary>Seconds played in the current state (its own speed applied; grows past the clip's length).</summary>
    public double CurrentStateTime => _time;

    /// <summary>Seconds in the current state over its clip's length (1 = one pass); 1 for a state without a clip.</summary>
    public double NormalizedTime
    {
        get
        {
            var length = _state >= 0 && _controller is not null ? _controller.StateArray[_state].Clip?.Length ?? 0f : 0f;
            return length > 0 ? _time / length : 1.0;
        }
    }

    /// <summary>True while a transition with a duration blends the current state in.</summary>
    public bool IsInTransition => _fadeDuration > 0 && _fadeTime < _fadeDuration;

    /// <summary>
    /// One animation step: advance the current state by <paramref name="deltaTime"/> seconds (times
    /// <see cref="Speed"/>) and fire the clip events passed; take at most one transition (the state left
    /// writes the pose it reached; the new state starts at time 0 and fires its events at 0); then
    /// write the pose. Called by <see cref="AnimatorSystem"/>.
    /// </summary>
    internal void Advance(float deltaTime)
    {
        var controller = Controller;
        if (controller is null)
        {
            return;
        }
        var generation = _bindGeneration;
        if (_bindings is null)
        {
            CreateBindings(controller);
        }
        if (_restartPending)
        {
            _restartPending = false;
            Enter(controller.DefaultState, 0f);
            if (!FireEntryEvents(generation))
            {
                return;
            }
        }
        else
        {
            var state = controller.StateArray[_state];
            var step = deltaTime * Speed;
            var previous = _time;
            _time += step * state.Speed;
            if (_fadeDuration > 0)
            {
                _fadeTime += step;
            }
            if (!FireEvents(previous, _time, generation))
            {
                return;
            }
        }
        var transition = FindTransition(controller);
        if (transition is not null)
        {
            // The state being left shows the pose it reached, so a clip ending this frame ends on its last key.
            Sample(controller.StateArray[_state]);
            ConsumeTriggers(transition);
            Enter(transition.DestinationState, transition.Duration);
            if (!FireEntryEvents(generation))
            {
                return;
            }
        }
        Sample(controller.StateArray[_state]);
    }

    private void CreateBindings(AnimatorController controller)
    {
        var properties = controller.PropertyArray;
        var bindings = new PropertyBinding[properties.Length];
        for (var i = 0; i < properties.Length; i++)
        {
            bindings[i] = new PropertyBinding(ScreenObject, properties[i].Path, properties[i].Property);
        }
        _bindings = bindings;
        _fadeFrom = new float[properties.Length];
    }

    private void Enter(int state, float fadeDuration)
    {
        _state = state;
        _time = 0;
        _settled = false;
        _fadeTime = 0;
        _fadeDuration = fadeDuration;
        if (fadeDuration > 0)
        {
            var bindings = _bindings!;
            for (var i = 0; i < bindings.Length; i++)
            {
                _fadeFrom[i] = bindings[i].Read();
            }
        }
    }

    private AnimatorTransition? FindTransition(AnimatorController controller)
    {
        var any = controller.AnyStateArray;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.DestinationState != _state || t.CanTransitionToSelf) && Holds(t))
            {
                return t;
            }
        }
        var own = controller.StateArray[_state].TransitionArray;
        for (var i = 0; i < own.Length; i++)
        {
            if (Holds(own[i]))
            {
                return own[i];
            }
        }
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime - AnimationCurve.TimeTolerance)
        {
            return false;
        }
        var conditions = t.ConditionArray;
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var type = _controller!.ParameterArray[c.ParameterIndex].Type;
            float value = type == AnimatorControllerParameterType.Float ? _floats[c.ParameterIndex] : _ints[c.ParameterIndex];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => value != 0,
                AnimatorConditionMode.IfNot => value == 0,
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                AnimatorConditionMode.Equals => value == c.Threshold,
                AnimatorConditionMode.NotEqual => value != c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = t.ConditionArray;
        for (var i = 0; i < conditions.Length; i++)
        {
            var index = conditions[i].ParameterIndex;
            if (_controller!.ParameterArray[index].Type == AnimatorControllerParameterType.Trigger)
            {
                _ints[index] = 0;
            }
        }
    }

    private void Sample(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip is null || _settled)
        {
            return;
        }
        var length = clip.Length;
        double local;
        if (clip.Loop)
        {
            local = _time % length;
            if (local < 0)
            {
                local += length;
            }
        }
        else
        {
            local = Math.Clamp(_time, 0, length);
        }
        var fading = IsInTransition;
        var weight = fading ? _fadeTime / _fadeDuration : 1f;
        var curves = clip.CurveArray;
        var slots = state.CurveSlots;
        var bindings = _bindings!;
        for (var i = 0; i < curves.Length; i++)
        {
            var slot = slots[i];
            var v = curves[i].Curve.Evaluate(local);
            if (fading)
            {
                v = _fadeFrom[slot] + (v - _fadeFrom[slot]) * weight;
            }
            bindings[slot].Write(v);
        }
        // A finished one-shot clip holds its last pose without writing it again.
        if (!clip.Loop && !fading && _time >= length - AnimationCurve.TimeTolerance)
        {
            _settled = true;
        }
    }
}
