using System.Reflection;

namespace Scorecard.Tests.Utilities;

/// <summary>Sets a component's layout field by name, as a scene document does.</summary>
internal static class TestFields
{
    public static void Set(object target, string field, object? value)
    {
        var info = target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new ArgumentException($"{target.GetType().Name} has no field {field}.", nameof(field));
        info.SetValue(target, value);
    }
}
