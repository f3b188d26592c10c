namespace Engine.Core;

/// <summary>
/// Placement of a screen object inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own rectangle), the pivot's offset from the anchors, a size delta
/// (the size beyond the anchors' span), and local scale and Euler angles about the pivot.
/// A root object's parent rectangle is the screen.
/// </summary>
public sealed class RectTransform
{
    private Vector2 _anchorMin = Vector2.Half;
    private Vector2 _anchorMax = Vector2.Half;
    private Vector2 _pivot = Vector2.Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEulerAngles;

    internal RectTransform(ScreenObject owner) => Owner = owner;

    public ScreenObject Owner { get; }

    /// <summary>Bumped on every change here or in an ancestor's placement, for caches.</summary>
    public static int Version { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }
    public Vector3 LocalScale { get => _localScale; set => Set(ref _localScale, value); }
    public Vector3 LocalEulerAngles { get => _localEulerAngles; set => Set(ref _localEulerAngles, value); }

    public RectTransform? Parent => Owner.Parent?.Transform;

    /// <summary>The parent's rectangle in its own pivot-relative space (the screen for a root).</summary>
    public Rect ParentRect
    {
        get
        {
            var p = Parent;
            return p is null ? new Rect(0, 0, Screen.Width, Screen.Height) : p.Rect;
        }
    }

    /// <summary>The actual size: the anchors' span of the parent plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return new Vector2((_anchorMax.X - _anchorMin.X) * pr.Width + _sizeDelta.X,
                (_anchorMax.Y - _anchorMin.Y) * pr.Height + _sizeDelta.Y);
        }
    }

    /// <summary>Own rectangle relative to the pivot (the pivot is at 0, 0).</summary>
    public Rect Rect => RectWithin(ParentRect);

    /// <summary>Own rectangle when the parent's rectangle is already known (tree walks pass it down).</summary>
    internal Rect RectWithin(Rect parentRect)
    {
        var w = (_anchorMax.X - _anchorMin.X) * parentRect.Width + _sizeDelta.X;
        var h = (_anchorMax.Y - _anchorMin.Y) * parentRect.Height + _sizeDelta.Y;
        return new Rect(-_pivot.X * w, -_pivot.Y * h, w, h);
    }

    /// <summary>Position of the pivot in the parent's pivot-relative space.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference(ParentRect) + _anchoredPosition;
        set => AnchoredPosition = value - AnchorReference(ParentRect);
    }

    private Vector2 AnchorReference(Rect parentRect)
    {
        var ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
        var ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
        return new Vector2(parentRect.X + ax * parentRect.Width, parentRect.Y + ay * parentRect.Height);
    }

    /// <summary>From this object's pivot-relative space to the parent's pivot-relative space.</summary>
    public Transform2D LocalMatrix => LocalMatrixWithin(ParentRect);

    /// <summary><see cref="LocalMatrix"/> when the parent's rectangle is already known.</summary>
    internal Transform2D LocalMatrixWithin(Rect parentRect)
    {
        var p = AnchorReference(parentRect) + _anchoredPosition;
        // A turn about x or y shows as a squash of the other axis (a card flip).
        var sx = _localScale.X * MathF.Cos(_localEulerAngles.Y * MathF.PI / 180f);
        var sy = _localScale.Y * MathF.Cos(_localEulerAngles.X * MathF.PI / 180f);
        var rs = Transform2D.RotationScale(_localEulerAngles.Z, sx, sy);
        return rs with { Dx = p.X, Dy = p.Y };
    }

    /// <summary>From this object's pivot-relative space to screen pixels.</summary>
    public Transform2D LocalToWorld
    {
        get
        {
            var local = LocalMatrix;
            var parent = Parent;
            return parent is null ? local : parent.LocalToWorld.Then(local);
        }
    }

    /// <summary>The screen-pixel bounds of this object's rectangle.</summary>
    public Rect WorldRect => LocalToWorld.Bounds(Rect);

    /// <summary>The screen position of the pivot.</summary>
    public Vector2 WorldPosition => LocalToWorld.Apply(Vector2.Zero);

    /// <summary>Converts a screen point into this object's pivot-relative space; false if the object has zero scale.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (LocalToWorld.TryInvert(out var inverse))
        {
            local = inverse.Apply(screenPoint);
            return true;
        }
        local = default;
        return false;
    }

    /// <summary>Whether a screen point falls inside this object's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Sets anchors, pivot, position and size in one go (all in parent-relative terms).</summary>
    public void Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Version++;
    }

    /// <summary>Sets the actual size along one axis, keeping the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        var pr = ParentRect;
        if (axis == 0)
        {
            SizeDelta = _sizeDelta with { X = size - (_anchorMax.X - _anchorMin.X) * pr.Width };
        }
        else
        {
            SizeDelta = _sizeDelta with { Y = size - (_anchorMax.Y - _anchorMin.Y) * pr.Height };
        }
    }

    /// <summary>
    /// Moves under a new parent. With <paramref name="keepScreenPosition"/> the object keeps its
    /// pivot's screen position, its on-screen size and its screen scale.
    /// </summary>
    internal void OnReparent(ScreenObject? newParent, bool keepScreenPosition, Action reparent)
    {
        if (!keepScreenPosition)
        {
            reparent();
            Version++;
            return;
        }
        var world = LocalToWorld;
        var pivotOnScreen = world.Apply(Vector2.Zero);
        var scaleOnScreen = new Vector2(new Vector2(world.M11, world.M21).Length, new Vector2(world.M12, world.M22).Length);
        var sizeBefore = Size;
        reparent();
        var parentWorld = newParent?.Transform.LocalToWorld ?? Transform2D.Identity;
        var parentScale = new Vector2(new Vector2(parentWorld.M11, parentWorld.M21).Length, new Vector2(parentWorld.M12, parentWorld.M22).Length);
        if (parentWorld.TryInvert(out var inverse))
        {
            LocalPosition = inverse.Apply(pivotOnScreen);
        }
        _localScale = new Vector3(
            parentScale.X == 0 ? _localScale.X : scaleOnScreen.X / parentScale.X,
            parentScale.Y == 0 ? _localScale.Y : scaleOnScreen.Y / parentScale.Y,
            _localScale.Z);
        if (!world.IsAxisAligned || !parentWorld.IsAxisAligned)
        {
            // Keep the on-screen turn: what the old parents turned, the new ones may not.
            var turn = ScreenTurn(world) - ScreenTurn(parentWorld);
            _localEulerAngles = _localEulerAngles with { Z = turn };
        }
        var pr = ParentRect;
        _sizeDelta = new Vector2(sizeBefore.X - (_anchorMax.X - _anchorMin.X) * pr.Width,
            sizeBefore.Y - (_anchorMax.Y - _anchorMin.Y) * pr.Height);
        Version++;
    }

    private static float ScreenTurn(in Transform2D m) => MathF.Atan2(m.M21, m.M11) * 180f / MathF.PI;

    private static void Set<T>(ref T field, T value) where T : struct
    {
        field = value;
        Version++;
    }
}
