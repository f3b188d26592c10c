using Engine.Core;
using Engine.Events;
using Engine.Platform;
using Engine.UI;

namespace Scorecard.Tests.language;

/// <summary>
/// Judges every text a person sees on the screen as it stands: cut with an ellipsis, shrunk below
/// 80 % of its size (the smallest the look allows for any role), a word parted between letters, a
/// single-line label (one that does not wrap) on two lines or shrunk at all (a player's or a
/// course's name may shrink to its floor), text outside its own box, text running into a control that is not its
/// own, or two texts over each other. Measured with the real fonts so that what fails here fails
/// in the window.
/// It also reads the lines as a person does: a word of the app's own text alone on the last line
/// of three or more (or of a sentence on two whose first line runs long), and a pair that belongs on one line (a default name and its number, a date
/// and its time, a word and the punctuation that closes or opens it) parted by a line break.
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
        Order.Clear();
        foreach (var o in AllObjects())
        {
            Order[o] = Order.Count;
        }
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
        // A player's or a course's name is the user's: a label made for names may shrink a little to hold a long one.
        if (!label.Wrap && label.LaidOutFontSize < MathF.Floor(label.FontSize) && !IsPlayerName(label.ShownText))
        {
            return $"single-line, shrunk to {label.LaidOutFontSize:0} of {label.FontSize:0}";
        }
        if (Widow(label) is { } widow)
        {
            return $"\"{widow}\" alone on the last of {label.LineCount} lines";
        }
        if (PartedPair(label) is { } parted)
        {
            return parted;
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
            if (RunsInto(label.ScreenObject, control, overlap.Center)
                && !OnCardOver(label.ScreenObject, control, overlap.Center) && !OnCardOver(control, label.ScreenObject, overlap.Center))
            {
                return $"runs into {control.Name}";
            }
        }
        return null;
    }

    /// <summary>
    /// The lone word on the last line of a text of three lines or more, or of a sentence of two
    /// lines, unless it is a user's: part of a player's name, or a file's path or name.
    /// </summary>
    private static string? Widow(TextLabel label)
    {
        if (label.LineCount < 2)
        {
            return null;
        }
        var last = label.GetLineText(label.LineCount - 1).Trim();
        // On two lines only a sentence is read as one: a title or a caption of a few words may
        // break anywhere, a sentence whose first line runs long may not leave its last word behind.
        if (label.LineCount == 2 && (!IsSentence(label.ShownText) || Words(label.GetLineText(0)) < 4))
        {
            return null;
        }
        if (last.Length == 0 || Words(last) != 1)
        {
            return null;
        }
        var text = label.ShownText.TrimEnd();
        var lastToken = text[(text.LastIndexOfAny([' ', '\n']) + 1)..];
        // A path or a file's name (a fill of the text) breaks nowhere: it stands where it must.
        if (lastToken.EndsWith(last, StringComparison.Ordinal) && (lastToken.IndexOfAny(['/', '\\', '_']) >= 0 || lastToken.TrimEnd('.').Contains('.', StringComparison.Ordinal)))
        {
            return null;
        }
        var words = last.Split(NoBreakSpaces, StringSplitOptions.RemoveEmptyEntries);
        var names = PlayerNameWords();
        return words.All(w => names.Contains(w.Trim(',', '.', ';', '«', '»', '“', '”', '"', '(', ')'))) ? null : last;
    }

    private static bool IsSentence(string text) => text.TrimEnd() is { Length: > 0 } t && ".!?…".Contains(t[^1], StringComparison.Ordinal);

    /// <summary>Words of a line: two held together by a no-break space are two; a mark of punctuation is none.</summary>
    private static int Words(string line) => line.Split([' ', .. NoBreakSpaces]).Count(w => w.Any(char.IsLetterOrDigit));

    private static readonly char[] NoBreakSpaces = ['\u00A0', '\u202F', '\u2007'];

    private static bool IsBreakingSpace(char c) => char.IsWhiteSpace(c) && Array.IndexOf(NoBreakSpaces, c) < 0;

    private static readonly System.Text.RegularExpressions.Regex DateAtEnd = new(@"\d{1,4}[./-]\d{1,2}[./-]\d{1,4}$");
    private static readonly System.Text.RegularExpressions.Regex TimeAtStart = new(@"^\d{1,2}[:.]\d{2}");

    /// <summary>A line break between two things a reader takes as one: which, or null.</summary>
    private static string? PartedPair(TextLabel label)
    {
        var player = vk.plov.language.LanguageManager.Instance.GetDictionaryValue("player");
        for (var i = 0; i + 1 < label.LineCount; i++)
        {
            var before = label.GetLineText(i).TrimEnd();
            var after = label.GetLineText(i + 1).TrimStart();
            if (before.Length == 0 || after.Length == 0)
            {
                continue;
            }
            if ("?!:;»%".Contains(after[0], StringComparison.Ordinal) || "«¿¡".Contains(before[^1], StringComparison.Ordinal))
            {
                return $"a line break beside its punctuation (\"{LastWord(before)} / {FirstWord(after)}\")";
            }
            if (player.Length > 0 && LastWord(before) == player && FirstWord(after).TrimEnd(',', '.').All(char.IsAsciiDigit))
            {
                return $"a default name parted from its number (\"{player} / {FirstWord(after)}\")";
            }
            if (DateAtEnd.IsMatch(before) && TimeAtStart.IsMatch(after))
            {
                return $"a date parted from its time (\"{LastWord(before)} / {FirstWord(after)}\")";
            }
        }
        return null;
    }

    private static string LastWord(string line) => line[(line.LastIndexOfAny([' ', '\u00A0', '\u202F']) + 1)..];

    private static string FirstWord(string line) => line.Split(' ', '\u00A0', '\u202F')[0];

    /// <summary>
    /// Whether the text is a name the user gives: a player's, or a course's (its button reads the
    /// name and the count of holes).
    /// </summary>
    private static bool IsPlayerName(string text) =>
        PlayerNames().Contains(text) || vk.plov.courses.Courses.Store.All().Any(c => text.StartsWith(c.Name + " · ", StringComparison.Ordinal));

    /// <summary>Every word of every player's name in the run: the current game's, the saved games' and the kept game's.</summary>
    private static HashSet<string> PlayerNameWords() =>
        [.. PlayerNames().SelectMany(n => n.Split([' ', '\u00A0', '\u202F'], StringSplitOptions.RemoveEmptyEntries))];

    /// <summary>Every player's name in the run: the current game's, the saved games' and the kept game's.</summary>
    private static HashSet<string> PlayerNames()
    {
        var names = new List<string>();
        var games = GameManager.Instance;
        if (games.GetCurrent() is { } current)
        {
            names.AddRange(current.Players.Select(p => p.name ?? ""));
        }
        names.AddRange(games.GetRecord().SelectMany(g => g.Players.Select(p => p.name ?? "")));
        if (GameInPlayManager.Instance.Offer is { } offer)
        {
            names.AddRange(offer.Names);
        }
        return [.. names];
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
            if ((top is null || (IsWithin(labels[index].ScreenObject, top) && IsWithin(labels[j].ScreenObject, top)))
                && !OnCardOver(labels[j].ScreenObject, labels[index].ScreenObject, overlap.Center))
            {
                return $"crowds {labels[j].ScreenObject.Path} \"{labels[j].ShownText}\"";
            }
        }
        return null;
    }

    /// <summary>Draw order of the objects shown, first drawn first.</summary>
    private static readonly Dictionary<ScreenObject, int> Order = [];

    /// <summary>
    /// Whether the text lies on a card of its own (an opaque image among its parents, a notice's
    /// or a popup's) drawn after the other object and over the point: the card covers what is
    /// below it, so the text neither crowds nor runs into it.
    /// </summary>
    private static bool OnCardOver(ScreenObject text, ScreenObject other, Vector2 point)
    {
        for (var p = text; p is not null; p = p.Parent)
        {
            if (IsWithin(other, p))
            {
                return false;
            }
            if (p.GetComponent<Image>() is { Enabled: true } card && card.Color.A >= 0.95f && p.Transform.WorldRect.Contains(point)
                && Order.GetValueOrDefault(p, -1) > Order.GetValueOrDefault(other, int.MaxValue))
            {
                return true;
            }
        }
        return false;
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
