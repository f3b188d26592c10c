using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Text in the object's rectangle: font size, style, colour, alignment, word wrap, and shrink to
/// fit down to <see cref="MinFontScale"/> of the size; what still does not fit ends in an
/// ellipsis, never a letter cut in half. Measured with the back-end's font metrics. The layout
/// is cached and redone only when the text, a setting or the rectangle's size changes.
/// </summary>
public class TextLabel : Graphic
{
    private readonly TextLayout _layout = new();
    private readonly List<TextSpan> _spans = [];
    private string _text = "";
    private string _shown = "";
    private float _fontSize = 44f;
    private FontStyle _style;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private float _minFontScale = 1f;

    // What the cached layout was made for.
    private bool _parsed;
    private bool _arranged;
    private Rect _arrangedRect;
    private IFontMetrics? _arrangedMetrics;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _preferredHeightWidth = float.NaN;

    /// <summary>Text takes the palette's text colour (black without a palette) until told otherwise.</summary>
    public TextLabel()
    {
        Color = Color.Black;
        ColorToken = Palette.TextToken;
    }

    /// <summary>The text as set (mark-up included for a <see cref="RichTextLabel"/>); null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value != _text)
            {
                _text = value;
                _parsed = false;
                Invalidate();
            }
        }
    }

    /// <summary>Font size in pixels of the object's own space.</summary>
    public float FontSize { get => _fontSize; set => SetLayoutInput(ref _fontSize, float.IsFinite(value) && value > 0 ? value : 1f); }

    public FontStyle Style { get => _style; set => SetLayoutInput(ref _style, value); }

    public TextAnchor Alignment { get => _alignment; set => SetLayoutInput(ref _alignment, value); }

    /// <summary>Breaks lines at spaces to the rectangle's width; off, each paragraph stays one line.</summary>
    public bool Wrap { get => _wrap; set => SetLayoutInput(ref _wrap, value); }

    /// <summary>Smallest fraction of <see cref="FontSize"/> the text may shrink to before an ellipsis (1: no shrinking).</summary>
    public float MinFontScale
    {
        get => _minFontScale;
        set => SetLayoutInput(ref _minFontScale, float.IsFinite(value) ? Math.Clamp(value, 0.01f, 1f) : 1f);
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less when it shrank to fit.</summary>
    public float LaidOutFontSize => Arranged().Size;

    public int LineCount => Arranged().LineCount;

    /// <summary>True when the text did not fit and an ellipsis stands for the rest.</summary>
    public bool IsTruncated => Arranged().Truncated;

    /// <summary>True when a word wider than the rectangle had to be parted between letters.</summary>
    public bool BreaksWord => Arranged().BrokeWord;

    /// <summary>The laid-out runs (one draw call each), positions in the object's pivot-relative space.</summary>
    public IReadOnlyList<TextRun> Runs => Arranged().Runs;

    /// <summary>The text shown on line <paramref name="index"/>, mark-up removed, with its ellipsis.</summary>
    public string GetLineText(int index) => Arranged().LineText(index);

    /// <summary>The text shown, mark-up removed.</summary>
    public string ShownText
    {
        get
        {
            Parsed();
            return _shown;
        }
    }

    /// <summary>Width of the widest line at <see cref="FontSize"/> without wrapping (layouts and fitters use it).</summary>
    public float PreferredWidth
    {
        get
        {
            Parsed();
            if (_preferredWidth < 0)
            {
                _preferredWidth = _layout.PreferredWidth(MathF.Max(1, MathF.Floor(_fontSize)));
            }
            return _preferredWidth;
        }
    }

    /// <summary>Height of the text at <see cref="FontSize"/>, wrapped to the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Parsed();
            var width = Transform.Size.X;
            if (_preferredHeight < 0 || width != _preferredHeightWidth)
            {
                _preferredHeightWidth = width;
                _preferredHeight = _layout.PreferredHeight(MathF.Max(1, MathF.Floor(_fontSize)), width, _wrap);
            }
            return _preferredHeight;
        }
    }

    /// <summary>Turns <see cref="Text"/> into the text shown and its styled spans; a plain label shows it as it is.</summary>
    internal virtual string Parse(string text, List<TextSpan> spans)
    {
        spans.Add(new TextSpan(0, text.Length, FontStyle.Normal, null));
        return text;
    }

    internal override void Draw(IRenderer renderer, in Transform2D world, float alpha)
    {
        var layout = Arranged();
        var color = Faded(Color, alpha);
        if (color.A <= 0)
        {
            return;
        }
        var size = layout.Size;
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = run.Color is { } own ? own with { A = own.A * color.A } : color;
            if (c.A > 0)
            {
                renderer.DrawText(world, new Vector2(run.X, run.Y), run.Text, size, run.Style, c);
            }
        }
    }

    private void SetLayoutInput<T>(ref T field, T value) where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Invalidate();
        }
    }

    private void Invalidate()
    {
        _arranged = false;
        _preferredWidth = -1;
        _preferredHeight = -1;
    }

    private static IFontMetrics Metrics => Runtime.HasCurrent ? Runtime.Current.Backend.FontMetrics : FallbackMetrics;

    private static readonly FixedFontMetrics FallbackMetrics = new();

    private void Parsed()
    {
        var metrics = Metrics;
        if (!_parsed || metrics != _arrangedMetrics)
        {
            _spans.Clear();
            _shown = Parse(_text, _spans);
            _arrangedMetrics = metrics;
            _parsed = true;
            Invalidate();
        }
        // The label's style is the base of every span; resetting is a few assignments.
        _layout.Reset(_shown, _spans, _style, metrics);
    }

    private TextLayout Arranged()
    {
        Parsed();
        var rect = Transform.Rect;
        if (!_arranged || rect != _arrangedRect)
        {
            _layout.Arrange(rect, _fontSize, _minFontScale, _wrap, _alignment);
            _arrangedRect = rect;
            _arranged = true;
        }
        return _layout;
    }
}
