using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// What each assembly that uses the engine tells it about itself, from the module initializer the
/// engine's source generator writes into it: every type it declares (scene documents name types
/// from these; their members stay in a trimmed build) and its static resets marked
/// <see cref="ResetOnBootAttribute"/>. Nothing is found by scanning assemblies at run time.
/// </summary>
public static class TypeRegistry
{
    /// <summary>
    /// Why reflection over the program's own types is sound in a trimmed build: every type of
    /// every assembly using the engine is registered here with all its members kept, and the types
    /// of those members are registered types too, or framework types the program itself uses.
    /// </summary>
    public const string KeptMembers = "Every type of the assemblies using the engine is registered with all its members kept (generated module initializers); member types are registered types or framework types in use.";

    /// <summary>The members kept of each registered type: what documents and stored records reach by reflection.</summary>
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.Interfaces;

    /// <summary>Adds a type to the catalogue documents name types from. Generated code calls it.</summary>
    public static void Register([DynamicallyAccessedMembers(Kept)] Type type) => Engine.Documents.TypeCatalog.Add(type);

    /// <summary>Adds an enum type (its named values kept) to the catalogue. Generated code calls it.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "An enum's values are its public fields, the only members read of it.")]
    public static void RegisterEnum([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type) => Engine.Documents.TypeCatalog.Add(type);

    /// <summary>Adds the static parameterless method <paramref name="method"/> of <paramref name="type"/> to the resets run at every boot. Generated code calls it.</summary>
    public static void RegisterReset(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type,
        string method)
    {
        ArgumentNullException.ThrowIfNull(type);
        var m = type.GetMethod(method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(type.FullName, method);
        StaticState.RegisterMarked(m.CreateDelegate<Action>());
    }
}
