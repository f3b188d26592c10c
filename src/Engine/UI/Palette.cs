using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.UI;

/// <summary>
/// The look's colours by name, in a light and a dark set: documents write <c>$name</c> where a
/// colour goes, code asks <see cref="Get"/>. Read from <c>Assets/palette.yaml</c> (a <c>light:</c>
/// and a <c>dark:</c> mapping of names to <c>"#RRGGBB[AA]"</c> or <c>[r, g, b(, a)]</c> from 0 to 1;
/// a name the dark set lacks keeps its light colour). One palette serves the process, as one run does; switching the
/// set bumps <see cref="Version"/>, and the run recolours every graphic that names its colour.
/// </summary>
public sealed class Palette
{
    public const string FileName = "palette.yaml";

    /// <summary>The names the engine itself draws with, when the palette has them.</summary>
    public const string TextToken = "text";
    public const string BackgroundToken = "background";
    public const string FocusToken = "focus";

    private static readonly Lock Gate = new();
    private static Palette? _current;
    private static string? _loadedFrom;
    private static bool _dark;
    private static int _version;

    public Palette(IReadOnlyDictionary<string, Color> light, IReadOnlyDictionary<string, Color> dark)
    {
        Light = light;
        Dark = dark;
    }

    /// <summary>The light set: the one the game's own colour constants and every exported picture use.</summary>
    public IReadOnlyDictionary<string, Color> Light { get; }

    /// <summary>The dark set's own colours (names it lacks fall back to <see cref="Light"/>).</summary>
    public IReadOnlyDictionary<string, Color> Dark { get; }

    public static readonly Palette Empty = new(new Dictionary<string, Color>(), new Dictionary<string, Color>());

    /// <summary>
    /// The palette of the assets folder the run uses, else the one beside the program (a folder of a
    /// few documents, as tests make, still has the app's colours); read on first use, again when the
    /// folder changes.
    /// </summary>
    public static Palette Current
    {
        get
        {
            lock (Gate)
            {
                var folder = Storage.Application.AssetsPath;
                if (_current is null || _loadedFrom != folder)
                {
                    var file = Path.Combine(folder, FileName);
                    _current = Load(File.Exists(file) ? file : Path.Combine(Storage.Application.DefaultAssetsPath(), FileName));
                    _loadedFrom = folder;
                }
                return _current;
            }
        }
    }

    /// <summary>Whether the dark set is shown. Setting it changes <see cref="Version"/> when it changes anything.</summary>
    public static bool IsDark
    {
        get => Volatile.Read(ref _dark);
        set
        {
            lock (Gate)
            {
                if (_dark != value)
                {
                    _dark = value;
                    _version++;
                }
            }
        }
    }

    /// <summary>Counts the switches between the sets, so a run can see that it has to recolour.</summary>
    public static int Version => Volatile.Read(ref _version);

    /// <summary>The shown set's colour for <paramref name="token"/>.</summary>
    public bool TryGet(string token, out Color color) => TryGet(token, IsDark, out color);

    public bool TryGet(string token, bool dark, out Color color) =>
        (dark && Dark.TryGetValue(token, out color)) || Light.TryGetValue(token, out color);

    /// <summary>The shown set's colour for <paramref name="token"/>; a name the palette lacks throws, since it is a fault of the code that asks.</summary>
    public Color Get(string token) => Get(token, IsDark);

    public Color Get(string token, bool dark) =>
        TryGet(token, dark, out var color) ? color : throw new KeyNotFoundException($"The palette has no colour named '{token}'.");

    /// <summary>Reads a palette file; a missing file is an empty palette, a broken one throws <see cref="FormatException"/> naming the fault.</summary>
    public static Palette Load(string path) => File.Exists(path) ? Parse(File.ReadAllText(path), path) : Empty;

    public static Palette Parse(string yaml, string source = "palette")
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new FormatException($"{source}: a palette is a mapping with 'light' and 'dark'");
        }
        var sets = new Dictionary<string, Dictionary<string, Color>>();
        foreach (var (key, value) in root.Children)
        {
            var name = (key as YamlScalarNode)?.Value;
            if (name is not ("light" or "dark") || value is not YamlMappingNode map)
            {
                throw new FormatException($"{source}, line {key.Start.Line}: a palette has a 'light' and a 'dark' mapping, not '{name}'");
            }
            var set = new Dictionary<string, Color>();
            foreach (var (token, colour) in map.Children)
            {
                var tokenName = (token as YamlScalarNode)?.Value ?? "";
                if (!IsTokenName(tokenName) || ColourOf(colour) is not { } c)
                {
                    throw new FormatException($"{source}, line {token.Start.Line}: '{tokenName}' needs a name of letters, digits and dashes and a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
                }
                if (!set.TryAdd(tokenName, c))
                {
                    throw new FormatException($"{source}, line {token.Start.Line}: '{tokenName}' is named twice");
                }
            }
            sets[name] = set;
        }
        if (!sets.TryGetValue("light", out var light))
        {
            throw new FormatException($"{source}: the 'light' set is missing");
        }
        var dark = sets.GetValueOrDefault("dark") ?? [];
        if (dark.Keys.FirstOrDefault(k => !light.ContainsKey(k)) is { } stray)
        {
            throw new FormatException($"{source}: the dark set names '{stray}', which the light set lacks");
        }
        return new Palette(light, dark);
    }

    private static Color? ColourOf(YamlNode node)
    {
        if (node is YamlScalarNode { Value: ['#', ..] hex } && Color.TryParseHex(hex, out var c))
        {
            return c;
        }
        if (node is YamlSequenceNode { Children.Count: 3 or 4 } seq)
        {
            var n = new float[seq.Children.Count];
            for (var i = 0; i < n.Length; i++)
            {
                if (seq.Children[i] is not YamlScalarNode { Value: { } v } ||
                    !float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out n[i]) ||
                    n[i] is not (>= 0 and <= 1))
                {
                    return null;
                }
            }
            return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        }
        return null;
    }

    /// <summary>A token as documents write it after the <c>$</c>: letters, digits and dashes.</summary>
    public static bool IsTokenName(string name) =>
        name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
