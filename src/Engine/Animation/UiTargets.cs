using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Reaches the canvas group and graphic of an object for alpha and colour curves. Looked up by
/// type name so the animator does not depend on the UI toolkit's build order; the accessors are
/// made once per binding, so animating allocates nothing.
/// </summary>
internal static class UiTargets
{
    private const string CanvasGroupType = "Engine.UI.CanvasGroup";
    private const string GraphicType = "Engine.UI.Graphic";

    public static (Func<float> Get, Action<float> Set)? Float(ScreenObject target, string property) =>
        Accessors<float>(FindComponent(target, CanvasGroupType), property);

    public static (Func<bool> Get, Action<bool> Set)? Bool(ScreenObject target, string property) =>
        Accessors<bool>(FindComponent(target, CanvasGroupType), property);

    public static (Func<Color> Get, Action<Color> Set)? Color(ScreenObject target) =>
        Accessors<Color>(FindComponent(target, GraphicType), "Color");

    private static Component? FindComponent(ScreenObject target, string typeName)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            for (var t = components[i].GetType(); t is not null; t = t.BaseType)
            {
                if (t.FullName == typeName)
                {
                    return components[i];
                }
            }
        }
        return null;
    }

    private static (Func<T>, Action<T>)? Accessors<T>(Component? component, string property)
    {
        var info = component?.GetType().GetProperty(property, BindingFlags.Instance | BindingFlags.Public);
        if (component is null || info is null || info.PropertyType != typeof(T) || info.GetMethod is null || info.SetMethod is null)
        {
            return null;
        }
        return (info.GetMethod.CreateDelegate<Func<T>>(component), info.SetMethod.CreateDelegate<Action<T>>(component));
    }
}
