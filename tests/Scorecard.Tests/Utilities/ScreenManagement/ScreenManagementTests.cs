/*
 * Checks frame rate selection, canvas scaling, camera sizing and the frame rate and resolution
 * labels. Each test boots its own ScreenRun with the size, refresh rate or frame duration it
 * needs, acts on a component or static helper, and reads back the result. Application's frame
 * settings are static, so tests that depend on a starting value set it after the boot. Log lines
 * are compared in the form that Short builds.
 */
using System.Reflection;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Utilities.ScreenManagement;

namespace Scorecard.Tests.Utilities.ScreenManagement;

public sealed class ScreenManagementTests
{
    /// <summary>
    /// Compared exactly, including the two spaces after the colon.
    /// </summary>
    private const string Options = "W:These are your options:  15, 30, 60, 120.";
    private const string Best = "I:Framerate has been set to the best on current resolution.";

    /// <summary>
    /// Each case holds the requested rate, the display's rate and the log lines in order. A rate in
    /// the table is set whatever the display reports; for 45 on a display of 30, the request is
    /// refused, the options are listed and 30 is set instead.
    /// </summary>
    public static TheoryData<int, int, string[]> SetCases => new()
    {
        { 60, 60, ["I:Setting framerate to 60 fps."] },
        { 120, 60, ["I:Setting framerate to 120 fps."] },
        { 45, 60, ["W:Requested framerate 45 fps is not available.", Options, "I:Setting framerate to 60 fps.", Best] },
        // A display whose own rate is not in the table settles on 60 instead of handing the rate back and forth.
        { 45, 75, ["W:Requested framerate 45 fps is not available.", Options, "W:Requested framerate 75 fps is not available.", Options, "I:Setting framerate to 60 fps.", Best] },
        { 45, 30, ["W:Requested framerate 45 fps is not available.", Options, "I:Setting framerate to 30 fps.", Best] },
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void Set_accepts_only_the_table_and_falls_back_to_the_display_rate(int requested, int refreshRate, string[] expectedLines)
    {
        using var screen = new ScreenRun(refreshRate: refreshRate);
        // Starts from values that differ from the expected ones, so the checks below pass only if
        // Set wrote both settings.
        Application.VSyncCount = 1;
        Application.TargetFrameRate = 0;

        Framerate.Set(requested);

        Assert.Equal(expectedLines, screen.Logs.Lines.Select(Short));
        Assert.Equal(0, Application.VSyncCount);
        // Splitting "I:Setting framerate to 60 fps." at the blanks puts the rate at index 3.
        // Single also requires that the rate was set just once, even after two refusals.
        var expectedRate = int.Parse(expectedLines.Single(l => l.StartsWith("I:Setting", StringComparison.Ordinal)).Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expectedRate, Application.TargetFrameRate);
    }

    /// <summary>
    /// The table runs 15, 30, 60, 120 and wraps round to 15. A current rate outside it, such as 45
    /// or 0, also leads to 15.
    /// </summary>
    [Theory]
    [InlineData(15, 30)]
    [InlineData(60, 120)]
    [InlineData(120, 15)]
    [InlineData(45, 15)]
    [InlineData(0, 15)]
    public void SetNextAvailable_cycles_through_the_table(int current, int next)
    {
        using var screen = new ScreenRun();
        Application.TargetFrameRate = current;

        Framerate.SetNextAvailable();

        Assert.Equal(next, Application.TargetFrameRate);
        Assert.Equal("W:Remember that this is just a test tool. You should not include its use in development.", Short(screen.Logs.Lines[^1]));
    }

    /// <summary>
    /// The ratio is height over width: 1620 / 1080 is exactly 1.5 and still matches the height (1),
    /// while 1920 / 1080 is about 1.78 and matches the width (0). A landscape screen falls below
    /// 1.5 as well.
    /// </summary>
    [Theory]
    [InlineData(1080, 1440, 1f)]
    [InlineData(1080, 1620, 1f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1920, 1080, 1f)]
    public void The_canvas_follows_the_height_up_to_a_ratio_of_one_and_a_half(int width, int height, float match)
    {
        using var screen = new ScreenRun(width, height);
        var scaler = new ScreenObject("canvas").AddComponent<CanvasScaler>();
        // Half is neither possible outcome, so each case proves that Fit wrote the value.
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.ReferenceResolution = new Vector2(720, 1280);

        CanvasScale.Fit(scaler);

        Assert.Equal(match, scaler.MatchWidthOrHeight);
        Assert.Equal(new Vector2(720, 1280), scaler.ReferenceResolution);
    }

    [Fact]
    public void The_screen_manager_sizes_the_camera_sets_60_and_fits_the_canvas_when_created()
    {
        using var screen = new ScreenRun(1080, 2340);
        var canvas = new ScreenObject("canvas");
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 1f;
        Application.TargetFrameRate = 15;
        var holder = new ScreenObject("screen-manager");
        // The object stays inactive while the private field is filled in by reflection, because
        // activating it is what runs the manager's start-up code, and that code needs the scaler.
        holder.SetActive(false);
        var manager = holder.AddComponent<ScreenManager>();
        typeof(ScreenManager).GetField("_CanvasScaler", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(manager, scaler);

        holder.SetActive(true);

        // Half the screen height: 2340 / 2 = 1170.
        Assert.Equal(1170f, Camera.Main.OrthographicSize);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
        Assert.Contains("I:Setting framerate to 60 fps.", screen.Logs.Lines.Select(Short));
    }

    /// <summary>
    /// The rate is cut down to a whole number, not rounded: 1 / 0.021 is about 47.6 and shows 47.
    /// The 1.0 / 60 case guards against a rounding error that would show 59.
    /// </summary>
    [Theory]
    [InlineData(0.0166, "60 fps")]
    [InlineData(0.021, "47 fps")]
    [InlineData(1.0 / 60, "60 fps")]
    public void The_frame_rate_label_shows_the_last_frame_as_whole_frames_per_second(double frame, string expected)
    {
        using var screen = new ScreenRun(frameDuration: frame);
        var label = new ScreenObject("fps").AddComponent<TextLabel>();
        label.ScreenObject.AddComponent<FPSDisplay>();

        screen.Run.StepSeconds(0.6);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_frame_rate_label_refreshes_every_half_second()
    {
        using var screen = new ScreenRun(frameDuration: 0.02);
        var label = new ScreenObject("fps").AddComponent<TextLabel>();
        label.ScreenObject.AddComponent<FPSDisplay>();
        screen.Run.StepSeconds(0.6);
        Assert.Equal("50 fps", label.Text);

        screen.Backend.FrameDuration = 0.025;
        // Two frames of 0.025 s add only 0.05 s, too little for the next refresh, so the label
        // keeps the old rate. The further 0.5 s reaches it, and 1 / 0.025 gives 40.
        screen.Run.Step(2);
        Assert.Equal("50 fps", label.Text);
        screen.Run.StepSeconds(0.5);

        Assert.Equal("40 fps", label.Text);
    }

    [Fact]
    public void The_resolution_label_shows_the_screen_size_once()
    {
        using var screen = new ScreenRun(1080, 2340);
        var label = new ScreenObject("resolution").AddComponent<TextLabel>();
        label.ScreenObject.AddComponent<ResolutionDisplay>();

        screen.Run.Step();

        Assert.Equal("1080 x 2340 px", label.Text);
    }

    /// <summary>
    /// Levels other than Warning and Error all get "I:", not just Info.
    /// </summary>
    private static string Short(LogLine line) => (line.Level == LogLevel.Warning ? "W:" : line.Level == LogLevel.Error ? "E:" : "I:") + line.Text;
}
