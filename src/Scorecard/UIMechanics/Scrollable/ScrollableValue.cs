using Engine.Core;

namespace UIMechanics.Scrollable;

/// <summary>
/// Carries a number from 0 towards a target with the same easing as <see cref="ScrollableObject"/>.
/// The value reads 0 again once a scroll has ended or stopped; inside the ending callbacks it
/// still reads the target.
/// </summary>
public sealed class ScrollableValue
{
    public const float MIN_DIFFERENCE = 0.05f;

    private readonly ChangeEvent endingEvent = new();
    private readonly float duration;
    private float value;
    private float multiplier;

    public ScrollableValue(float duration)
    {
        this.duration = duration;
    }

    public ScrollableValue()
        : this(1f)
    {
    }

    public bool IsScrolling { get; private set; }

    public void SetDefaultValues()
    {
        multiplier = 0;
        IsScrolling = false;
        value = 0;
    }

    public void AddEndingEvents(Action action) => endingEvent.AddListener(action);

    public void Scroll(float target)
    {
        IsScrolling = true;
        multiplier += Time.DeltaTime / duration;
        value += (target - value) * Math.Clamp(multiplier, 0f, 1f);
        if (MathF.Abs(value - target) <= MIN_DIFFERENCE)
        {
            value = target;
            ActivateEndingEvent();
            SetDefaultValues();
        }
    }

    public void StopScroll() => SetDefaultValues();

    public void ActivateEndingEvent() => endingEvent.Invoke();

    public float GetValue() => value;
}
