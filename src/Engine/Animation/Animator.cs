using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, the
/// current state and its time, and writes the state's clip curves each frame in the animation
/// step (<see cref="AnimatorSystem"/>). Parameters are set by name or walked by index. A trigger
/// stays set until a transition that tests it is taken. An animator whose object is inactive does
/// not advance; when it becomes active and enabled again it restarts in the default state, with
/// its bool, float and int values kept and its triggers cleared.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private string? _controllerPath;
    private bool _loadFailed;
    private float[] _floats = [];
    private int[] _ints = [];
    private AnimatorSystem? _system;

    /// <summary>The state machine played; setting it resets parameters to their defaults and restarts in the default state.</summary>
    public AnimatorController? Controller
    {
        get
        {
            if (_controller is null && _controllerPath is not null && !_loadFailed)
            {
                LoadFromPath();
            }
            return _controller;
        }
        set
        {
            _controllerPath = null;
            _loadFailed = false;
            Bind(value);
        }
    }

    /// <summary>Asset path of the controller ("Animations/button"), loaded on first use; scene documents set this.</summary>
    public string? ControllerPath
    {
        get => _controllerPath;
        set
        {
            _controllerPath = string.IsNullOrWhiteSpace(value) ? null : value;
            _loadFailed = false;
            Bind(null);
        }
    }

    /// <summary>Multiplies the playback speed of every state; 0 holds the pose (transitions still happen).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            IsResting = false;
        }
    }

    private float _speed = 1f;

    public int ParameterCount => Controller?.ParameterArray.Length ?? 0;

    /// <summary>The parameter at <paramref name="index"/> (0 to <see cref="ParameterCount"/> − 1), with its name and kind.</summary>
    public AnimatorControllerParameter GetParameter(int index)
    {
        var parameters = Controller?.ParameterArray ?? [];
        if ((uint)index >= (uint)parameters.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The animator has {parameters.Length} parameters.");
        }
        return parameters[index];
    }

    public void SetTrigger(string name)
    {
        IsResting = false;
        var i = Index(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
        {
            _ints[i] = 1;
        }
    }

    public void ResetTrigger(string name)
    {
        IsResting = false;
        var i = Index(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
        {
            _ints[i] = 0;
        }
    }

    /// <summary>Whether the trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Trigger);
        return i >= 0 && _ints[i] != 0;
    }

    public void SetBool(string name, bool value)
    {
        IsResting = false;
        var i = Index(name, AnimatorControllerParameterType.Bool);
        if (i >= 0)
        {
            _ints[i] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    public void SetFloat(string name, float value)
    {
        IsResting = false;
        var i = Index(name, AnimatorControllerParameterType.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        IsResting = false;
        var i = Index(name, AnimatorControllerParameterType.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    protected internal override void OnEnable()
    {
        _restartPending = true;
        IsResting = false;
        _system = Runtime.Current.GetSystem<AnimatorSystem>();
        _system?.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
        ClearTriggers();
        _restartPending = true;
        IsResting = false;
    }

    // A name that is missing, or of another kind, is logged and ignored (launchers check names first).
    private int Index(string name, AnimatorControllerParameterType type)
    {
        var controller = Controller;
        if (controller is null)
        {
            return -1;
        }
        var i = controller.ParameterIndex(name);
        if (i < 0)
        {
            Log.Warning($"{this}: parameter '{name}' does not exist in '{controller.Name}'.");
            return -1;
        }
        if (controller.ParameterArray[i].Type != type)
        {
            Log.Warning($"{this}: parameter '{name}' of '{controller.Name}' is a {controller.ParameterArray[i].Type}, not a {type}.");
            return -1;
        }
        return i;
    }

    private void ClearTriggers()
    {
        var parameters = _controller?.ParameterArray ?? [];
        for (var i = 0; i < parameters.Length; i++)
        {
            if (parameters[i].Type == AnimatorControllerParameterType.Trigger)
            {
                _ints[i] = 0;
            }
        }
    }

    private void LoadFromPath()
    {
        if (AnimatorController.TryLoad(_controllerPath!, out var controller, out var error))
        {
            Bind(controller);
        }
        else
        {
            _loadFailed = true;
            Log.Error($"{this}: controller '{_controllerPath}' could not be loaded: {error}");
        }
    }

    private void Bind(AnimatorController? controller)
    {
        _controller = controller;
        var parameters = controller?.ParameterArray ?? [];
        _floats = new float[parameters.Length];
        _ints = new int[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.Type switch
            {
                AnimatorControllerParameterType.Bool => p.DefaultBool ? 1 : 0,
                AnimatorControllerParameterType.Int => p.DefaultInt,
                _ => 0,
            };
        }
        _bindings = null;
        _layers = [];
        _restartPending = true;
        IsResting = false;
        _bindGeneration++;
    }
}
