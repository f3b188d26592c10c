/*
 * Lets tests fill fields that have no public setter, by walking from the object's runtime type up
 * through its base types and writing the first field with the given name.
 */
using System.Reflection;

namespace Scorecard.Tests.UIMechanics;

/// <summary>Sets a private serialized field the way a scene document does.</summary>
internal static class Fields
{
    public static void Set(object target, string name, object? value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            // Reflection does not return a base class's private fields for a derived type, hence
            // the search of each level by itself with DeclaredOnly.
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return;
            }
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {name}", nameof(name));
    }
}
