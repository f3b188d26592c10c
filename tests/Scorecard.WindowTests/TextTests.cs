/*
 * Checks text drawing by looking at pixels: where ink falls, whether each glyph leaves any, how
 * the glyph pages grow, and whether edges stay sharp in a larger window. Each test adds draw
 * callbacks to the run's scene, steps a few frames so they are drawn, then inspects a capture.
 * Drawing uses y up from the bottom while the pixel scans count rows from the top, so positions
 * are flipped with the screen height, 1920 at the default size.
 */
using Engine.Core;
using Engine.Platform;
using Scorecard.WindowTests.Harness;

namespace Scorecard.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class TextTests
{
    [WindowFact]
    public void Typed_text_is_drawn_where_its_measured_box_says()
    {
        using var run = new WindowRun();
        const float size = 120;
        var baseline = new Vector2(100, 1000);
        // The callback reads Typed whenever it runs, so text typed after this registration is
        // still drawn.
        run.Scene.Add(r => r.DrawText(Transform2D.Identity, baseline, run.Scene.Typed.ToString(), size, FontStyle.Normal, Color.Black));
        run.PointAt(new Vector2(540, 300));
        run.Xdo("type", "--delay", "30", "Hole");
        run.Step(3);
        Assert.Equal("Hole", run.Scene.Typed.ToString());
        var shot = run.Screenshot("typed-text");
        var width = run.Backend.FontMetrics.MeasureWidth("Hole", size, FontStyle.Normal);
        var ascent = run.Backend.FontMetrics.Ascent(size, FontStyle.Normal);
        var (left, top, right, bottom) = InkBox(shot);
        // Ink starts at the pen (less a small side bearing) and ends within the advance width.
        Assert.InRange(left, baseline.X, baseline.X + size * 0.15f);
        // At size 120 the left edge may lie up to 18 pixels after the pen, and the right edge up
        // to 24 pixels short of the advance width.
        Assert.InRange(right, baseline.X + width - size * 0.2f, baseline.X + width);
        // Flat-bottomed letters sit on the baseline; the tallest ("H", "l") stay under the ascent.
        Assert.InRange(bottom, baseline.Y - 2, baseline.Y + 2);
        // With the baseline at 1000, the top of the ink must reach at least 1072, which rules out
        // text drawn too small or too low.
        Assert.InRange(top, baseline.Y + size * 0.6f, baseline.Y + ascent);
    }

    [WindowFact]
    public void Letters_of_every_language_get_ink_in_each_style()
    {
        using var run = new WindowRun();
        const string letters = "ÀÉÎÕÜÇÑßàéîõüçñøåæœŁłŐőŠšŽžĞğİı“”„–—✓✕←→+−";
        var styles = new[] { FontStyle.Normal, FontStyle.Bold, FontStyle.Italic, FontStyle.BoldItalic };
        run.Scene.Add(r =>
        {
            for (var s = 0; s < styles.Length; s++)
            {
                var x = 20f;
                foreach (var ch in letters)
                {
                    // One row per style with baselines at 1700, 1550, 1400 and 1250, and one
                    // 24-pixel cell per letter. The scan below repeats this arithmetic, so the two
                    // must change together.
                    r.DrawText(Transform2D.Identity, new Vector2(x, 1700 - s * 150), ch.ToString(), 22, styles[s], Color.Black);
                    x += 24;
                }
            }
        });
        run.Step(2);
        var shot = run.Screenshot("letters");
        var blank = new List<string>();
        for (var s = 0; s < styles.Length; s++)
        {
            for (var i = 0; i < letters.Length; i++)
            {
                var x = 20 + i * 24;
                // Top of the cell, counted from the top of the screen. For the first style it is
                // 1920 - 1700 - 26 = 194, so the 34-pixel box runs to 228 and holds the baseline
                // at 220 with 8 pixels below it.
                var yTop = 1920 - (1700 - s * 150) - 26;
                if (shot.CountDarkTop(x, yTop, x + 24, yTop + 34, 160) == 0)
                {
                    // Collects every miss before asserting, so one failure names all the missing
                    // letters with their styles.
                    blank.Add($"{letters[i]} ({styles[s]})");
                }
            }
        }
        Assert.True(blank.Count == 0, "no ink for " + string.Join(", ", blank));
    }

    [WindowFact]
    public void Glyph_pages_grow_to_need_and_glyphs_on_every_page_get_ink()
    {
        using var run = new WindowRun();
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        const int perRow = 9;
        run.Scene.Add(r =>
        {
            for (var i = 0; i < letters.Length; i++)
            {
                // Integer division picks the row and the remainder picks the column: letter 10
                // lands in row 1, column 1, at x 135 and y 1540. The 62 characters fill seven
                // rows, the last with its baseline at 340.
                r.DrawText(Transform2D.Identity, new Vector2(20 + i % perRow * 115, 1780 - i / perRow * 240), letters[i].ToString(), 110, FontStyle.Normal, Color.Black);
            }
        });
        run.Step(2);

        var sizes = run.Backend.Painter.Glyphs.PageSizes;
        // Large glyphs fill the small first page at once: the pages grew, each twice the last, up to full size.
        Assert.True(sizes.Count >= 2, $"pages {string.Join(", ", sizes)}");
        Assert.Equal(256, sizes[0]);
        for (var i = 1; i < sizes.Count; i++)
        {
            // Starting from 256 the accepted sequence is 512, 1024, 1024 and so on: each page
            // doubles until the cap holds it.
            Assert.Equal(Math.Min(1024, sizes[i - 1] * 2), sizes[i]);
        }
        var shot = run.Screenshot("glyph-pages");
        var blank = new List<char>();
        for (var i = 0; i < letters.Length; i++)
        {
            var x = 20 + i % perRow * 115;
            // The first row's box runs from 30 to 160 with the baseline at 140, leaving 20 pixels
            // for descenders. A glyph lost on a later page shows up here as an empty box.
            var yTop = 1920 - (1780 - i / perRow * 240) - 110;
            if (shot.CountDarkTop(x, yTop, x + 110, yTop + 130, 160) == 0)
            {
                blank.Add(letters[i]);
            }
        }
        Assert.True(blank.Count == 0, "no ink for " + string.Join(", ", blank));
    }

    [WindowFact]
    public void Text_is_rasterised_for_the_window_so_it_stays_sharp_when_the_window_grows()
    {
        var sharpness = new List<float>();
        byte[]? firstScreenshot = null;
        // The second window is 1.75 times the first in both directions while the screen stays 360
        // by 640, so only the scale differs between the rounds.
        foreach (var (w, h) in new[] { (360, 640), (630, 1120) })
        {
            // Disposed at the end of each round, so the first window is gone before the second
            // opens.
            using var run = new WindowRun(w, h, screenWidth: 360, screenHeight: 640);
            run.Scene.Add(r => r.DrawText(Transform2D.Identity, new Vector2(20, 400), "Scorecard 18 ✓", 28, FontStyle.Normal, Color.Black));
            run.Scene.Add(r => r.DrawText(Transform2D.Identity, new Vector2(20, 300), "Hole 7: par 4", 16, FontStyle.Bold, Color.Black));
            run.Step(2);
            var window = run.WindowCapture($"sharp-{w}x{h}");
            Assert.Equal((w, h), (window.Width, window.Height));
            sharpness.Add(MidToneShare(window));
            // The screenshot is the screen, not the window: the same at both sizes.
            var shot = run.Screenshot($"sharp-screen-{w}x{h}");
            Assert.Equal((360, 640), (shot.Width, shot.Height));
            if (firstScreenshot is null)
            {
                firstScreenshot = shot.Rgba;
            }
            else
            {
                // Compared byte for byte: the window's size must not leak into the screenshot at
                // all.
                Assert.True(firstScreenshot.AsSpan().SequenceEqual(shot.Rgba), "screenshots differ between window sizes");
            }
        }
        // Scaling a small raster up would smear every edge over more pixels: the share of
        // half-tone pixels in the ink would grow with the window. Rasterised per size, it does not.
        Assert.True(sharpness[1] <= sharpness[0] * 1.15f, $"half-tone share {sharpness[0]:0.000} at 1x, {sharpness[1]:0.000} at 1.75x");
    }

    /// <summary>Of the pixels with any ink, the share that is neither near-black nor near-white.</summary>
    private static float MidToneShare(Shot shot)
    {
        // Reads only the red channel, which is enough for black text. A red of 20 counts as ink,
        // 200 as ink and half-tone, and 240 as neither.
        int ink = 0, mid = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, _, _) = shot.AtTop(x, y);
                if (r < 235)
                {
                    ink++;
                    if (r > 40)
                    {
                        mid++;
                    }
                }
            }
        }
        // With no ink there is nothing to divide by, so the result is 1, the highest share
        // possible.
        return ink == 0 ? 1 : mid / (float)ink;
    }

    /// <summary>The bounding box of dark pixels, in screen pixels (left, top, right, bottom; y up).</summary>
    private static (float Left, float Top, float Right, float Bottom) InkBox(Shot shot)
    {
        // The minimums start at the largest int so that the first dark pixel replaces them, and
        // right stays -1 if there is none. Adding 1 to right and bottom makes them outer edges
        // rather than the last dark pixel.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, _, _) = shot.AtTop(x, y);
                if (r < 128)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x + 1);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y + 1);
                }
            }
        }
        Assert.True(right > 0, "no ink at all");
        // Turns rows counted from the top into y up: if the last dark row is 919, bottom is 920,
        // and at a height of 1920 that gives 1000.
        return (left, shot.Height - top, right, shot.Height - bottom);
    }
}
