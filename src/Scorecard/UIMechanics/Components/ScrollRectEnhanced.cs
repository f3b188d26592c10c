using System.Collections;
using Engine.Core;
using Engine.Events;
using Engine.UI;
using UIMechanics.Scrollable;
using Utilities;

namespace UIMechanics.Components;

/// <summary>
/// A paged scroll view: the content follows the pointer as in the plain view, and when a drag
/// ends it glides to one of a list of steps. A flick (pointer movement since the last sample,
/// taken every 0.35 s) moves exactly one step; a slow drag settles on the nearest step. With
/// crosspage on, drags across the view's own axis are left alone for a view inside or around
/// it. A drag that begins and ends within one frame (a touchpad flick) is judged as it ends. The
/// wheel moves the content as in the plain view, and a moment after the last notch the view
/// settles on the nearest step, or on the next one the wheel turned towards. Main thread only.
/// </summary>
public sealed class ScrollRectEnhanced : ScrollView
{
    public const float FAST_DRAG_TIME_LIMIT = 0.35f;

    private int _currentStepIndex;
    private int _previousStepIndex;

    [Serialized]
    private int _maxSteps = 0;

    [Serialized]
    private float[]? _steps;

    private Vector2 _nextStepPosition;

    [Serialized]
    private float _scrollDuration = 0.3f;

    private float _currentTime;
    private float _storedHorizontalMousePosition;
    private float _storedVerticalMousePosition;

    [Serialized]
    private bool _crosspage = false;

    private bool _block;
    private bool _isDragging;
    private bool _judging; // a begun drag waits for the end of its first frame
    private bool _endedWhileJudging;

    /// <summary>Seconds after the last wheel notch at which the view settles on a step.</summary>
    public const float WHEEL_SETTLE_TIME = 0.15f;

    private float _wheelFrom; // the content's place along the axis when the wheel began turning
    private bool _wheeling;

    [Serialized]
    private ChangeEvent _onBeginDrag = new();

    [Serialized]
    private ChangeEvent _onEndDrag = new();

    private ScrollableObject? ScrollObject;

    /// <summary>Run when a drag is accepted.</summary>
    public ChangeEvent OnBeginDragEvent => _onBeginDrag;

    /// <summary>Run whenever a step is chosen, after the indices change.</summary>
    public ChangeEvent OnEndDragEvent => _onEndDrag;

    protected override void Update()
    {
        base.Update();
        var mover = ScrollObject;
        if (mover is { IsScrolling: true })
        {
            if (Horizontal)
            {
                mover.ScrollHorizontal(_nextStepPosition);
            }
            else if (Vertical)
            {
                mover.ScrollVertical(_nextStepPosition);
            }
        }
        if (_isDragging)
        {
            RecalculateInputPosition();
        }
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        base.OnInitializePotentialDrag(eventData);
        _block = true;
        _isDragging = true;
        _currentTime = 0;
        // Where the press was, not where the pointer is now: in a flick within one frame it has moved on.
        SamplePointer(eventData.Position);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (_block)
        {
            // Judged at the end of the frame in which it began, when the drag shows its direction.
            StopAllRoutines();
            _wheeling = false;
            _judging = true;
            _endedWhileJudging = false;
            StartRoutine(UnblockAfterFirstFrame(eventData));
            return;
        }
        if (_crosspage && AllowCrosspage(eventData))
        {
            _block = true;
            return;
        }
        FinishOnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!_block)
        {
            base.OnDrag(eventData);
        }
    }

    // The plain view's end of drag (inertia) is replaced by the step choice.
    public override void OnEndDrag(PointerEventData eventData)
    {
        if (_block)
        {
            // Released before its first frame was judged: the judgement ends it. A drag left
            // to another view ends here.
            _endedWhileJudging = _judging;
            _isDragging = _judging && _isDragging;
            return;
        }
        _currentTime = 0;
        _isDragging = false;
        CheckNearestStep();
    }

    public override void OnScroll(PointerEventData eventData)
    {
        var content = Content;
        if (content is null || _isDragging || (!Horizontal && !Vertical))
        {
            return;
        }
        if (!_wheeling)
        {
            GetScrollableObject()?.StopScroll();
            _wheelFrom = Along(content.LocalPosition);
            _wheeling = true;
        }
        base.OnScroll(eventData);
        StopAllRoutines();
        StartRoutine(SettleAfterWheel());
    }

    public void GoToStep(int index)
    {
        var mover = GetScrollableObject();
        mover?.StopScroll();
        var i = index < 0 ? 0 : Math.Min(index, _maxSteps - 1);
        var steps = GetSteps();
        var content = Content;
        if (mover is not null && content is not null && steps is not null && i >= 0 && i < steps.Length)
        {
            var position = content.LocalPosition;
            if (Horizontal)
            {
                _nextStepPosition = new Vector2(steps[i], position.Y);
                mover.ScrollHorizontal(_nextStepPosition);
            }
            else if (Vertical)
            {
                _nextStepPosition = new Vector2(position.X, steps[i]);
                mover.ScrollVertical(_nextStepPosition);
            }
        }
        _previousStepIndex = _currentStepIndex;
        _currentStepIndex = i;
        _onEndDrag.Invoke();
    }

    /// <summary>True when this drag runs across the view's own axis and must be left alone.</summary>
    public bool AllowCrosspage(PointerEventData data)
    {
        if (!_crosspage)
        {
            return false;
        }
        var orientation = OrientationTools.GetDragOrientation(data);
        if (orientation == Orientation.Horizontal && Horizontal)
        {
            return false;
        }
        if (orientation == Orientation.Vertical && Vertical)
        {
            return false;
        }
        return true;
    }

    public void SetSteps(float[] newSteps) => _steps = newSteps;

    public float GetStep(int position) => _steps![position];

    public int GetCurrentStep() => _currentStepIndex;

    public int GetPreviousStep() => _previousStepIndex;

    /// <summary>The glide mover of the content, made on first use (null while the view has no content).</summary>
    public ScrollableObject? GetScrollableObject()
    {
        if (ScrollObject is null && Content is not null)
        {
            ScrollObject = new ScrollableObject(Content, _scrollDuration);
        }
        return ScrollObject;
    }

    private float[]? GetSteps()
    {
        if (_steps is null)
        {
            ConfigureStepsAutomatically();
        }
        return _steps;
    }

    private void ConfigureStepsAutomatically()
    {
        var n = _maxSteps;
        if (n <= 0)
        {
            Log.Warning("Maximum steps in " + Name + "'s ScrollRectEnhanced component must be greater than 0.");
            return;
        }
        var steps = new float[n];
        var size = Transform.Rect.Size;
        var accumulator = GenerateFirstStep(size, n);
        if (Horizontal || Vertical)
        {
            for (var i = 0; i < n; i++)
            {
                if (Horizontal)
                {
                    accumulator -= (int)(size.X / n);
                }
                else
                {
                    accumulator += (int)(size.Y / n);
                }
                steps[i] = accumulator;
            }
        }
        _steps = steps;
    }

    // Integer arithmetic truncating towards zero, as the step list is in whole layout units.
    private int GenerateFirstStep(Vector2 size, int n)
    {
        int a;
        if (Horizontal)
        {
            a = (int)size.X;
        }
        else if (Vertical)
        {
            a = -(int)size.Y;
        }
        else
        {
            Log.Warning("There is not any orientation configured (H/V) on " + Name + " ScrollRectEnhanced component.");
            return 0;
        }
        return a / n / 2;
    }

    private void FinishOnBeginDrag(PointerEventData data)
    {
        base.OnBeginDrag(data);
        GetScrollableObject()?.StopScroll();
        _onBeginDrag.Invoke();
    }

    private IEnumerator UnblockAfterFirstFrame(PointerEventData data)
    {
        yield return WaitEndOfFrame.Instance;
        _block = false;
        _judging = false;
        OnBeginDrag(data);
        if (_endedWhileJudging)
        {
            _endedWhileJudging = false;
            OnEndDrag(data);
        }
    }

    private float Along(Vector2 position) => Horizontal ? position.X : position.Y;

    // The nearest step; when that is still the step the wheel began on, the next one it turned towards.
    private IEnumerator SettleAfterWheel()
    {
        yield return new WaitSeconds(WHEEL_SETTLE_TIME);
        _wheeling = false;
        var steps = GetSteps();
        if (steps is null || steps.Length == 0 || Content is null)
        {
            yield break;
        }
        var along = Along(Content.LocalPosition);
        var nearest = NearestStep(steps, along);
        var moved = along - _wheelFrom;
        if (nearest == _currentStepIndex && MathF.Abs(moved) > 1f)
        {
            var onward = Math.Sign(moved) == Math.Sign(steps.Length > 1 ? steps[1] - steps[0] : 1f);
            nearest = Math.Clamp(_currentStepIndex + (onward ? 1 : -1), 0, steps.Length - 1);
        }
        GoToStep(nearest);
    }

    private static int NearestStep(float[] steps, float along)
    {
        var nearest = 0;
        var best = float.MaxValue;
        for (var k = 0; k < steps.Length; k++)
        {
            var distance = MathF.Abs(along - steps[k]);
            if (distance < best)
            {
                best = distance;
                nearest = k;
            }
        }
        return nearest;
    }

    private void RecalculateInputPosition()
    {
        _currentTime += Time.DeltaTime;
        if (_currentTime >= FAST_DRAG_TIME_LIMIT)
        {
            _currentTime = 0;
            SamplePointer(Engine.Input.Input.PointerPosition);
        }
    }

    private void SamplePointer(Vector2 pointer)
    {
        if (Horizontal)
        {
            _storedHorizontalMousePosition = pointer.X;
        }
        if (Vertical)
        {
            _storedVerticalMousePosition = pointer.Y;
        }
    }

    private void CheckNearestStep()
    {
        var steps = GetSteps() ?? [];
        if (!Horizontal && !Vertical)
        {
            return;
        }
        var nearest = NearestStep(steps, Along(Content?.LocalPosition ?? Vector2.Zero));
        var pointer = Engine.Input.Input.PointerPosition;
        if (Horizontal)
        {
            var d = _storedHorizontalMousePosition - pointer.X;
            var w = Screen.Width / 20;
            GoToStep(d > w ? _currentStepIndex + 1 : d < -w ? _currentStepIndex - 1 : nearest);
        }
        else
        {
            var d = _storedVerticalMousePosition - pointer.Y;
            var h = Screen.Height / 15;
            GoToStep(d > h ? _currentStepIndex - 1 : d < -h ? _currentStepIndex + 1 : nearest);
        }
    }
}
