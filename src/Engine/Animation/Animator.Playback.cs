using Engine.Core;

namespace Engine.Animation;

public sealed partial class Animator
{
    private PropertyBinding[]? _bindings;
    private LayerPlayback[] _layers = [];
    private bool _restartPending = true;
    private int _bindGeneration;

    /// <summary>Name of the base layer's current state, or null before the first animation step.</summary>
    public string? CurrentStateName => GetCurrentStateName(0);

    /// <summary>Name of a layer's current state, or null before the first animation step.</summary>
    public string? GetCurrentStateName(int layer) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].State >= 0 ? _layers[layer].Current.Name : null;

    /// <summary>Seconds played in the base layer's state (its own speed applied; grows past the clip's length).</summary>
    public double CurrentStateTime => _layers.Length > 0 ? _layers[0].Time : 0;

    /// <summary>The base layer's time over its clip's length (1 = one pass); 1 for a state without a clip.</summary>
    public double NormalizedTime => _layers.Length > 0 ? _layers[0].NormalizedTime : 0;

    /// <summary>True while a transition with a duration blends a state in, on any layer.</summary>
    public bool IsInTransition
    {
        get
        {
            foreach (var layer in _layers)
            {
                if (layer.IsFading)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// True once every layer holds a finished pose with nothing left to wait for: no blend, no
    /// one-shot clip still playing, no exit time ahead. Setting a parameter (or a restart) wakes it.
    /// </summary>
    internal bool IsResting { get; private set; }

    /// <summary>Has every layer write its pose once more at the next step (the palette changed colours its keys name).</summary>
    internal void PoseAgain()
    {
        foreach (var layer in _layers)
        {
            layer.Settled = false;
        }
        IsResting = false;
    }

    /// <summary>
    /// One animation step, layer by layer: advance the current state by <paramref name="deltaTime"/>
    /// seconds (times <see cref="Speed"/>) and fire the clip events passed; take at most one
    /// transition (the state left writes the pose it reached; the new state starts at time 0 and
    /// fires its events at 0); then write the pose. Called by <see cref="AnimatorSystem"/>.
    /// </summary>
    internal void Advance(float deltaTime)
    {
        var controller = Controller;
        if (controller is null)
        {
            IsResting = true;
            return;
        }
        IsResting = false;
        var generation = _bindGeneration;
        if (_bindings is null)
        {
            CreateBindings(controller);
        }
        var restart = _restartPending;
        _restartPending = false;
        var layers = _layers;
        var resting = true;
        for (var i = 0; i < layers.Length; i++)
        {
            if (!Advance(layers[i], deltaTime, restart, generation))
            {
                return;
            }
            resting &= Rests(layers[i]);
        }
        IsResting = resting && !_restartPending && generation == _bindGeneration;
    }

    private static bool Rests(LayerPlayback p)
    {
        if (p.IsFading || p.State < 0)
        {
            return false;
        }
        var clip = p.Current.Clip;
        if (clip is not null && (clip.Loop || !p.Settled))
        {
            return false;
        }
        var normalized = p.NormalizedTime;
        foreach (var t in p.Current.TransitionArray)
        {
            if (t.HasExitTime && normalized < t.ExitTime - AnimationCurve.TimeTolerance)
            {
                return false;
            }
        }
        foreach (var t in p.Layer.AnyStateArray)
        {
            if (t.HasExitTime && normalized < t.ExitTime - AnimationCurve.TimeTolerance)
            {
                return false;
            }
        }
        return true;
    }

    private bool Advance(LayerPlayback p, float deltaTime, bool restart, int generation)
    {
        if (restart)
        {
            Enter(p, p.Layer.DefaultState, 0f);
            if (!FireEntryEvents(p, generation))
            {
                return false;
            }
        }
        else
        {
            var step = deltaTime * Speed;
            var previous = p.Time;
            p.Time += step * p.Current.Speed;
            if (p.FadeDuration > 0)
            {
                p.FadeTime += step;
            }
            if (!FireEvents(p, previous, p.Time, generation))
            {
                return false;
            }
        }
        var transition = FindTransition(p);
        if (transition is not null)
        {
            // The state being left shows the pose it reached, so a clip ending this frame ends on its last key.
            Sample(p);
            ConsumeTriggers(transition);
            // Right after a (re)start there is no shown pose to blend from: switch at once.
            Enter(p, transition.DestinationState, restart ? 0f : transition.Duration);
            if (!FireEntryEvents(p, generation))
            {
                return false;
            }
        }
        Sample(p);
        return true;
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
        _layers = [.. controller.LayerArray.Select(l => new LayerPlayback(l, properties.Length))];
    }

    private void Enter(LayerPlayback p, int state, float fadeDuration)
    {
        p.State = state;
        p.Time = 0;
        p.Settled = false;
        p.FadeTime = 0;
        p.FadeDuration = fadeDuration;
        if (fadeDuration > 0)
        {
            var bindings = _bindings!;
            for (var i = 0; i < bindings.Length; i++)
            {
                p.FadeFrom[i] = bindings[i].Read();
            }
        }
    }

    private AnimatorTransition? FindTransition(LayerPlayback p)
    {
        var any = p.Layer.AnyStateArray;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.DestinationState != p.State || t.CanTransitionToSelf) && Holds(t, p))
            {
                return t;
            }
        }
        var own = p.Current.TransitionArray;
        for (var i = 0; i < own.Length; i++)
        {
            if (Holds(own[i], p))
            {
                return own[i];
            }
        }
        return null;
    }

    private bool Holds(AnimatorTransition t, LayerPlayback p)
    {
        if (t.HasExitTime && p.NormalizedTime < t.ExitTime - AnimationCurve.TimeTolerance)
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

    private void Sample(LayerPlayback p)
    {
        var state = p.Current;
        var clip = state.Clip;
        if (clip is null || p.Settled)
        {
            return;
        }
        var length = clip.Length;
        double local;
        if (clip.Loop)
        {
            local = p.Time % length;
            if (local < 0)
            {
                local += length;
            }
        }
        else
        {
            local = Math.Clamp(p.Time, 0, length);
        }
        var fading = p.IsFading;
        var weight = fading ? p.FadeTime / p.FadeDuration : 1f;
        var curves = clip.CurveArray;
        var slots = state.CurveSlots;
        var bindings = _bindings!;
        var from = p.FadeFrom;
        for (var i = 0; i < curves.Length; i++)
        {
            var slot = slots[i];
            var v = curves[i].Curve.Evaluate(local);
            if (fading)
            {
                v = from[slot] + (v - from[slot]) * weight;
            }
            bindings[slot].Write(v);
        }
        // A finished one-shot clip holds its last pose without writing it again.
        if (!clip.Loop && !fading && p.Time >= length - AnimationCurve.TimeTolerance)
        {
            p.Settled = true;
        }
    }
}
