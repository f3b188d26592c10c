using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades and gates a subtree: <see cref="Alpha"/> multiplies down the tree, a group that does not
/// block raycasts lets the pointer through everything under it, and a non-interactable group
/// makes the controls under it ignore input. A group with <see cref="IgnoreParentGroups"/> stops
/// the groups above it from counting. Disabled groups count for nothing.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1; animated by the animator.</summary>
    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on <paramref name="obj"/> and its ancestors all let controls take input.</summary>
    public static bool IsInteractableAt(ScreenObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var g = EnabledGroup(o);
            if (g is null)
            {
                continue;
            }
            if (!g.Interactable)
            {
                return false;
            }
            if (g.IgnoreParentGroups)
            {
                break;
            }
        }
        return true;
    }

    /// <summary>The product of the groups' alphas on <paramref name="obj"/> and its ancestors.</summary>
    public static float AlphaAt(ScreenObject obj)
    {
        var a = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var g = EnabledGroup(o);
            if (g is null)
            {
                continue;
            }
            a *= g.Alpha;
            if (g.IgnoreParentGroups)
            {
                break;
            }
        }
        return a;
    }

    /// <summary>Whether the groups on <paramref name="obj"/> and its ancestors all take pointer hits.</summary>
    public static bool BlocksRaycastsAt(ScreenObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var g = EnabledGroup(o);
            if (g is null)
            {
                continue;
            }
            if (!g.BlocksRaycasts)
            {
                return false;
            }
            if (g.IgnoreParentGroups)
            {
                break;
            }
        }
        return true;
    }

    internal static CanvasGroup? EnabledGroup(ScreenObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
            {
                return g;
            }
        }
        return null;
    }
}
