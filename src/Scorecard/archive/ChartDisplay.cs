using Engine.Core;
using Engine.UI;

namespace vk.plov.archive;

/// <summary>
/// A small bar chart drawn with the engine's own shapes: one bar per value, oldest on the left,
/// the height from the chart's lowest value to its highest (so small changes show), the last bar
/// in the accent colour.
/// </summary>
public sealed class ChartDisplay : Behaviour
{
    [Serialized] private int _MaxBars = StatisticsDisplay.CHART_GAMES;
    [Serialized] private float _Gap = 8;

    private readonly List<Image> _bars = [];

    /// <summary>The heights shown now, 0 to 1 (tests).</summary>
    public IReadOnlyList<float> Heights { get; private set; } = [];

    public void Show(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var shown = values.Skip(Math.Max(0, values.Count - _MaxBars)).ToArray();
        while (_bars.Count < shown.Length)
        {
            var o = new ScreenObject("bar-" + _bars.Count.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            o.SetParent(ScreenObject, false);
            var image = o.AddComponent<Image>();
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = 8;
            image.RaycastTarget = false;
            _bars.Add(image);
        }
        var rect = ScreenObject.Transform.Rect;
        var low = shown.Length == 0 ? 0 : shown.Min();
        var high = shown.Length == 0 ? 1 : shown.Max();
        // A floor of a fifth, so the lowest value still draws a bar.
        var heights = shown.Select(v => high - low < 1e-9 ? 1f : (float)(0.2 + 0.8 * (v - low) / (high - low))).ToArray();
        var width = shown.Length == 0 ? 0 : (rect.Width - _Gap * (_MaxBars - 1)) / _MaxBars;
        for (var i = 0; i < _bars.Count; i++)
        {
            var bar = _bars[i];
            bar.ScreenObject.SetActive(i < shown.Length);
            if (i >= shown.Length)
            {
                continue;
            }
            var t = bar.ScreenObject.Transform;
            t.AnchorMin = new Vector2(0, 0);
            t.AnchorMax = new Vector2(0, 0);
            t.Pivot = new Vector2(0, 0);
            t.AnchoredPosition = new Vector2(i * (width + _Gap), 0);
            t.SizeDelta = new Vector2(width, MathF.Max(8, heights[i] * rect.Height));
            bar.Color = Palette.Current.Get(i == shown.Length - 1 ? "accent" : "accent-soft");
        }
        Heights = heights;
    }
}
