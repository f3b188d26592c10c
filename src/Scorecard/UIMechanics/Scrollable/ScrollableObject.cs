using Engine.Core;

namespace UIMechanics.Scrollable;

/// <summary>
/// Carries an object's local position towards a target with an easing factor that grows with
/// time. It does not run by itself: the owner calls a scroll step once per frame while
/// <see cref="IsScrolling"/> is true (or to start a scroll). Main thread only.
/// </summary>
public sealed class ScrollableObject
{
    public const float MIN_DIFFERENCE = 0.05f;

    private readonly RectTransform _objectTransform;
    private readonly ChangeEvent _endingEvent = new();
    private readonly float _duration;
    private float _multiplier;

    public ScrollableObject(RectTransform transform, float duration)
    {
        _objectTransform = transform;
        _duration = duration;
    }

    public ScrollableObject(RectTransform transform)
        : this(transform, 1f)
    {
    }

    public bool IsScrolling { get; private set; }

    public void SetDefaultValues()
    {
        IsScrolling = false;
        _multiplier = 0;
    }

    public void AddEndingEvents(Action action) => _endingEvent.AddListener(action);

    /// <summary>One frame of movement on both axes; arrival is judged on the straight-line distance.</summary>
    public void Scroll(Vector2 target)
    {
        var factor = Advance();
        var current = _objectTransform.LocalPosition;
        var next = current + (target - current) * factor;
        if ((target - next).Length <= MIN_DIFFERENCE)
        {
            Arrive(target);
            return;
        }
        _objectTransform.LocalPosition = next;
    }

    /// <summary>One frame of movement of x towards target.x; y stays as it is.</summary>
    public void ScrollHorizontal(Vector2 target)
    {
        var factor = Advance();
        var current = _objectTransform.LocalPosition;
        var x = current.X + (target.X - current.X) * factor;
        if (MathF.Abs(target.X - x) <= MIN_DIFFERENCE)
        {
            Arrive(current with { X = target.X });
            return;
        }
        _objectTransform.LocalPosition = current with { X = x };
    }

    /// <summary>One frame of movement of y towards target.y; x stays as it is.</summary>
    public void ScrollVertical(Vector2 target)
    {
        var factor = Advance();
        var current = _objectTransform.LocalPosition;
        var y = current.Y + (target.Y - current.Y) * factor;
        if (MathF.Abs(target.Y - y) <= MIN_DIFFERENCE)
        {
            Arrive(current with { Y = target.Y });
            return;
        }
        _objectTransform.LocalPosition = current with { Y = y };
    }

    /// <summary>Stops where the object is now; the ending event does not run.</summary>
    public void StopScroll()
    {
        IsScrolling = false;
        _multiplier = 0;
    }

    public void ActivateEndingEvent() => _endingEvent.Invoke();

    // The factor is applied to the distance left each frame, so the glide speeds up and ends at
    // the latest in the frame in which the factor reaches 1.
    private float Advance()
    {
        IsScrolling = true;
        _multiplier += Time.DeltaTime / _duration;
        return Math.Clamp(_multiplier, 0f, 1f);
    }

    private void Arrive(Vector2 exact)
    {
        _objectTransform.LocalPosition = exact;
        IsScrolling = false;
        _multiplier = 0;
        ActivateEndingEvent();
    }
}
