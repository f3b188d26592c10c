using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Advances every active and enabled <see cref="Animator"/> once a frame, in the frame's animation
/// step (after routines and timers, before LateUpdate), by the game clock's delta time.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _animators = [];
    private readonly List<Animator> _addedDuringStep = [];
    private Animator[] _buffer = new Animator[64];
    private bool _stepping;

    /// <summary>Animators that advance each frame.</summary>
    public int Count => _animators.Count;

    /// <summary>True while any active animator still moves (or was just told to by a parameter).</summary>
    public bool IsBusy
    {
        get
        {
            foreach (var a in _animators)
            {
                if (a.IsActiveAndEnabled && !a.IsResting)
                {
                    return true;
                }
            }
            return false;
        }
    }

    private int _paletteVersion = UI.Palette.Version;

    public void Animate()
    {
        // Clips whose keys name palette colours pose again in the set now shown, settled ones too.
        var version = UI.Palette.Version;
        if (version != _paletteVersion)
        {
            _paletteVersion = version;
            foreach (var a in _animators)
            {
                a.PoseAgain();
            }
        }
        _stepping = true;
        try
        {
            // A snapshot: clip events may enable or disable animators while the step runs.
            Advance(_animators, Time.DeltaTime);
            // Animators switched on by this step's clips (a child's active curve, an event) take
            // their first pose now rather than showing one frame unposed.
            for (var round = 0; round < 4 && _addedDuringStep.Count > 0; round++)
            {
                var added = _addedDuringStep.ToArray();
                _addedDuringStep.Clear();
                Advance(added, 0f);
            }
        }
        finally
        {
            _stepping = false;
            _addedDuringStep.Clear();
        }
    }

    private void Advance(IReadOnlyList<Animator> animators, float dt)
    {
        var count = animators.Count;
        if (_buffer.Length < count)
        {
            _buffer = new Animator[Math.Max(count, _buffer.Length * 2)];
        }
        for (var i = 0; i < count; i++)
        {
            _buffer[i] = animators[i];
        }
        for (var i = 0; i < count; i++)
        {
            var a = _buffer[i];
            _buffer[i] = null!;
            if (a.IsActiveAndEnabled)
            {
                a.Advance(dt);
            }
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
            if (_stepping)
            {
                _addedDuringStep.Add(animator);
            }
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);
}
