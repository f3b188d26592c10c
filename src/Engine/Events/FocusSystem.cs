using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Events;

/// <summary>
/// The keyboard's focus. The focus is the selected object; the keyboard may only give it to a
/// control the user sees: an active <see cref="IFocusable"/> that can take it, under canvas groups
/// that are interactable, take hits and are not transparent, on the screen, and not covered by
/// anything else at its centre (a popup's dim covers the screen under it). A control of a scrolled
/// list counts while its list's viewport is reachable; focusing it scrolls it into view. Tab and
/// Shift+Tab walk these controls in reading order (<see cref="FocusGroup"/> changes the order
/// inside a group), the arrows go to the nearest one in their direction, and Enter or Space press
/// the focused control with the pointer's own notifications: down when the key goes down, up and
/// click when it comes up. A focused object that stops being reachable loses the focus.
/// It is a frame system of its own, added just before the <see cref="EventSystem"/>: its input
/// step drops a focus gone out of sight, then the event system, walking the frame's input in
/// arrival order, hands it each key and piece of text between the pointer's events. The focused
/// object is the event system's selected one, shared with the pointer.
/// </summary>
public sealed class FocusSystem : IFrameSystem
{
    /// <summary>Groups this transparent (or more) count as hidden.</summary>
    private const float HiddenAlpha = 0.01f;

    private readonly EventSystem _events;
    private readonly KeyboardEventData _keyboardData;
    private readonly List<FocusStop> _stops = [];
    private readonly List<FocusStop> _unitScratch = [];
    private readonly List<ScreenObject> _keyScopes = [];
    private readonly List<Canvas> _focusCanvases = [];
    private readonly Dictionary<Vector2, ScreenObject?> _topmostCache = [];
    private bool _cachingTopmost;
    private PointerEventData? _keyPressData;
    private ScreenObject? _keyPressed;
    private KeyCode _keyPressKey;
    private bool _controlHeld;
    private bool _shiftHeld;

    /// <summary>The focus of the keyboard beside <paramref name="events"/>, whose selection and hit tests it uses.</summary>
    public FocusSystem(EventSystem events)
    {
        ArgumentNullException.ThrowIfNull(events);
        _events = events;
        _keyboardData = new KeyboardEventData(events);
    }

    /// <summary>The focus of the run in progress, or null when none is booted.</summary>
    public static FocusSystem? Current => Runtime.HasCurrent ? Runtime.Current.GetSystem<FocusSystem>() : null;

    /// <summary>One control in the keyboard's order, with its screen bounds and the group it belongs to.</summary>
    private readonly record struct FocusStop(ScreenObject Target, Rect Bounds, FocusGroup? Group);

    /// <summary>Whether the keyboard placed the focus (the focus ring shows); a pointer press clears it.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The control held down by Enter or Space, until the key comes up.</summary>
    public ScreenObject? KeyboardPressed => _keyPressed;

    /// <summary>
    /// Whether the user sees <paramref name="target"/> and could tap it: active, under groups that are
    /// interactable, take hits and show; its centre (kept inside any scroll viewport that clips it)
    /// on the screen and not covered by another object.
    /// </summary>
    public bool IsReachable(ScreenObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed || !target.ActiveInHierarchy || !CanvasGroup.IsInteractableAt(target) ||
            !CanvasGroup.BlocksRaycastsAt(target) || CanvasGroup.AlphaAt(target) < HiddenAlpha)
        {
            return false;
        }
        var point = target.Transform.WorldRect.Center;
        var within = target;
        for (var o = target.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is { Enabled: true })
            {
                var clip = o.Transform.WorldRect;
                if (!clip.Contains(point))
                {
                    // Clipped by a mask that no scrolling brings it out of (a strip moved sideways
                    // under a frozen corner): the user cannot see it, so it cannot take the focus.
                    if (!ScrollsIntoView(o, target))
                    {
                        return false;
                    }
                    // Scrolled out of its list: the list's viewport stands for it.
                    point = new Vector2(Math.Clamp(point.X, clip.X + 1, clip.XMax - 1), Math.Clamp(point.Y, clip.Y + 1, clip.YMax - 1));
                    within = o;
                }
            }
        }
        if (point.X < 0 || point.Y < 0 || point.X > Screen.Width || point.Y > Screen.Height)
        {
            return false;
        }
        var hit = TopmostAt(point);
        return hit is null || hit.IsWithin(within);
    }

    // True when the mask's object is a scroll view's viewport and the target part of its content.
    private static bool ScrollsIntoView(ScreenObject mask, ScreenObject target)
    {
        for (var o = mask; o is not null; o = o.Parent)
        {
            foreach (var view in o.GetComponents<ScrollView>())
            {
                if ((view.Viewport?.Owner ?? o) == mask && view.Content is { } content && target.IsWithin(content.Owner))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The topmost hit at a point; while the Tab order is built (nothing moves) one raycast serves each point.</summary>
    private ScreenObject? TopmostAt(Vector2 point)
    {
        if (_cachingTopmost && _topmostCache.TryGetValue(point, out var cached))
        {
            return cached;
        }
        var hit = _events.RaycastTop(point).ScreenObject;
        if (_cachingTopmost)
        {
            _topmostCache[point] = hit;
        }
        return hit;
    }

    /// <summary>Whether <paramref name="target"/> is a control that can take the focus now (reachable and willing).</summary>
    public bool CanFocus(ScreenObject target) => IsFocusable(target) && IsReachable(target);

    /// <summary>Fills <paramref name="into"/> with the controls the keyboard can focus now, in Tab order.</summary>
    public void GetFocusOrder(List<ScreenObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        BuildStops();
        into.Clear();
        foreach (var stop in _stops)
        {
            into.Add(stop.Target);
        }
    }

    /// <summary>
    /// Gives the keyboard focus to <paramref name="target"/> (null: to nothing): it becomes the
    /// selected object, the ring shows, a list scrolls it into view and a text field selects its text.
    /// </summary>
    public void Focus(ScreenObject? target)
    {
        if (target is null)
        {
            _events.SetSelected(null);
            return;
        }
        FocusVisible = true;
        if (_keyPressed is not null && _keyPressed != target)
        {
            // A key holding one control down while the focus moves on lets it go, as a finger sliding off.
            ReleaseKeyboardPress(click: false);
        }
        ScrollIntoView(target);
        _events.SetSelected(target);
        if (_events.CurrentSelected == target && target.GetComponent<InputField>() is { IsFocused: true } field)
        {
            field.SelectAll();
        }
        if (NearestGroup(target) is { } group)
        {
            group.LastFocused = target;
        }
    }

    /// <summary>Moves the focus <paramref name="step"/> places along the Tab order (wrapping); true when it moved.</summary>
    public bool MoveFocus(int step) => MoveFocusFrom(_events.CurrentSelected, step);

    /// <summary>
    /// Moves the focus to the nearest control in <paramref name="direction"/> (screen axes: up is +y),
    /// staying inside a list or grid the focus is in; with nothing focused, to the first control.
    /// True when it moved.
    /// </summary>
    public bool MoveFocus(Vector2 direction)
    {
        var from = _events.CurrentSelected;
        BuildStops();
        if (_stops.Count == 0)
        {
            return false;
        }
        var index = from is null ? -1 : IndexOf(from);
        if (index < 0)
        {
            Focus(Entry(_stops[0]));
            return true;
        }
        var origin = _stops[index];
        var centre = origin.Bounds.Center;
        var inside = origin.Group is { SingleStop: true } ? origin.Group : null;
        ScreenObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var stop in _stops)
        {
            if (stop.Target == from || (inside is not null && stop.Group != inside))
            {
                continue;
            }
            var d = stop.Bounds.Center - centre;
            var along = d.X * direction.X + d.Y * direction.Y;
            if (along < 1)
            {
                continue;
            }
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = stop.Target;
            }
        }
        if (best is null)
        {
            return false;
        }
        Focus(best);
        return true;
    }

    /// <summary>Presses and releases <paramref name="target"/> at once, as a tap would (the keys' own way to run a control).</summary>
    public void Click(ScreenObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        PressByKeyboard(target, KeyCode.None);
        ReleaseKeyboardPress(click: true);
    }

    void IFrameSystem.ProcessInput() => DropHiddenFocus();

    /// <summary>
    /// One key or text event of the frame, handed over by the event system in arrival order (main
    /// thread, in the frame's input step).
    /// </summary>
    internal void Handle(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                TrackModifier(e.Key, true);
                DispatchKey(e.Key, null, e.Ctrl || _controlHeld, e.Shift || _shiftHeld, e.Repeat);
                break;
            case InputEventKind.KeyUp:
                TrackModifier(e.Key, false);
                KeyReleased(e.Key);
                break;
            case InputEventKind.Text:
                if (!string.IsNullOrEmpty(e.Text))
                {
                    DispatchKey(KeyCode.None, e.Text, e.Ctrl || _controlHeld, e.Shift || _shiftHeld, false);
                }
                break;
        }
    }

    /// <summary>A pointer press: the user has left the keyboard, so the ring goes.</summary>
    internal void PointerPressed() => FocusVisible = false;

    private void TrackModifier(KeyCode key, bool down)
    {
        switch (key)
        {
            case KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftCommand or KeyCode.RightCommand:
                _controlHeld = down;
                break;
            case KeyCode.LeftShift or KeyCode.RightShift:
                _shiftHeld = down;
                break;
        }
    }

    /// <summary>Before each frame's keys: a focus the user can no longer see, or a control that will not take it, goes.</summary>
    private void DropHiddenFocus()
    {
        if (_keyPressed is { } pressed && !CanFocus(pressed))
        {
            ReleaseKeyboardPress(click: false);
        }
        if (_events.CurrentSelected is { } selected && (!IsReachable(selected) || (HasFocusable(selected) && !IsFocusable(selected))))
        {
            _events.SetSelected(null);
        }
    }

    /// <summary>
    /// One key or piece of text: to the focused object, then up its ancestors, until one uses it;
    /// with nothing focused, to the key handlers of what the user sees. A key nobody used moves or
    /// presses the focus.
    /// </summary>
    private void DispatchKey(KeyCode key, string? text, bool control, bool shift, bool repeat)
    {
        DropHiddenFocus();
        var target = _events.CurrentSelected;
        _keyboardData.Reset();
        _keyboardData.Key = key;
        _keyboardData.Text = text;
        _keyboardData.Control = control;
        _keyboardData.Shift = shift;
        _keyboardData.Repeat = repeat;
        var editing = key is KeyCode.Return or KeyCode.KeypadEnter && target?.GetComponent<InputField>() is { IsFocused: true };
        if (target is not null)
        {
            for (var o = target; o is not null && !_keyboardData.IsUsed; o = o.Parent)
            {
                ExecuteEvents.Execute(o, _keyboardData, ExecuteEvents.KeyboardHandler);
            }
        }
        else
        {
            OfferToKeyScopes();
        }
        if (editing && _keyboardData.IsUsed)
        {
            AfterFieldEnter(target!);
        }
        if (_keyboardData.IsUsed || text is not null || control)
        {
            return;
        }
        Navigate(key, shift, repeat);
    }

    private void Navigate(KeyCode key, bool shift, bool repeat)
    {
        switch (key)
        {
            case KeyCode.Tab:
                MoveFocus(shift ? -1 : 1);
                break;
            case KeyCode.UpArrow:
                MoveFocus(new Vector2(0, 1));
                break;
            case KeyCode.DownArrow:
                MoveFocus(new Vector2(0, -1));
                break;
            case KeyCode.LeftArrow:
                MoveFocus(new Vector2(-1, 0));
                break;
            case KeyCode.RightArrow:
                MoveFocus(new Vector2(1, 0));
                break;
            case KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Space when !repeat:
                // A text field takes the space as typing, never as a press of the field.
                if (_events.CurrentSelected is { } focused && IsFocusable(focused) && focused.GetComponent<InputField>() is not { IsFocused: true })
                {
                    FocusVisible = true;
                    PressByKeyboard(focused, key);
                }
                break;
        }
    }

    /// <summary>A key that went up ends the keyboard press it started: up and click, as a finger lifting.</summary>
    private void KeyReleased(KeyCode key)
    {
        if (_keyPressed is not null && key == _keyPressKey)
        {
            ReleaseKeyboardPress(click: true);
        }
    }

    /// <summary>Enter in a text field ends its edit (the field lets go of the focus): the focus moves on.</summary>
    private void AfterFieldEnter(ScreenObject field)
    {
        if (_events.CurrentSelected is null && IsReachable(field))
        {
            MoveFocusFrom(field, 1, skipSelf: true);
        }
    }

    private void PressByKeyboard(ScreenObject target, KeyCode key)
    {
        if (_keyPressed is not null)
        {
            ReleaseKeyboardPress(click: false);
        }
        var data = _keyPressData ??= new PointerEventData(_events);
        var centre = target.Transform.WorldRect.Center;
        data.Reset();
        data.Position = centre;
        data.PressPosition = centre;
        data.Delta = Vector2.Zero;
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.ClickCount = 1;
        data.ClickTime = Time.RealtimeSinceStartup;
        data.RawPointerPress = target;
        data.PointerPress = ExecuteEvents.GetEventHandler<IPointerDownHandler>(target) ?? target;
        data.PointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        _keyPressed = target;
        _keyPressKey = key;
        ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerDownHandler);
    }

    /// <summary>Ends the keyboard press: up and click; a press called off (its control went away) leaves first, without a click.</summary>
    private void ReleaseKeyboardPress(bool click)
    {
        var target = _keyPressed;
        var data = _keyPressData;
        _keyPressed = null;
        if (target is null || data is null || target.IsDestroyed)
        {
            return;
        }
        if (!click)
        {
            data.Reset();
            data.EligibleForClick = false;
            ExecuteEvents.Execute(target, data, ExecuteEvents.PointerExitHandler);
        }
        data.Reset();
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        if (click && data.PointerClick is not null)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        }
        data.IsPressed = false;
        data.PointerPress = null;
        data.PointerClick = null;
        data.RawPointerPress = null;
    }

    /// <summary>With nothing focused, each reachable screen key handler gets the key, topmost first, until one uses it.</summary>
    private void OfferToKeyScopes()
    {
        _keyScopes.Clear();
        Canvas.InDrawOrder(_focusCanvases);
        foreach (var canvas in _focusCanvases)
        {
            if (!canvas.IsDestroyed)
            {
                CollectKeyScopes(canvas.ScreenObject);
            }
        }
        for (var i = _keyScopes.Count - 1; i >= 0 && !_keyboardData.IsUsed; i--)
        {
            if (IsReachable(_keyScopes[i]))
            {
                ExecuteEvents.Execute(_keyScopes[i], _keyboardData, ExecuteEvents.KeyboardHandler);
            }
        }
    }

    private void CollectKeyScopes(ScreenObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IScreenKeyHandler)
            {
                _keyScopes.Add(o);
                break;
            }
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            CollectKeyScopes(o.GetChild(i));
        }
    }

    private bool MoveFocusFrom(ScreenObject? from, int step, bool skipSelf = false)
    {
        BuildStops();
        CollapseSingleStops();
        if (_unitScratch.Count == 0)
        {
            return false;
        }
        var index = -1;
        if (from is not null)
        {
            var group = NearestGroup(from);
            index = _unitScratch.FindIndex(s => s.Target == from || (group is { SingleStop: true } && s.Group == group));
        }
        var count = _unitScratch.Count;
        var next = index < 0 ? (step > 0 ? 0 : count - 1) : ((index + step) % count + count) % count;
        if (skipSelf && next == index)
        {
            return false;
        }
        Focus(_unitScratch[next].Target);
        return true;
    }

    /// <summary>The Tab stops: each list or grid once, on the control to enter it by.</summary>
    private void CollapseSingleStops()
    {
        _unitScratch.Clear();
        foreach (var stop in _stops)
        {
            if (stop.Group is { SingleStop: true } group)
            {
                if (_unitScratch.Exists(s => s.Group == group))
                {
                    continue;
                }
                _unitScratch.Add(stop with { Target = Entry(stop) });
                continue;
            }
            _unitScratch.Add(stop);
        }
    }

    /// <summary>The control that enters a stop's list: the one focused there last while it still counts, else the first.</summary>
    private ScreenObject Entry(FocusStop first)
    {
        if (first.Group is { SingleStop: true, LastFocused: { } last } group && NearestGroup(last) == group && IndexOf(last) >= 0)
        {
            return last;
        }
        return first.Target;
    }

    private int IndexOf(ScreenObject target) => _stops.FindIndex(s => s.Target == target);

    /// <summary>Every focusable, reachable control in Tab order: groups take their first control's place, their controls in the group's order.</summary>
    private void BuildStops()
    {
        _stops.Clear();
        // Reachability tests raycast, which reorders the hit test's own canvas list. The controls
        // of a list scrolled out of view share the points at its viewport's edges.
        Canvas.InDrawOrder(_focusCanvases);
        _cachingTopmost = true;
        try
        {
            foreach (var canvas in _focusCanvases)
            {
                if (!canvas.IsDestroyed && canvas.ScreenObject.ActiveInHierarchy)
                {
                    CollectFocusables(canvas.ScreenObject);
                }
            }
        }
        finally
        {
            _cachingTopmost = false;
            _topmostCache.Clear();
        }
        // Units: a lone control, or a whole group placed where its object lies.
        var units = new List<(Rect Bounds, FocusGroup? Group, FocusStop Stop)>();
        foreach (var stop in _stops)
        {
            if (stop.Group is null)
            {
                units.Add((stop.Bounds, null, stop));
            }
            else if (!units.Exists(u => u.Group == stop.Group))
            {
                units.Add((stop.Group.ScreenObject.Transform.WorldRect, stop.Group, stop));
            }
        }
        SortInReadingOrder(units, u => u.Bounds, UI.FocusOrder.Rows);
        var members = new List<FocusStop>();
        var ordered = new List<FocusStop>(_stops.Count);
        foreach (var unit in units)
        {
            if (unit.Group is null)
            {
                ordered.Add(unit.Stop);
                continue;
            }
            members.Clear();
            members.AddRange(_stops.Where(s => s.Group == unit.Group));
            SortInReadingOrder(members, s => s.Bounds, unit.Group.Order);
            ordered.AddRange(members);
        }
        _stops.Clear();
        _stops.AddRange(ordered);
    }

    private void CollectFocusables(ScreenObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        if (IsFocusable(o) && IsReachable(o))
        {
            _stops.Add(new FocusStop(o, o.Transform.WorldRect, NearestGroup(o)));
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            CollectFocusables(o.GetChild(i));
        }
    }

    /// <summary>
    /// Sorts by lines: rows from the top (an item whose centre lies within the first item's height
    /// shares its line), each left to right; or columns from the left, each top to bottom.
    /// </summary>
    private static void SortInReadingOrder<T>(List<T> items, Func<T, Rect> bounds, UI.FocusOrder order)
    {
        var rows = order == UI.FocusOrder.Rows;
        items.Sort((a, b) => rows ? bounds(b).YMax.CompareTo(bounds(a).YMax) : bounds(a).X.CompareTo(bounds(b).X));
        var inLine = Comparer<T>.Create((a, b) => rows ? bounds(a).X.CompareTo(bounds(b).X) : bounds(b).YMax.CompareTo(bounds(a).YMax));
        var start = 0;
        while (start < items.Count)
        {
            var first = bounds(items[start]);
            var end = start + 1;
            while (end < items.Count && SameLine(first, bounds(items[end]), rows))
            {
                end++;
            }
            items.Sort(start, end - start, inLine);
            start = end;
        }
    }

    private static bool SameLine(Rect first, Rect other, bool rows)
    {
        var c = other.Center;
        return rows ? c.Y >= first.Y && c.Y <= first.YMax : c.X >= first.X && c.X <= first.XMax;
    }

    private static bool IsFocusable(ScreenObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IFocusable { CanFocus: true } && !components[i].IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasFocusable(ScreenObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IFocusable)
            {
                return true;
            }
        }
        return false;
    }

    private static FocusGroup? NearestGroup(ScreenObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at.GetComponent<FocusGroup>() is { Enabled: true } group)
            {
                return group;
            }
        }
        return null;
    }

    /// <summary>Scrolls each list that holds <paramref name="target"/> so that its item of the list (the whole row) lies inside the viewport.</summary>
    private static void ScrollIntoView(ScreenObject target)
    {
        for (var o = target.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { } view && view.Content is { } content && target.IsWithin(content.Owner))
            {
                var item = target;
                while (item.Parent is { } parent && parent != content.Owner)
                {
                    item = parent;
                }
                view.ScrollToShow(item == content.Owner ? target.Transform : item.Transform);
            }
        }
    }
}
