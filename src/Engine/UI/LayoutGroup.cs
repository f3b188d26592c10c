using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places the active children of its object one after another along an axis (top to bottom, or
/// left to right), inside <see cref="Padding"/> with <see cref="Spacing"/> between them. Each
/// child is as big as its layout element says, else its content's preferred size, else its own
/// size; with Control the group sets the child's size, with ForceExpand the children share the
/// free space along the axis (or fill the cross axis). Free space left over goes where
/// <see cref="ChildAlignment"/> says. Applied in the frame's layout step, widths before heights.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly float[] _preferred = new float[2];

    public float Spacing { get; set; }

    public Padding Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 for a horizontal group, 1 for a vertical one.</summary>
    internal abstract int MainAxis { get; }

    /// <summary>The size the children need along <paramref name="axis"/>, padding included (as of the last layout step).</summary>
    public float PreferredSizeOn(int axis) => _preferred[axis];

    internal void ComputePreferred(int axis)
    {
        var pad = axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;
        var o = ScreenObject;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!LayoutPass.TakesPart(child))
            {
                continue;
            }
            var p = LayoutPass.ChildPreferred(child, axis);
            total = axis == MainAxis ? total + p : MathF.Max(total, p);
            count++;
        }
        if (axis == MainAxis && count > 1)
        {
            total += Spacing * (count - 1);
        }
        _preferred[axis] = pad + total;
    }

    internal void Arrange(int axis)
    {
        var o = ScreenObject;
        var size = Transform.Size.Get(axis);
        // Distances are measured from the left edge, or down from the top edge.
        var padStart = axis == 0 ? Padding.Left : Padding.Top;
        var padEnd = axis == 0 ? Padding.Right : Padding.Bottom;
        var available = size - padStart - padEnd;
        var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var align = AlignmentFraction(axis);
        if (axis == MainAxis)
        {
            var count = 0;
            var total = 0f;
            for (var i = 0; i < o.ChildCount; i++)
            {
                var child = o.GetChild(i);
                if (LayoutPass.TakesPart(child))
                {
                    total += LayoutPass.ChildPreferred(child, axis);
                    count++;
                }
            }
            if (count == 0)
            {
                return;
            }
            total += Spacing * (count - 1);
            var extra = available - total;
            var share = expand && extra > 0 ? extra / count : 0;
            var pos = padStart + (share > 0 ? 0 : extra * align);
            for (var i = 0; i < o.ChildCount; i++)
            {
                var child = o.GetChild(i);
                if (!LayoutPass.TakesPart(child))
                {
                    continue;
                }
                var slot = LayoutPass.ChildPreferred(child, axis) + share;
                var childSize = control ? slot : CurrentSize(child, axis);
                Place(child, axis, pos + (slot - childSize) * align, childSize);
                pos += slot + Spacing;
            }
        }
        else
        {
            for (var i = 0; i < o.ChildCount; i++)
            {
                var child = o.GetChild(i);
                if (!LayoutPass.TakesPart(child))
                {
                    continue;
                }
                var childSize = control ? (expand ? available : LayoutPass.ChildPreferred(child, axis)) : CurrentSize(child, axis);
                Place(child, axis, padStart + (available - childSize) * align, childSize);
            }
        }
    }

    private static float CurrentSize(ScreenObject child, int axis) => child.Transform.Size.Get(axis);

    // Fraction of the free space that goes before the children: 0 left/top, 0.5 centre, 1 right/bottom.
    private float AlignmentFraction(int axis)
    {
        var a = (int)ChildAlignment;
        var step = axis == 0 ? a % 3 : a / 3;
        return step * 0.5f;
    }

    // Anchors the child to the parent's left (or top) edge on this axis and sets its start and size.
    private static void Place(ScreenObject child, int axis, float start, float size)
    {
        var t = child.Transform;
        // x grows right from the left edge (anchor 0); y is laid out downwards from the top edge (anchor 1).
        var edge = axis == 0 ? 0f : 1f;
        var anchored = axis == 0 ? start + t.Pivot.X * size : -(start + (1 - t.Pivot.Y) * size);
        if (t.AnchorMin.Get(axis) != edge || t.AnchorMax.Get(axis) != edge)
        {
            t.AnchorMin = t.AnchorMin.With(axis, edge);
            t.AnchorMax = t.AnchorMax.With(axis, edge);
        }
        if (MathF.Abs(t.SizeDelta.Get(axis) - size) > LayoutPass.Tolerance)
        {
            t.SizeDelta = t.SizeDelta.With(axis, size);
        }
        if (MathF.Abs(t.AnchoredPosition.Get(axis) - anchored) > LayoutPass.Tolerance)
        {
            t.AnchoredPosition = t.AnchoredPosition.With(axis, anchored);
        }
    }
}
