using System.Reflection;

namespace TestSupport;

/// <summary>Sets a component's serialized field by name, the way a scene document does.</summary>
public static class TestFields
{
    /// <summary>Sets the field <paramref name="name"/> (public or private, declared on the type or a base type).</summary>
    public static void Set(object target, string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return;
            }
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {name}.", nameof(name));
    }
}
