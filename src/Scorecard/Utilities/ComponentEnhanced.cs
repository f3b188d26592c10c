using Engine.Core;

namespace Utilities;

/// <summary>Component lookups that leave a warning line when the component is missing.</summary>
public static class ComponentEnhanced
{
    public static T? Get<T>(ScreenObject screenObject) where T : class
    {
        var found = screenObject.GetComponent<T>();
        Check<T>(screenObject);
        return found;
    }

    public static void Check<T>(ScreenObject screenObject) where T : class
    {
        if (screenObject.GetComponent<T>() is null)
        {
            Log.Warning(screenObject.Name + " does not have any " + typeof(T).FullName + " component attached.");
        }
    }
}
