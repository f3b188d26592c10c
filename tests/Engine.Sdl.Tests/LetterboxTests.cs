using Engine.Core;
using Engine.Sdl;

namespace Engine.Sdl.Tests;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h -> scale, bar offsets
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1000, 960, 0.5f, 230, 0)]
    [InlineData(540, 1200, 0.5f, 0, 120)]
    [InlineData(1080, 2001, 1f, 0, 40)]  // an odd bar height rounds down to a whole pixel
    public void The_screen_fits_the_window_centred_between_bars(int w, int h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(w, h, 1080, 1920);
        Assert.Equal(scale, box.Scale, 3);
        Assert.Equal(offsetX, box.OffsetX);
        Assert.Equal(offsetY, box.OffsetY);
    }

    [Theory]
    [InlineData(1000, 960)]
    [InlineData(333, 777)]
    public void Window_pixels_and_screen_pixels_map_both_ways_with_the_origin_flipped(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 1080, 1920);
        // The window's top-left corner of the screen area is the screen's top-left (0, 1920).
        Assert.Equal(new Vector2(0, 1920), box.ToScreen(box.OffsetX, box.OffsetY));
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(123, 1500) })
        {
            var window = box.View.Apply(p);
            var back = box.ToScreen(window.X, window.Y);
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
        // A click on a bar lies outside the screen.
        if (box.OffsetX > 0)
        {
            Assert.True(box.ToScreen(box.OffsetX / 2, h / 2f).X < 0);
        }
    }

    [Fact]
    public void A_minimised_window_keeps_the_mapping_usable()
    {
        var box = Letterbox.Fit(0, 0, 1080, 1920);
        Assert.True(float.IsFinite(box.ToScreen(10, 10).X));
    }

    [Theory]
    [InlineData(1920, 1200, 608, 1080)]   // landscape monitor: 90% of the height
    [InlineData(1920, 1050, 532, 945)]
    [InlineData(600, 1900, 540, 960)]     // narrow portrait display: 90% of the width
    public void A_new_window_fits_90_percent_of_the_usable_display(int usableW, int usableH, int w, int h)
    {
        Assert.Equal((w, h), Letterbox.DefaultWindowSize(usableW, usableH, 1080, 1920));
    }

    [Fact]
    public void Clip_rectangles_become_whole_window_pixels()
    {
        var box = Letterbox.Fit(540, 960, 1080, 1920);
        Assert.Equal((50, 860, 100, 50), box.ToWindow(new Rect(100, 100, 200, 100)));
        Assert.Equal((0, 0, 0, 0), box.ToWindow(new Rect(0, 1920, 0, 0)));
    }
}
