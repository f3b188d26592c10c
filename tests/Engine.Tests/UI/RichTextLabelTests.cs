/*
 * Checks how a label turns bold, italic and colour tags into styled runs, how those runs are
 * measured and wrapped, and how they are drawn. Label builds a label of font size 20 and sets its
 * markup, after which runs and lines can be read directly. Only the colour test needs a canvas and
 * an engine step, since it looks at the draw calls recorded for the last frame.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public sealed class RichTextLabelTests : IDisposable
{
    private readonly EngineRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The default width of 2000 keeps the short test texts on one line, so wrapping cannot split a
    /// run unless a test passes a narrower width.
    /// </summary>
    private static RichTextLabel Label(string text, float width = 2000)
    {
        var o = new ScreenObject("rich");
        o.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 500));
        var label = o.AddComponent<RichTextLabel>();
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    private static readonly Color Red = new(1, 0, 0);

    /// <summary>
    /// A null colour means that no colour tag covers the run. Closing a tag returns to the
    /// enclosing one, so c gets the half-clear green of a back. Unknown tags, a closing tag without
    /// an opening one, a named colour and a lone &lt; stay as plain text in a single run, and a tag
    /// left open lasts to the end.
    /// </summary>
    public static TheoryData<string, string, (string Text, FontStyle Style, Color? Color)[]> Markup => new()
    {
        {
            "<b>Bold</b> and <color=#FF0000>red <i>it</i></color>!",
            "Bold and red it!",
            [("Bold", FontStyle.Bold, null), (" and ", FontStyle.Normal, null), ("red ", FontStyle.Normal, Red), ("it", FontStyle.Italic, Red), ("!", FontStyle.Normal, null)]
        },
        {
            "<b><i>both</i> b</b>",
            "both b",
            [("both", FontStyle.BoldItalic, null), (" b", FontStyle.Bold, null)]
        },
        {
            "<color=#00FF0080>a<color=#FF0000>b</color>c</color>",
            "abc",
            [("a", FontStyle.Normal, new Color(0, 1, 0, 128 / 255f)), ("b", FontStyle.Normal, Red), ("c", FontStyle.Normal, new Color(0, 1, 0, 128 / 255f))]
        },
        {
            "<u>x</u> </b> <color=red>y 3 < 4",
            "<u>x</u> </b> <color=red>y 3 < 4",
            [("<u>x</u> </b> <color=red>y 3 < 4", FontStyle.Normal, null)]
        },
        {
            "open <b>to the end",
            "open to the end",
            [("open ", FontStyle.Normal, null), ("to the end", FontStyle.Bold, null)]
        },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Markup_becomes_styled_runs_and_anything_else_stays_text(string text, string shown, (string Text, FontStyle Style, Color? Color)[] runs)
    {
        var label = Label(text);
        Assert.Equal(shown, label.ShownText);
        Assert.Equal(runs, label.Runs.Select(r => (r.Text, r.Style, r.Color)));
    }

    [Fact]
    public void Runs_advance_by_their_own_style_and_wrap_across_tags()
    {
        // Bold letters are 12 wide at size 20, plain ones 11.
        var label = Label("<b>ab</b>cd <i>ef</i>", width: 60);
        // The first word takes 2 * 12 + 2 * 11 = 46, and the space brings it to 57. That leaves 3
        // of the 60, too little for any letter of the next word. The space at the break belongs to
        // neither line's text.
        Assert.Equal(["abcd", "ef"], Enumerable.Range(0, label.LineCount).Select(label.GetLineText));
        var runs = label.Runs;
        Assert.Equal(("ab", 0f), (runs[0].Text, runs[0].X));
        Assert.Equal(("cd", 24f), (runs[1].Text, runs[1].X));
        Assert.Equal(("ef", 1), (runs[2].Text, runs[2].Line));
        Assert.True(runs[2].Y < runs[0].Y);
    }

    [Fact]
    public void Tag_colours_fade_with_the_label()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var label = Label("a<color=#FF000080>b</color>");
        // The label is made without a parent and has to go under the canvas before the step.
        label.ScreenObject.SetParent(canvas, keepScreenPosition: false);
        label.Color = new Color(0, 0, 0, 0.5f);
        _run.Step();

        var calls = _run.Backend.Recorder.LastFrame;
        Assert.Equal(["a", "b"], calls.Select(c => c.Text));
        Assert.Equal(new Color(0, 0, 0, 0.5f), calls[0].Color);
        // The tag's red replaces the label's black, but the alphas multiply: 128 / 255 * 0.5 is
        // about 0.25. Fading the whole label therefore fades tagged text too.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f * 0.5f), calls[1].Color);
    }
}
