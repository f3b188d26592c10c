using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Core;

namespace Engine.Documents;

/// <summary>
/// A member a document may set: a public field, a public property with a public setter, or a
/// private field or property marked [Serialized] (base classes included). A read-only member of a
/// reference type (an event, a nested record) is filled in place.
/// </summary>
internal sealed class DocumentMember
{
    private static readonly ConcurrentDictionary<(Type, string), DocumentMember?> Cache = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private DocumentMember(FieldInfo field)
    {
        _field = field;
        Type = field.FieldType;
        Name = field.Name;
        CanWrite = !field.IsLiteral;
    }

    private DocumentMember(PropertyInfo property, bool writable)
    {
        _property = property;
        Type = property.PropertyType;
        Name = property.Name;
        CanWrite = writable;
    }

    public Type Type { get; }

    public string Name { get; }

    public bool CanWrite { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>The member called <paramref name="name"/> on <paramref name="type"/>, or null.</summary>
    public static DocumentMember? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static DocumentMember? Lookup(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null && Accepts(f))
            {
                return new DocumentMember(f);
            }
            var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (p is not null && p.GetIndexParameters().Length == 0 && Accepts(p, out var writable))
            {
                return new DocumentMember(p, writable);
            }
        }
        return null;
    }

    private static bool Accepts(FieldInfo f) =>
        !f.IsStatic && !f.IsLiteral && !f.Name.Contains('<', StringComparison.Ordinal) &&
        (f.IsPublic || f.IsDefined(typeof(SerializedAttribute), inherit: true));

    // A property counts when it is public with a public setter, marked [Serialized], or a public
    // read-only property holding something filled in place (an event, a list, a nested record).
    private static bool Accepts(PropertyInfo p, out bool writable)
    {
        writable = false;
        if (p.GetIndexParameters().Length > 0)
        {
            return false;
        }
        var marked = p.IsDefined(typeof(SerializedAttribute), inherit: true);
        var getter = p.GetGetMethod(nonPublic: true);
        if (getter is null || getter.IsStatic)
        {
            return false;
        }
        var setter = p.GetSetMethod(nonPublic: marked);
        writable = setter is not null;
        if (marked || (getter.IsPublic && writable))
        {
            return true;
        }
        return getter.IsPublic && FilledInPlace(p.PropertyType);
    }

    private static bool FilledInPlace(Type t) =>
        t == typeof(ChangeEvent) || (t.IsClass && t != typeof(string) && !typeof(Component).IsAssignableFrom(t) &&
            t != typeof(ScreenObject) && t != typeof(RectTransform) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true) ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}
