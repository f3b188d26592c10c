using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Core;

/// <summary>
/// Base of the app's singletons. The first read of <see cref="Instance"/> creates the one
/// <typeparamref name="T"/> through its (usually private) parameterless constructor; concurrent
/// first reads create it once. Each boot of a run starts with a fresh holder.
/// </summary>
public abstract class Singleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T> where T : class
{
    private static Lazy<T> _instance = NewHolder();

#pragma warning disable CA1810 // The holder must be registered for reset once per closed type.
    static Singleton() => StaticState.Register(static () => _instance = NewHolder());
#pragma warning restore CA1810

    public static T Instance => _instance.Value;

    /// <summary>True once the instance exists (reading this never creates it).</summary>
    public static bool IsCreated => _instance.IsValueCreated;

    private static Lazy<T> NewHolder() => new(CreateInstanceOfT, LazyThreadSafetyMode.ExecutionAndPublication);

    private static T CreateInstanceOfT() =>
        (T)Activator.CreateInstance(typeof(T), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, null, null)!;
}
