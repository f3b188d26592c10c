using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Advances every active and enabled <see cref="Animator"/> once a frame, in the frame's animation
/// step (after routines and timers, before LateUpdate), by the game clock's delta time.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _animators = [];
    private Animator[] _buffer = new Animator[64];

    /// <summary>Animators that advance each frame.</summary>
    public int Count => _animators.Count;

    public void Animate()
    {
        // A snapshot: clip events may enable or disable animators while the step runs.
        var count = _animators.Count;
        if (_buffer.Length < count)
        {
            _buffer = new Animator[Math.Max(count, _buffer.Length * 2)];
        }
        _animators.CopyTo(_buffer);
        var dt = Time.DeltaTime;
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
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);
}
