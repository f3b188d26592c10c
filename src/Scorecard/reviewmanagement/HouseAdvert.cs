/*
 * Turns a small YAML document into a checked advert, or refuses bad content with a FormatException
 * that names the advert. Read checks the file and passes its text to Parse, which takes the
 * top-level keys in whatever order they come and hands each picture entry to ShapeOf. The smaller
 * readers for numbers, colours, rects and dictionary keys all rest on Scalar, and errors tied to a
 * node go through Fault, which adds the line. The advert is constructed last, so a caller gets a
 * complete one or an exception.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.UI;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace vk.plov.reviewmanagement;

/// <summary>
/// One house advert, read from a document under Assets/Adverts/: a headline and two lines (keys
/// of the dictionaries, so the advert speaks the current language), an accent colour and a
/// picture made of shapes in a 600 x 600 box (origin bottom-left). Immutable once read, so it is
/// built on any thread and shown on the main one.
/// </summary>
public sealed partial class HouseAdvert
{
    /// <summary>The side of the square the picture's shapes are placed in.</summary>
    public const float PICTURE_SIDE = 600;

    private const int MAX_DOCUMENT_BYTES = 64 * 1024;
    private const int MAX_SHAPES = 32;
    private const float MAX_FONT_SIZE = 400;

    /// <summary>
    /// Stores the arrays as given, without copying or checking; Parse builds them fresh, validates
    /// their contents and keeps no reference to them.
    /// </summary>
    private HouseAdvert(string name, string headlineKey, string[] lineKeys, Color accent, string? accentToken, Shape[] picture)
    {
        AccentToken = accentToken;
        Name = name;
        HeadlineKey = headlineKey;
        LineKeys = lineKeys;
        Accent = accent;
        Picture = picture;
    }

    /// <summary>The document's file name without extension.</summary>
    public string Name { get; }

    /// <summary>
    /// Has the form of a dictionary key; whether a dictionary contains it is not checked when the
    /// document is read.
    /// </summary>
    public string HeadlineKey { get; }

    /// <summary>Exactly two keys.</summary>
    public IReadOnlyList<string> LineKeys { get; }

    /// <summary>
    /// For an accent written as a palette name this is the colour the palette gave at reading time;
    /// a later palette change shows only by looking up AccentToken again.
    /// </summary>
    public Color Accent { get; }

    /// <summary>The palette colour the accent names (<c>$name</c>), which then follows the palette; null for a colour of its own.</summary>
    public string? AccentToken { get; }

    /// <summary>
    /// From 1 to MAX_SHAPES shapes, in the order the document lists them.
    /// </summary>
    public IReadOnlyList<Shape> Picture { get; }

    /// <summary>Every dictionary key the advert shows.</summary>
    public IEnumerable<string> Keys => [HeadlineKey, .. LineKeys];

    /// <summary>
    /// A part of the picture: a filled shape, or a glyph of the interface font when <see cref="Text"/>
    /// is set; <see cref="ColorToken"/> is the palette colour it names, if it names one.
    /// </summary>
    public sealed record Shape(ImageShape Kind, Rect Rect, Color Color, float CornerRadius, string? Text, float FontSize, string? ColorToken = null);

    /// <summary>Reads and checks the document in <paramref name="file"/>; a <see cref="FormatException"/> says what is wrong.</summary>
    public static HouseAdvert Read(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var info = new FileInfo(file);
        if (!info.Exists)
        {
            throw new FormatException($"{name}: there is no such document");
        }
        // Checked before the text is loaded, so an oversized file is never read into memory.
        // Exactly 65,536 bytes still passes.
        if (info.Length > MAX_DOCUMENT_BYTES)
        {
            throw new FormatException($"{name}: the document is larger than {MAX_DOCUMENT_BYTES} bytes");
        }
        string text;
        try
        {
            // The file can vanish or be locked after the checks above, so read failures are turned
            // into the same FormatException that callers already handle for bad content.
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{name}: cannot read the document ({e.Message})", e);
        }
        return Parse(text, name);
    }

    /// <summary>Reads and checks document text; a <see cref="FormatException"/> says what is wrong.</summary>
    public static HouseAdvert Parse(string text, string name)
    {
        YamlMappingNode root;
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            // An empty text holds no document and a text with several is ambiguous, so both are
            // refused, as is a root that is a list or a plain value. This FormatException is not a
            // YamlException and so passes the catch below unchanged.
            root = stream.Documents.Count == 1 && stream.Documents[0].RootNode is YamlMappingNode map
                ? map
                : throw new FormatException($"{name}: an advert is one mapping with headline, lines, accent and picture");
        }
        catch (YamlException e)
        {
            throw new FormatException($"{name}: not valid YAML at line {e.Start.Line}: {e.Message}", e);
        }
        // Null means "not seen yet". Since the keys may come in any order, missing ones can only
        // be detected after the loop.
        string? headline = null;
        string[]? lines = null;
        Color? accent = null;
        string? accentToken = null;
        Shape[]? picture = null;
        foreach (var (keyNode, value) in root.Children)
        {
            var key = Scalar(keyNode, name, "a key");
            switch (key)
            {
                case "headline":
                    headline = DictionaryKey(value, name);
                    break;
                case "lines":
                    lines = value is YamlSequenceNode { Children.Count: 2 } seq
                        ? [.. seq.Children.Select(n => DictionaryKey(n, name))]
                        : throw Fault(name, value, "'lines' is a list of two dictionary keys");
                    break;
                case "accent":
                    accent = ColorOf(value, name, out accentToken);
                    break;
                case "picture":
                    picture = value is YamlSequenceNode { Children.Count: > 0 and <= MAX_SHAPES } shapes
                        ? [.. shapes.Children.Select(n => ShapeOf(n, name))]
                        : throw Fault(name, value, $"'picture' is a list of 1 to {MAX_SHAPES} shapes");
                    break;
                default:
                    // Unknown keys are errors rather than ignored, so a misspelt key is reported
                    // at its own line instead of surfacing as a missing part.
                    throw Fault(name, keyNode, $"unknown key '{key}' (an advert has headline, lines, accent and picture)");
            }
        }
        // The arguments are evaluated in order, so when several parts are missing the message
        // names the first of headline, lines, accent and picture.
        return new HouseAdvert(
            name,
            headline ?? throw new FormatException($"{name}: the headline is missing"),
            lines ?? throw new FormatException($"{name}: the two lines are missing"),
            accent ?? throw new FormatException($"{name}: the accent colour is missing"),
            accentToken,
            picture ?? throw new FormatException($"{name}: the picture is missing"));
    }

    /// <summary>
    /// Collects the entries of one shape in any order, then checks that they fit together; the
    /// checks across keys must wait until the loop has seen them all.
    /// </summary>
    private static Shape ShapeOf(YamlNode node, string name)
    {
        if (node is not YamlMappingNode map)
        {
            throw Fault(name, node, "a shape is a mapping with shape, rect and color");
        }
        ImageShape? kind = null;
        var isText = false;
        Rect? rect = null;
        Color? color = null;
        string? token = null;
        // The corner radius used when the document gives none. It is passed on for every kind of
        // shape, not only the rounded rectangle.
        var radius = 16f;
        string? glyph = null;
        // Zero stands for "no size given": a size in the document is at least 1, so it cannot be
        // confused with this.
        var size = 0f;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Scalar(keyNode, name, "a key"))
            {
                case "shape":
                    // A text shape also gets the kind Rectangle, so Kind alone does not tell the
                    // two apart; a non-null Text does. Here isText remembers the choice until the
                    // glyph can be checked.
                    var shape = Scalar(value, name, "a shape");
                    (kind, isText) = shape switch
                    {
                        "rectangle" => (ImageShape.Rectangle, false),
                        "rounded-rectangle" => (ImageShape.RoundedRectangle, false),
                        "circle" => (ImageShape.Circle, false),
                        "text" => (ImageShape.Rectangle, true),
                        _ => throw Fault(name, value, $"unknown shape '{shape}' (rectangle, rounded-rectangle, circle or text)"),
                    };
                    break;
                case "rect":
                    rect = RectOf(value, name);
                    break;
                case "color":
                    color = ColorOf(value, name, out token);
                    break;
                case "radius":
                    radius = Number(value, name, 0, PICTURE_SIDE / 2);
                    break;
                case "text":
                    glyph = Scalar(value, name, "a text");
                    // Length counts UTF-16 units, so a symbol outside the basic plane, such as
                    // many emoji, uses two of the eight.
                    if (glyph.Length is 0 or > 8)
                    {
                        throw Fault(name, value, "a picture's text is 1 to 8 characters");
                    }
                    break;
                case "size":
                    size = Number(value, name, 1, MAX_FONT_SIZE);
                    break;
                default:
                    // The cast holds because Scalar in the switch has already thrown for a key
                    // that is not a scalar.
                    throw Fault(name, keyNode, $"unknown key '{((YamlScalarNode)keyNode).Value}' in a shape");
            }
        }
        if (kind is null || rect is null || color is null)
        {
            throw Fault(name, node, "a shape needs shape, rect and color");
        }
        // The first test fails both a text shape without a text and another shape with one; the
        // second catches a text shape whose size is still the initial 0.
        if (isText != (glyph is not null) || (isText && size <= 0))
        {
            throw Fault(name, node, "a text shape, and only it, has a text and a size");
        }
        return new Shape(kind.Value, rect.Value, color.Value, radius, glyph, size, token);
    }

    private static Rect RectOf(YamlNode node, string name)
    {
        if (node is not YamlSequenceNode { Children.Count: 4 } seq)
        {
            throw Fault(name, node, "a rect is [x, y, width, height]");
        }
        var x = Number(seq.Children[0], name, 0, PICTURE_SIDE);
        var y = Number(seq.Children[1], name, 0, PICTURE_SIDE);
        var w = Number(seq.Children[2], name, 1, PICTURE_SIDE);
        var h = Number(seq.Children[3], name, 1, PICTURE_SIDE);
        // Each number can be in range while the rect still sticks out: x 500 with width 150 ends
        // at 650, past 600. Touching the edge, as with x 500 and width 100, is allowed.
        if (x + w > PICTURE_SIDE || y + h > PICTURE_SIDE)
        {
            throw Fault(name, node, $"a rect lies inside the {PICTURE_SIDE} x {PICTURE_SIDE} picture");
        }
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Both bounds are inclusive. The invariant culture makes "1.5" read the same on every device,
    /// whatever its decimal sign.
    /// </summary>
    private static float Number(YamlNode node, string name, float min, float max)
    {
        var text = Scalar(node, name, "a number");
        // The finite check is needed for NaN, which float parsing accepts and which would slip
        // through both range comparisons, as they are false for it.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < min || value > max)
        {
            throw Fault(name, node, $"'{text}' is not a number from {min} to {max}");
        }
        return value;
    }

    /// <summary>
    /// Sets token to the name after the dollar sign for a palette colour, and to null for a hex
    /// one. The palette is consulted at once, so an unknown name fails while the document is read
    /// rather than when the advert is shown.
    /// </summary>
    private static Color ColorOf(YamlNode node, string name, out string? token)
    {
        var text = Scalar(node, name, "a colour");
        token = null;
        if (text.StartsWith('$'))
        {
            token = text[1..];
            return Engine.UI.Palette.Current.TryGet(token, out var named)
                ? named
                : throw Fault(name, node, $"the palette has no colour named '{token}'");
        }
        // The leading # is required in addition to a successful parse, so only the written form
        // named in the message is accepted.
        return Color.TryParseHex(text, out var color) && text.StartsWith('#')
            ? color
            : throw Fault(name, node, $"'{text}' is not a colour like $name, #RRGGBB or #RRGGBBAA");
    }

    private static string DictionaryKey(YamlNode node, string name)
    {
        var key = Scalar(node, name, "a dictionary key");
        return KeyPattern().IsMatch(key) ? key : throw Fault(name, node, $"'{key}' is not a dictionary key (lower-case letters, digits and dashes)");
    }

    /// <summary>
    /// The common gate for all values: lists, mappings and scalars without a value are refused, and
    /// "what" names the expected thing in the message.
    /// </summary>
    private static string Scalar(YamlNode node, string name, string what) =>
        node is YamlScalarNode { Value: { } value } ? value : throw Fault(name, node, $"{what} is expected here");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)" inside
    /// expressions and switch arms.
    /// </summary>
    private static FormatException Fault(string name, YamlNode node, string message) => new($"{name}, line {node.Start.Line}: {message}");

    /// <summary>
    /// Groups of lower-case letters and digits joined by single dashes: "advert-line-2" matches,
    /// while "Advert", "a--b" and "-a" do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(-[a-z0-9]+)*$")]
    private static partial Regex KeyPattern();
}
