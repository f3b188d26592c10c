using Engine.Core;

namespace Engine.Documents;

/// <summary>Copies of screen-object templates (Assets/Resources/PATH.yaml) made at run time by code.</summary>
public static class Templates
{
    /// <summary>
    /// Builds a copy of the template under <paramref name="parent"/> (null: a root of the active
    /// scene). Its components wake once all of its members are set. Faults go to the log; null
    /// when the template is missing or unreadable.
    /// </summary>
    public static ScreenObject? Instantiate(string resourcePath, ScreenObject? parent = null)
    {
        var faults = new DocumentFaults();
        ScreenObject? root;
        using (Lifecycle.Defer())
        {
            var builder = new DocumentBuilder(faults);
            var site = new Site(ParsedDocument.Code, parent?.Path ?? "/");
            root = builder.BuildTemplate(resourcePath, parent, site, null);
            builder.AssignAll();
        }
        DocumentLoader.LogFaults(faults);
        return root;
    }
}
