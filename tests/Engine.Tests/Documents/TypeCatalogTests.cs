using System.Reflection;
using Engine.Core;
using Engine.Documents;

namespace Engine.Tests.Documents;

/// <summary>
/// The catalogue is filled by generated registrations, not by scanning: every component type
/// code outside it can name must be there, or documents naming it would fault.
/// </summary>
public sealed class TypeCatalogTests
{
    public static TheoryData<string> Assemblies() => [typeof(Component).Assembly.GetName().Name!, typeof(TypeCatalogTests).Assembly.GetName().Name!];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_type_named_outside_its_class_is_registered(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var components = assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && Reachable(t)).ToList();

        Assert.NotEmpty(components);
        Assert.All(components, t => Assert.Same(t, TypeCatalog.Find(t.FullName!)));
    }

    [Fact]
    public void A_type_no_assembly_registered_is_not_found()
    {
        Assert.Null(TypeCatalog.Find("Engine.Tests.NoSuchComponent"));
        Assert.Empty(TypeCatalog.FindAll("NoSuchComponent"));
    }

    private static bool Reachable(Type t)
    {
        for (var s = t; s is not null; s = s.DeclaringType)
        {
            if (!(s.IsPublic || s.IsNestedPublic || s.IsNotPublic || s.IsNestedAssembly || s.IsNestedFamORAssem))
            {
                return false;
            }
        }
        return true;
    }
}
