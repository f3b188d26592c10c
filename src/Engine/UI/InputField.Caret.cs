using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

public partial class InputField
{
    /// <summary>Name of the child the field adds to its text label to draw the caret and selection.</summary>
    public const string CaretObjectName = "caret";

    private static readonly Color SelectionColor = new(0.2f, 0.56f, 1f, 0.35f);

    private CaretGraphic? _caretGraphic;

    // First character the label shows: while editing a text too long for the label, the label shows
    // the stretch around the caret instead of an ellipsis.
    private int _drawStart;

    // The input method's text shown at the caret (its length), and the composition version shown.
    private int _composing;
    private int _shownComposition;

    private void ShowWindow(TextLabel label)
    {
        _drawStart = 0;
        _shownComposition = Input.Input.CompositionVersion;
        var composition = IsFocused ? Input.Input.Composition : "";
        _composing = composition.Length;
        if (_composing > 0)
        {
            // Composing: the text in the making sits at the caret, the caret after it.
            label.Text = string.Concat(_text.AsSpan(0, _caret), composition, _text.AsSpan(_caret));
            return;
        }
        label.Text = _text;
        if (!IsFocused || !label.IsTruncated)
        {
            return;
        }
        var width = label.Transform.Rect.Width;
        var size = label.LaidOutFontSize;
        var style = label.Style;
        var metrics = Metrics;
        float Width(int from, int to) => metrics.MeasureWidth(_text.AsSpan(from, to - from), size, style);
        var start = 0;
        while (start < _caret && Width(start, _caret) > width)
        {
            start = NextBoundary(start);
        }
        var end = _caret;
        while (end < _text.Length && Width(start, NextBoundary(end)) <= width)
        {
            end = NextBoundary(end);
        }
        while (start > 0 && Width(PreviousBoundary(start), end) <= width)
        {
            start = PreviousBoundary(start);
        }
        label.Text = _text[start..end];
        // The label measures for itself; give up letters after the caret until it shows the stretch whole.
        while (label.IsTruncated && end > _caret)
        {
            end = PreviousBoundary(end);
            label.Text = _text[start..end];
        }
        _drawStart = start;
    }

    /// <summary>Whether the caret shows at this moment (focused, nothing selected, in the shown half of a blink).</summary>
    public bool CaretVisible =>
        IsFocused && _caret == _anchor && (Time.RealtimeSinceStartup - _blinkStart) % CaretBlinkPeriod < CaretBlinkPeriod / 2;

    /// <summary>The real time the caret next shows or hides.</summary>
    private double NextBlinkChange()
    {
        var now = Time.RealtimeSinceStartup;
        var phase = (now - _blinkStart) % CaretBlinkPeriod;
        var half = CaretBlinkPeriod / 2.0;
        return now + (phase < half ? half - phase : CaretBlinkPeriod - phase);
    }

    private void EnsureCaret(TextLabel label)
    {
        if (_caretGraphic is { IsDestroyed: false } existing && existing.ScreenObject.Parent == label.ScreenObject)
        {
            return;
        }
        // A child of the label, laid over it with the label's pivot, so both share one local space.
        var o = new ScreenObject(CaretObjectName, label.ScreenObject);
        o.Transform.Place(Vector2.Zero, Vector2.One, label.Transform.Pivot, Vector2.Zero, Vector2.Zero);
        _caretGraphic = o.AddComponent<CaretGraphic>();
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }

    private static IFontMetrics Metrics => Runtime.Current.Backend.FontMetrics;

    /// <summary>The shown line of the text label: its start (baseline, label space), text, size and style.</summary>
    private (float X, float Baseline, string Shown, float Size, FontStyle Style) Line(TextLabel label)
    {
        var size = label.LaidOutFontSize;
        var runs = label.Runs;
        if (runs.Count > 0)
        {
            return (runs[0].X, runs[0].Y, runs[0].Text, size, runs[0].Style);
        }
        // No text: where a first letter would go under the label's alignment.
        var rect = label.Transform.Rect;
        var metrics = Metrics;
        var ascent = metrics.Ascent(size, label.Style);
        var descent = metrics.Descent(size, label.Style);
        var x = label.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.Center.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax,
            _ => rect.X,
        };
        var baseline = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax - ascent,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + descent,
            _ => rect.Center.Y - (ascent - descent) / 2,
        };
        return (x, baseline, "", size, label.Style);
    }

    /// <summary>Horizontal place of a character index of the text on the shown line, in label space.</summary>
    private float XOf(int index, (float X, float Baseline, string Shown, float Size, FontStyle Style) line)
    {
        var n = Math.Clamp(index - _drawStart + (_composing > 0 && index >= _caret ? _composing : 0), 0, line.Shown.Length);
        // Shaped: in right-to-left text the caret stands left of the letters before it.
        return line.X + Metrics.CaretX(line.Shown, n, line.Size, line.Style);
    }

    /// <summary>The character boundary nearest to a screen point.</summary>
    private int IndexAt(Vector2 screenPoint)
    {
        var label = _textComponent;
        if (label is null || _text.Length == 0 || !label.Transform.ScreenToLocal(screenPoint, out var local))
        {
            return _text.Length;
        }
        var line = Line(label);
        // Only the characters the line shows map to places (not those behind an ellipsis or outside the window).
        var last = Math.Min(_drawStart + line.Shown.Length, _text.Length);
        var best = _drawStart;
        var bestDistance = float.MaxValue;
        for (var i = _drawStart; i <= last; i++)
        {
            if (!Graphemes.IsBoundary(_text, i))
            {
                continue;
            }
            var d = MathF.Abs(XOf(i, line) - local.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Draws the field's caret or selection over its text label.</summary>
    private sealed class CaretGraphic : Graphic
    {
        public InputField? Field { get; set; }

        internal override void Draw(IRenderer renderer, in Transform2D world, float alpha)
        {
            var field = Field;
            var label = field?._textComponent;
            if (field is null || label is null || !field.IsFocused || field.IsDestroyed)
            {
                return;
            }
            var line = field.Line(label);
            var metrics = Metrics;
            var bottom = line.Baseline - metrics.Descent(line.Size, line.Style);
            var height = metrics.Ascent(line.Size, line.Style) + metrics.Descent(line.Size, line.Style);
            if (field._caret != field._anchor)
            {
                var x0 = field.XOf(field.SelectionStart, line);
                var x1 = field.XOf(field.SelectionEnd, line);
                renderer.FillRect(world, new Rect(x0, bottom, x1 - x0, height), Faded(SelectionColor, alpha));
            }
            else
            {
                // The blink changes the picture with nothing else moving: wake the idle loop for it.
                Runtime.WakeAt(field.NextBlinkChange());
            }
            // The input method's candidate window goes beside the caret.
            var caretX = field.XOf(field._caret, line);
            Input.Input.TextInputArea = world.Bounds(new Rect(caretX, bottom, MathF.Max(2, line.Size / 16), height));
            if (field._caret == field._anchor && field.CaretVisible)
            {
                var width = MathF.Max(2, line.Size / 16);
                var x = caretX;
                renderer.FillRect(world, new Rect(x - width / 2, bottom, width, height), Faded(label.Color, alpha));
            }
        }
    }
}
