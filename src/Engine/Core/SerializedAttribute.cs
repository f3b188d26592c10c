namespace Engine.Core;

/// <summary>
/// Marks a private field as serialized: scene documents may set it and the JSON record writer
/// includes it. Public fields and settable public properties are serialized without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute
{
}
