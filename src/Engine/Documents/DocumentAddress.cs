namespace Engine.Documents;

/// <summary>
/// An address written in a document, <c>path#Type.member</c>: the object's path before the
/// <c>#</c> (absolute from the scene root, relative to the object, empty for the object itself),
/// then a component type and one of its members, the member after the last dot (type names have
/// dots of their own). References (<c>path#Type</c>), overrides, event bindings and calls all read
/// their addresses through this one parser; each says which parts it needs.
/// </summary>
internal readonly record struct DocumentAddress(string? Path, string Target)
{
    /// <summary>Splits at the first <c>#</c>; without one, <see cref="Path"/> is null and the whole text is the target.</summary>
    public static DocumentAddress Parse(string text)
    {
        var hash = text.IndexOf('#', StringComparison.Ordinal);
        return hash < 0 ? new DocumentAddress(null, text) : new DocumentAddress(text[..hash], text[(hash + 1)..]);
    }

    /// <summary>The target's type, before its last dot; null when the target has no dot (a bare member).</summary>
    public string? TypeName => Target.LastIndexOf('.') is var dot and >= 0 ? Target[..dot] : null;

    /// <summary>The target's member, after its last dot (the whole target when it has none).</summary>
    public string Member => Target[(Target.LastIndexOf('.') + 1)..];
}
