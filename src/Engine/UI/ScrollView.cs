using Engine.Core;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// Lets the user move a <see cref="Content"/> rectangle inside a <see cref="Viewport"/> by dragging it
/// or turning the mouse wheel. The content keeps covering the viewport (clamped) and, with
/// <see cref="Inertia"/>, glides on after a flick, slowing by <see cref="DecelerationRate"/> per
/// second. The viewport clips its children (a <see cref="RectMask"/> is added when it has none).
/// Positions and velocities are in the content's parent space, the units of its anchored position.
/// Drag notifications arrive in the input step; the glide and the clamp run in LateUpdate.
/// </summary>
public class ScrollView : Behaviour, IInitializePotentialDragHandler, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;

    private RectTransform? _content;

    /// <summary>The moving rectangle, normally a child of the viewport; reads null once its object is destroyed.</summary>
    public RectTransform? Content
    {
        get => _content is { Owner.IsDestroyed: true } ? null : _content;
        set => _content = value;
    }

    /// <summary>The visible window onto the content; null uses the scroll view's own rectangle.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (IsActiveAndEnabled)
            {
                EnsureMask();
            }
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Keeps the content covering the viewport; off lets it go anywhere.</summary>
    public bool Clamped { get; set; } = true;

    /// <summary>Whether the content glides on after the drag ends.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the glide's speed left after one second (0: stops at once, 1: never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>How far one notch of the wheel moves the content, in layout units.</summary>
    public float ScrollSensitivity { get; set; } = 100f;

    /// <summary>The content's speed in layout units per second: measured during a drag, spent by the glide.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True between an accepted begin drag and its end.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Where the viewport lies along the content: 0 shows the left or bottom edge, 1 the right or top edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops the glide where the content is.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Moves the content the least way that brings <paramref name="target"/> (a part of the content) inside the viewport; the glide stops.</summary>
    public void ScrollToShow(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var content = Content;
        if (content is null || !TryBounds(out var view, out _))
        {
            return;
        }
        var parentWorld = content.Parent?.LocalToWorld ?? Transform2D.Identity;
        if (!parentWorld.TryInvert(out var toParent))
        {
            return;
        }
        var shown = toParent.Then(target.LocalToWorld).Bounds(target.Rect);
        var shift = new Vector2(Horizontal ? ShiftToShow(shown.X, shown.XMax, view.X, view.XMax, topFirst: false) : 0,
            Vertical ? ShiftToShow(shown.Y, shown.YMax, view.Y, view.YMax, topFirst: true) : 0);
        StopMovement();
        if (shift == Vector2.Zero)
        {
            return;
        }
        var position = content.AnchoredPosition + shift;
        if (Clamped)
        {
            position += Offset(position - content.AnchoredPosition);
        }
        SetContentPosition(position);
    }

    /// <summary>The move along one axis that puts [min, max] inside [viewMin, viewMax]; a longer span shows its top (or left) end.</summary>
    private static float ShiftToShow(float min, float max, float viewMin, float viewMax, bool topFirst)
    {
        if (max - min > viewMax - viewMin)
        {
            return topFirst ? viewMax - max : viewMin - min;
        }
        if (max > viewMax)
        {
            return viewMax - max;
        }
        return min < viewMin ? viewMin - min : 0;
    }

    protected internal override void OnEnable()
    {
        EnsureMask();
        if (Content is not null)
        {
            _previousPosition = Content.AnchoredPosition;
        }
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>The pointer went down where a drag would move this view: a running glide stops.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    /// <summary>A press on the view itself (not on a control of the content) also stops the glide.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => StopMovement();

    /// <summary>
    /// Remembers where the press went down and where the content was: the content then follows the
    /// pointer from the press, so the part under the finger stays under it.
    /// </summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || !ToContentSpace(eventData.PressPosition, out var local))
        {
            return;
        }
        _pointerStart = local;
        _contentStart = Content.AnchoredPosition;
        _previousPosition = _contentStart;
        _dragging = true;
    }

    /// <summary>Moves the content with the pointer, held inside the viewport.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || Content is null || !ToContentSpace(eventData.Position, out var local))
        {
            return;
        }
        var position = _contentStart + (local - _pointerStart);
        if (Clamped)
        {
            position += Offset(position - Content.AnchoredPosition);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>The wheel moves the content along its axis; on a view of one axis either wheel direction does.</summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }
        // The content moves against the wheel: wheel up (positive y) shows what lies above, tilt
        // right shows what lies to the right. On a view of one axis, the stronger wheel axis drives
        // it, with "down" meaning onward (right on a horizontal view).
        var wheel = eventData.ScrollDelta;
        var delta = -wheel;
        if (Vertical && !Horizontal)
        {
            delta = new Vector2(0, MathF.Abs(wheel.X) > MathF.Abs(wheel.Y) ? wheel.X : -wheel.Y);
        }
        else if (Horizontal && !Vertical)
        {
            delta = new Vector2(MathF.Abs(wheel.Y) > MathF.Abs(wheel.X) ? wheel.Y : -wheel.X, 0);
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (Clamped)
        {
            position += Offset(position - Content.AnchoredPosition);
        }
        SetContentPosition(position);
    }

    /// <summary>Runs after Update, so a glide also settles content that code moved or resized this frame.</summary>
    protected internal override void LateUpdate()
    {
        var content = Content;
        if (content is null)
        {
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        if (!_dragging)
        {
            var position = content.AnchoredPosition;
            var velocity = Velocity;
            if (Inertia && velocity != Vector2.Zero)
            {
                var keep = MathF.Pow(DecelerationRate, dt);
                velocity = new Vector2(Settle(velocity.X * keep), Settle(velocity.Y * keep));
                position += velocity * dt;
            }
            else
            {
                velocity = Vector2.Zero;
            }
            if (Clamped)
            {
                var offset = Offset(position - content.AnchoredPosition);
                position += offset;
                // Hitting an edge ends the glide along that axis.
                velocity = new Vector2(offset.X != 0 ? 0 : velocity.X, offset.Y != 0 ? 0 : velocity.Y);
            }
            Velocity = velocity;
            SetContentPosition(position);
        }
        else if (Inertia && dt > 0)
        {
            var measured = (content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(dt * 10, 1));
        }
        _previousPosition = content.AnchoredPosition;
    }

    private static float Settle(float v) => MathF.Abs(v) < 1 ? 0 : v;

    private RectTransform ViewRect => _viewport ?? Transform;

    private void EnsureMask()
    {
        var view = ViewRect.Owner;
        if (view.GetComponent<RectMask>() is null)
        {
            view.AddComponent<RectMask>();
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        var next = new Vector2(Horizontal ? position.X : current.X, Vertical ? position.Y : current.Y);
        if (next != current)
        {
            content.AnchoredPosition = next;
        }
    }

    /// <summary>A screen point in the content's parent space, where anchored positions live.</summary>
    private bool ToContentSpace(Vector2 screenPoint, out Vector2 local)
    {
        var parent = Content!.Parent;
        if (parent is null)
        {
            local = screenPoint;
            return true;
        }
        return parent.ScreenToLocal(screenPoint, out local);
    }

    /// <summary>
    /// The viewport's and the content's bounds in the content's parent space. Content smaller than
    /// the viewport counts as viewport-sized, grown away from its pivot, so it rests at its pivot's side.
    /// </summary>
    private bool TryBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        var c = Content;
        if (c is null)
        {
            return false;
        }
        var parentWorld = c.Parent?.LocalToWorld ?? Transform2D.Identity;
        if (!parentWorld.TryInvert(out var toParent))
        {
            return false;
        }
        var viewRect = ViewRect;
        view = toParent.Then(viewRect.LocalToWorld).Bounds(viewRect.Rect);
        var bounds = c.LocalMatrix.Bounds(c.Rect);
        var x = bounds.X;
        var w = bounds.Width;
        var y = bounds.Y;
        var h = bounds.Height;
        if (w < view.Width)
        {
            x -= (view.Width - w) * c.Pivot.X;
            w = view.Width;
        }
        if (h < view.Height)
        {
            y -= (view.Height - h) * c.Pivot.Y;
            h = view.Height;
        }
        content = new Rect(x, y, w, h);
        return true;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to cover the viewport.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (!TryBounds(out var view, out var content))
        {
            return Vector2.Zero;
        }
        float ox = 0, oy = 0;
        if (Horizontal)
        {
            ox = AxisOffset(view.X, view.XMax, content.X + delta.X, content.XMax + delta.X);
        }
        if (Vertical)
        {
            oy = AxisOffset(view.Y, view.YMax, content.Y + delta.Y, content.YMax + delta.Y);
        }
        return new Vector2(ox, oy);
    }

    private static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        var minOffset = viewMin - contentMin;
        var maxOffset = viewMax - contentMax;
        if (minOffset < -0.001f)
        {
            return minOffset;
        }
        return maxOffset > 0.001f ? maxOffset : 0;
    }

    private float GetNormalizedPosition(int axis)
    {
        if (!TryBounds(out var view, out var content))
        {
            return 0;
        }
        var (viewMin, viewSize, contentMin, contentSize) = axis == 0
            ? (view.X, view.Width, content.X, content.Width)
            : (view.Y, view.Height, content.Y, content.Height);
        var hidden = contentSize - viewSize;
        if (hidden <= 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1 : 0;
        }
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var c = Content;
        if (c is null || !TryBounds(out var view, out var content))
        {
            return;
        }
        if (Clamped)
        {
            value = Math.Clamp(value, 0f, 1f);
        }
        var (viewMin, viewSize, contentMin, contentSize) = axis == 0
            ? (view.X, view.Width, content.X, content.Width)
            : (view.Y, view.Height, content.Y, content.Height);
        var target = viewMin - value * (contentSize - viewSize);
        var position = c.AnchoredPosition;
        var moved = target - contentMin;
        if (MathF.Abs(moved) <= 0.01f)
        {
            return;
        }
        c.AnchoredPosition = position.With(axis, position.Get(axis) + moved);
        Velocity = Velocity.With(axis, 0);
        _previousPosition = c.AnchoredPosition;
    }
}
