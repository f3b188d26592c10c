using Engine.Core;
using Engine.Events;
using Engine.Platform;
using Engine.UI;

namespace Scorecard.Tests.language;

/// <summary>
/// Judges every text a person sees on the screen as it stands: cut with an ellipsis, shrunk below
/// 80 % of its size (the smallest the look allows for any role), a word parted between letters, a
/// single-line label (one that does not wrap) on two lines or shrunk at all, text outside its own
/// box, text running into a control that is not its own, or two texts over each other. Measured with the real fonts so that what fails here fails in the window.
/// </summary>
internal static class TextFit
{
    /// <summary>The smallest share of its size a text may shrink to.</summary>
    public const float SmallestScale = 0.8f;

    private const float Slack = 0.5f;

    /// <summary>Room a text keeps from a control beside it and from another text.</summary>
    private const float Clearance = 8f;

    /// <summary>
    /// The sans families the layout must hold with, each as the system's sans would give it: the
    /// one Debian installs first, the one most distributions default to, and the metric twin of
    /// the common office face.
    /// </summary>
    public static readonly string[] Families = ["DejaVu Sans", "Noto Sans", "Liberation Sans"];

    private static readonly Dictionary<string, IFontMetrics> Loaded = [];

    /// <summary>
    /// The faces of <paramref name="family"/> as the window draws them (with the system's fallback
    /// faces for what the family lacks). Fails when the system has not that family itself:
    /// fontconfig would quietly answer with another.
    /// </summary>
    public static IFontMetrics RealFonts(string family)
    {
        if (!Loaded.TryGetValue(family, out var metrics))
        {
            var fonts = Engine.Sdl.Fonts.FontSet.LoadFamily(family);
            var file = Path.GetFileName(fonts.Files.Regular);
            Assert.True(file.StartsWith(family.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal),
                $"the system has no {family} (fontconfig gave {file}); .ci/run installs it");
            metrics = new Engine.Sdl.Fonts.TrueTypeFontMetrics(fonts);
            Loaded[family] = metrics;
        }
        return metrics;
    }

    /// <summary>One line per text that does not fit, naming the object and its text.</summary>
    public static List<string> Faults()
    {
        var faults = new List<string>();
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        var controls = VisibleControls(screen);
        var labels = new List<TextLabel>();
        var inks = new List<Rect>();
        foreach (var label in VisibleLabels(screen))
        {
            // Rows scrolled out of a list are clipped away: only what its masks let through is seen.
            var ink = InkBox(label);
            var seen = Clipped(label.ScreenObject, ink);
            if (seen.Width > Slack && seen.Height > Slack)
            {
                labels.Add(label);
                inks.Add(seen == ink ? ink : seen);
            }
        }
        for (var i = 0; i < labels.Count; i++)
        {
            var fault = FaultOf(labels[i], inks[i], controls) ?? CrowdedBy(i, labels, inks);
            if (fault is not null)
            {
                faults.Add($"{labels[i].ScreenObject.Path} \"{labels[i].ShownText.Replace("\n", "\\n", StringComparison.Ordinal)}\": {fault}");
            }
        }
        return faults;
    }

    private static string? FaultOf(TextLabel label, Rect ink, List<ScreenObject> controls)
    {
        if (label.IsTruncated)
        {
            return "cut short with an ellipsis";
        }
        var floor = MathF.Ceiling(MathF.Floor(label.FontSize) * SmallestScale);
        if (label.LaidOutFontSize < floor)
        {
            return $"shrunk to {label.LaidOutFontSize:0} of {label.FontSize:0}";
        }
        if (label.BreaksWord)
        {
            return "a word parted between letters";
        }
        var paragraphs = 1 + label.ShownText.Count(c => c == '\n');
        if (!label.Wrap && label.LineCount > paragraphs)
        {
            return $"single-line, but on {label.LineCount} lines";
        }
        // A label marked single-line (a title, a caption of a row of buttons) has its room made
        // for it by the layout: there, shrinking at all shows as a text out of step with its kind.
        if (!label.Wrap && label.LaidOutFontSize < MathF.Floor(label.FontSize))
        {
            return $"single-line, shrunk to {label.LaidOutFontSize:0} of {label.FontSize:0}";
        }
        var own = label.ScreenObject.Transform.WorldRect;
        if (ink.X < own.X - Slack || ink.XMax > own.XMax + Slack || ink.Y < own.Y - Slack || ink.YMax > own.YMax + Slack)
        {
            return $"spills out of its box {own}";
        }
        foreach (var control in controls)
        {
            if (IsWithin(label.ScreenObject, control))
            {
                continue;
            }
            var overlap = Grown(ink, Clearance).Intersect(control.Transform.WorldRect);
            if (overlap.Width <= Slack || overlap.Height <= Slack)
            {
                continue;
            }
            if (RunsInto(label.ScreenObject, control, overlap.Center))
            {
                return $"runs into {control.Name}";
            }
        }
        return null;
    }

    /// <summary>
    /// A later text of the same layer whose lines overlap this one's: two texts that
    /// crowd each other (a title wrapped onto the numbers below it). Texts on a popup and texts of
    /// the covered screen under it are not of one layer.
    /// </summary>
    private static string? CrowdedBy(int index, List<TextLabel> labels, List<Rect> inks)
    {
        for (var j = index + 1; j < labels.Count; j++)
        {
            var overlap = inks[index].Intersect(inks[j]);
            if (overlap.Width <= Slack || overlap.Height <= Slack)
            {
                continue;
            }
            Hits.Clear();
            EventSystem.Current?.RaycastAll(overlap.Center, Hits);
            var top = Hits.Count > 0 ? Hits[0].ScreenObject : null;
            if (top is null || (IsWithin(labels[index].ScreenObject, top) && IsWithin(labels[j].ScreenObject, top)))
            {
                return $"crowds {labels[j].ScreenObject.Path} \"{labels[j].ShownText}\"";
            }
        }
        return null;
    }

    private static Rect Clipped(ScreenObject o, Rect r)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<RectMask>() is { Enabled: true })
            {
                r = r.Intersect(p.Transform.WorldRect);
            }
        }
        return r;
    }

    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static readonly List<RaycastResult> Hits = [];

    /// <summary>
    /// Whether the control is the first thing the pointer meets at the point and the text's own
    /// screen lies right below it. A popup or a dimmed layer between them covers the text: the
    /// text of the screen under a popup runs into nothing.
    /// </summary>
    private static bool RunsInto(ScreenObject label, ScreenObject control, Vector2 point)
    {
        Hits.Clear();
        EventSystem.Current?.RaycastAll(point, Hits);
        var i = 0;
        while (i < Hits.Count && Hits[i].ScreenObject is { } hit && IsWithin(hit, control))
        {
            i++;
        }
        return i > 0 && (i == Hits.Count || (Hits[i].ScreenObject is { } below && IsWithin(label, below)));
    }

    /// <summary>The rectangle the laid-out lines cover, in screen pixels.</summary>
    private static Rect InkBox(TextLabel label)
    {
        var metrics = Runtime.Current.Backend.FontMetrics;
        var size = label.LaidOutFontSize;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var run in label.Runs)
        {
            var width = metrics.MeasureWidth(run.Text, size, run.Style);
            minX = MathF.Min(minX, run.X);
            maxX = MathF.Max(maxX, run.X + width);
            minY = MathF.Min(minY, run.Y - metrics.Descent(size, run.Style));
            maxY = MathF.Max(maxY, run.Y + metrics.Ascent(size, run.Style));
        }
        if (minX > maxX)
        {
            return default;
        }
        return label.ScreenObject.Transform.LocalToWorld.Bounds(new Rect(minX, minY, maxX - minX, maxY - minY));
    }

    private static IEnumerable<TextLabel> VisibleLabels(Rect screen) =>
        AllObjects().Where(o => Shows(o, screen))
            .SelectMany(o => o.GetComponents<TextLabel>())
            .Where(l => l.Enabled && l.Color.A > 0 && !string.IsNullOrWhiteSpace(l.ShownText));

    private static List<ScreenObject> VisibleControls(Rect screen) =>
        [.. AllObjects().Where(o => Shows(o, screen) && (o.GetComponent<global::UIMechanics.UIComponent>() is not null || o.GetComponent<InputField>() is not null))];

    private static IEnumerable<ScreenObject> AllObjects() =>
        Runtime.Current.Scenes.AllRoots().SelectMany(r => r.SelfAndDescendants()).Where(o => !o.IsDestroyed && o.ActiveInHierarchy);

    private static bool Shows(ScreenObject o, Rect screen)
    {
        if (CanvasGroup.AlphaAt(o) <= 0.01f)
        {
            return false;
        }
        var r = o.Transform.WorldRect;
        var seen = r.Intersect(screen);
        return seen.Width > 1 && seen.Height > 1;
    }

    private static bool IsWithin(ScreenObject o, ScreenObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
