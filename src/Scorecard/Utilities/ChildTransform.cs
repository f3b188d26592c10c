using Engine.Core;

namespace Utilities;

/// <summary>Lookups of a child by name, one level deep.</summary>
public static class ChildTransform
{
    /// <summary>
    /// The last direct child named <paramref name="childName"/> of <paramref name="parent"/>
    /// (<paramref name="level"/> 0 or less), or of <paramref name="parent"/>'s child at position
    /// <paramref name="level"/>. Null when none matches or that child does not exist.
    /// </summary>
    public static ScreenObject? Get(string childName, ScreenObject parent, int level)
    {
        var holder = parent;
        if (level > 0)
        {
            if (level >= parent.ChildCount)
            {
                return null;
            }
            holder = parent.GetChild(level);
        }
        ScreenObject? found = null;
        foreach (var child in holder.Children)
        {
            if (child.Name == childName && !child.IsDestroyed)
            {
                found = child;
            }
        }
        return found;
    }
}
