using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Engine.Documents.Automation;

/// <summary>
/// How a script names objects: "/a/b" is an absolute path, "NAME" or "A/B" any object whose path
/// ends so, and a quoted "LABEL" the object of a text label that shows that text.
/// </summary>
internal static class ScriptTargets
{
    /// <summary>Every object that matches, active ones first, each group in draw order.</summary>
    public static List<ScreenObject> Find(ScriptArgument target)
    {
        // A command waiting for its target searches every frame: the walk and the match build no
        // strings and no iterators.
        var found = new List<ScreenObject>();
        foreach (var root in Runtime.Current.Scenes.AllRoots())
        {
            Collect(root, target, found);
        }
        return [.. found.Where(o => o.ActiveInHierarchy), .. found.Where(o => !o.ActiveInHierarchy)];
    }

    private static void Collect(ScreenObject o, ScriptArgument target, List<ScreenObject> found)
    {
        if (!o.IsDestroyed && Matches(o, target))
        {
            found.Add(o);
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            Collect(o.GetChild(i), target, found);
        }
    }

    private static bool Matches(ScreenObject o, ScriptArgument target)
    {
        if (target.Quoted)
        {
            return o.GetComponent<TextLabel>() is { } label && Shows(label, target.Text);
        }
        return PathMatches(o, target.Text);
    }

    /// <summary>
    /// Whether the object's <see cref="ScreenObject.Path"/> is <paramref name="name"/> ("/a/b") or
    /// ends with "/" and it ("b", "a/b"), read name by name up the parents.
    /// </summary>
    internal static bool PathMatches(ScreenObject o, string name)
    {
        var absolute = name.StartsWith('/');
        var rest = name.AsSpan(absolute ? 1 : 0);
        for (var at = o; at is not null; at = at.Parent)
        {
            var slash = rest.LastIndexOf('/');
            if (!rest[(slash + 1)..].SequenceEqual(at.Name))
            {
                return false;
            }
            if (slash < 0)
            {
                return !absolute || at.Parent is null;
            }
            rest = rest[..slash];
        }
        return false;
    }

    /// <summary>The screen point at the centre of the object's rectangle.</summary>
    public static Vector2 Centre(ScreenObject o)
    {
        var r = o.Transform.Rect;
        return o.Transform.LocalToWorld.Apply(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>
    /// Null when the pointer can act on <paramref name="o"/>: it is active, visible, and the pointer
    /// at its centre hits it or a descendant (for a label, the control around it); else what was found.
    /// </summary>
    public static string? WhyNotReady(ScreenObject o, bool byLabel)
    {
        if (!o.ActiveInHierarchy)
        {
            return $"{o.Path} is inactive";
        }
        if (CanvasGroup.AlphaAt(o) <= 0)
        {
            return $"{o.Path} is invisible (canvas-group alpha 0)";
        }
        var centre = Centre(o);
        var hit = PointerProbe.TopmostAt(centre);
        if (hit is not null && (hit.IsWithin(o) || (byLabel && o.IsWithin(hit))))
        {
            return null;
        }
        var at = string.Create(CultureInfo.InvariantCulture, $"({centre.X:0.#}, {centre.Y:0.#})");
        return hit is null ? $"the pointer at {at} hits nothing, not {o.Path}" : $"the pointer at {at} hits {hit.Path}, not {o.Path}";
    }

    /// <summary>Whether the object shows <paramref name="text"/> (see <see cref="TextOf"/>), as written or with its mark-up removed.</summary>
    public static bool HasText(ScreenObject o, string text)
    {
        if (o.GetComponent<InputField>() is { } field)
        {
            return field.Text == text;
        }
        var label = o.GetComponent<TextLabel>() ?? o.GetComponentInChildren<TextLabel>(includeInactive: true);
        return label is not null && Shows(label, text);
    }

    private static bool Shows(TextLabel label, string text) => label.Text == text || label.ShownText == text;

    /// <summary>
    /// The text an object shows: its input field's, else its text label's, else the first text
    /// label below it. Null when it has none.
    /// </summary>
    public static string? TextOf(ScreenObject o)
    {
        if (o.GetComponent<InputField>() is { } field)
        {
            return field.Text;
        }
        if (o.GetComponent<TextLabel>() is { } label)
        {
            return label.Text;
        }
        return o.GetComponentInChildren<TextLabel>(includeInactive: true)?.Text;
    }
}
