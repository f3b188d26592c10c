/*
 * Draws shapes, pictures, text and thin lines into a bare window scene and compares the captured
 * pixels with values worked out by hand. A test adds a drawing callback to run.Scene, steps a
 * couple of frames so that it is shown, then captures. Screenshot gives the 1080 x 1920 screen,
 * read with At from the bottom-left, while WindowCapture gives the window's own pixels, read with
 * AtTop from the top. Mixing the two origins or scales makes a probe miss its target.
 */
using Engine.Core;
using Engine.UI;
using Scorecard.WindowTests.Harness;

namespace Scorecard.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class DrawingTests
{
    private static readonly Color Red = new(1, 0, 0);
    /// <summary>
    /// A channel of 0.8 becomes 0.8 × 255 = 204, the value the rounded rectangle is probed for.
    /// </summary>
    private static readonly Color Green = new(0, 0.8f, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [WindowFact]
    public void Shapes_land_on_their_screen_pixels_in_their_colours()
    {
        using var run = new WindowRun();
        run.Scene.Add(r =>
        {
            r.FillRect(Transform2D.Translation(100, 1500), new Rect(0, 0, 300, 200), Red);
            // The corner's arc is centred at (680, 1580) with radius 80. The probe at (604, 1504)
            // is 76 × √2, about 107, away from it and so must stay white.
            r.FillRoundedRect(Transform2D.Translation(600, 1500), new Rect(0, 0, 300, 200), 80, Green);
            r.FillEllipse(Transform2D.Translation(100, 900), new Rect(0, 0, 400, 400), Blue);
            // Rotated 45 degrees about its centre (700, 1000): a diamond.
            r.FillRect(Transform2D.Translation(700, 1000).Then(Transform2D.RotationScale(45, 1, 1)), new Rect(-100, -100, 200, 200), Red);
            // Only y 200 to 300 may be painted. The rectangle covers y 100 to 400, so the probes
            // at 150 and 350 fall on parts that are cut away, and the one at 250 on the part that
            // is kept.
            r.PushClip(new Rect(0, 200, 1080, 100));
            r.FillRect(Transform2D.Identity, new Rect(100, 100, 300, 300), Blue);
            r.PopClip();
        });
        run.Step(2);
        var shot = run.Screenshot("shapes");
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        var white = (255, 255, 255);
        var probes = new (string What, int X, int Y, (int, int, int) Expected)[]
        {
            ("rect centre", 250, 1600, (255, 0, 0)),
            ("just inside the rect's lower-left corner", 102, 1502, (255, 0, 0)),
            ("left of the rect", 97, 1600, white),
            ("above the rect", 250, 1703, white),
            ("rounded rect centre", 750, 1600, (0, 204, 0)),
            ("rounded rect's cut corner", 604, 1504, white),
            ("rounded rect's straight edge", 750, 1502, (0, 204, 0)),
            ("circle centre", 300, 1100, (0, 0, 255)),
            ("circle's bounding-box corner", 110, 910, white),
            ("diamond centre", 700, 1000, (255, 0, 0)),
            ("diamond's top vertex", 700, 1135, (255, 0, 0)),
            ("beside the diamond's top vertex", 650, 1120, white),
            ("clipped rect inside the clip", 250, 250, (0, 0, 255)),
            ("clipped rect below the clip", 250, 150, white),
            ("clipped rect above the clip", 250, 350, white),
        };
        // All misses are gathered before asserting, so one failing run reports each wrong probe
        // with its actual colour.
        var wrong = probes.Where(p => !Shot.Near(shot.At(p.X, p.Y), p.Expected))
            .Select(p => $"{p.What} at ({p.X}, {p.Y}): {shot.At(p.X, p.Y)}, expected {p.Expected}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + $"\n(see {shot.Path})");
    }

    [WindowFact]
    public void Shape_edges_are_antialiased()
    {
        using var run = new WindowRun();
        run.Scene.Add(r => r.FillEllipse(Transform2D.Identity, new Rect(140, 560, 800, 800), Color.Black));
        run.Step(2);
        var shot = run.Screenshot("edges");
        // Walk out of the circle along a diagonal: between full ink and white there are greys.
        var greys = 0;
        for (var i = 0; i < 40; i++)
        {
            // The circle's centre is (540, 960) and its radius 400, so the edge on the diagonal
            // lies at an offset of 400 / √2, about 283. The walk covers offsets from about 263 to
            // 302 and crosses it once.
            var d = 400 / MathF.Sqrt(2) - 20 + i;
            var (r, _, _) = shot.At((int)(540 + d), (int)(960 + d));
            if (r is > 20 and < 235)
            {
                greys++;
            }
        }
        // No grey would mean a hard edge, and more than three would mean a blurred one.
        Assert.InRange(greys, 1, 3);
    }

    [WindowFact]
    public void Pictures_keep_their_top_row_up_and_take_the_tint_and_alpha()
    {
        // 2 x 2 picture, top row first: red, green / blue, white.
        var picture = new Picture(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255], "quadrants");
        using var run = new WindowRun();
        run.Scene.Add(r =>
        {
            r.DrawPicture(Transform2D.Translation(100, 1000), new Rect(0, 0, 400, 400), picture, Color.White);
            // An alpha of 0.5 averages the picture with the white below, so the blue quadrant
            // becomes about (128, 128, 255). The tolerance of 4 used below absorbs rounding.
            r.DrawPicture(Transform2D.Translation(600, 1000), new Rect(0, 0, 400, 400), picture, new Color(1, 1, 1, 0.5f));
            r.FillRect(Transform2D.Identity, new Rect(100, 300, 400, 200), new Color(0, 0, 0, 0.5f));
        });
        run.Step(2);
        var shot = run.Screenshot("pictures");
        var probes = new (string What, int X, int Y, (int, int, int) Expected)[]
        {
            ("top-left quadrant", 150, 1350, (255, 0, 0)),
            ("top-right quadrant", 450, 1350, (0, 255, 0)),
            ("bottom-left quadrant", 150, 1050, (0, 0, 255)),
            ("bottom-right quadrant", 450, 1050, (255, 255, 255)),
            ("half-transparent picture over white", 650, 1050, (128, 128, 255)),
            ("half-transparent black over white", 300, 400, (128, 128, 128)),
        };
        var wrong = probes.Where(p => !Shot.Near(shot.At(p.X, p.Y), p.Expected, 4))
            .Select(p => $"{p.What} at ({p.X}, {p.Y}): {shot.At(p.X, p.Y)}, expected {p.Expected}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + $"\n(see {shot.Path})");
    }

    [WindowFact]
    public void A_resized_window_shows_the_whole_screen_again_between_bars()
    {
        using var run = new WindowRun(360, 640);
        run.Scene.Target = new Rect(0, 0, 1080, 1920);
        run.Scene.Add(r => r.FillRect(Transform2D.Identity, new Rect(0, 0, 1080, 1920), Red));
        run.Step(2);
        run.Xdo("windowsize", "--sync", run.WindowId, "720", "640");
        // The X resize and the back-end's knowledge of it are separate events, so frames run until
        // the new size is seen. Only then are two more drawn for the capture.
        Assert.True(run.StepUntil(() => run.Backend.WindowPixelSize == (720, 640)), $"window is {run.Backend.WindowPixelSize}");
        run.Step(2);
        var window = run.WindowCapture("resized");
        Assert.Equal((720, 640), (window.Width, window.Height));
        // The screen keeps its shape: 360 x 640 in the middle, black bars of 180 each side.
        Assert.Equal((0, 0, 0), window.AtTop(90, 320));
        Assert.Equal((255, 0, 0), window.AtTop(360, 320));
        // Column 181 lies just inside the left bar's edge at 180, and row 2 shows that there is no
        // bar at the top.
        Assert.Equal((255, 0, 0), window.AtTop(181, 2));
        Assert.Equal((0, 0, 0), window.AtTop(630, 320));
        // And pointer input follows: the window's centre is the screen's centre.
        run.PointAt(new Vector2(540, 960));
        run.Xdo("click", "1");
        run.Step(3);
        var p = run.Scene.PressPositions[^1];
        // One window pixel covers three screen pixels at this scale, so the click may be off by
        // that much in each direction.
        Assert.InRange(p.X, 537, 543);
        Assert.InRange(p.Y, 957, 963);
    }

    [WindowFact]
    public void After_a_graphics_device_reset_text_and_pictures_are_drawn_again()
    {
        var picture = new Picture(1, 1, [0, 0, 255, 255], "blue");
        using var run = new WindowRun();
        run.Scene.Add(r =>
        {
            r.DrawPicture(Transform2D.Identity, new Rect(100, 1400, 300, 300), picture, Color.White);
            r.DrawText(Transform2D.Identity, new Vector2(100, 1000), "Eagle", 120, Engine.Platform.FontStyle.Bold, Color.Black);
        });
        // Text and picture are drawn once before the reset event, so the later screenshot shows
        // whether they survive the loss of what the device held.
        run.Step(2);
        run.Backend.PushEvent(SDL.SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET);
        run.Step(2);
        var shot = run.Screenshot("device-reset");
        Assert.Equal((0, 0, 255), shot.At(250, 1550));
        // CountDarkTop counts rows from the top, so screen heights 990 to 1100, around the text,
        // are flipped by subtracting them from 1920.
        Assert.True(shot.CountDarkTop(100, 1920 - 1100, 500, 1920 - 990) > 500, $"no text ink (see {shot.Path})");
    }

    [WindowTheory]
    [InlineData(1.5f)]  // half a window pixel at a third of the screen's size
    [InlineData(3f)]    // one window pixel
    [InlineData(6f)]    // two
    public void Lines_keep_their_weight_when_the_window_is_small(float screenPixels)
    {
        using var run = new WindowRun(360, 640);
        run.Scene.Add(r => r.FillRect(Transform2D.Identity, new Rect(0, 960, 1080, screenPixels), Color.Black));
        run.Step(2);
        var window = run.WindowCapture($"hairline-{screenPixels}");
        // Summed down one column, the ink is the line's width in window pixels.
        var ink = 0f;
        // The line starts at screen height 960, which is window row 320 of 640, so these 40 rows
        // hold it with room on both sides.
        for (var y = 300; y < 340; y++)
        {
            // Black adds 1, white 0 and a grey its share, so a line spread over two rows still
            // sums to its full width.
            ink += (255 - window.AtTop(180, y).R) / 255f;
        }
        // The window is a third of the screen's size. A line of 1.5 is expected to give 0.5 and
        // may range from 0.4 to 0.65, while one of 6 gives 2 and may range from 1.6 to 2.45.
        Assert.InRange(ink, screenPixels / 3 * 0.8f, screenPixels / 3 * 1.2f + 0.05f);
    }
}
