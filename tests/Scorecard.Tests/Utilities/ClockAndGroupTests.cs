/*
 * Tests two small UI components inside a headless run: TimeSync, which writes the time to a label,
 * and CanvasGroupExtension, which derives a group's input flags from its alpha. The clock tests
 * set the platform's time by hand and step the run separately, since the refresh interval follows
 * stepped seconds and not the displayed time.
 */
using Engine.Core;
using Engine.UI;
using Scorecard.Tests.Utilities.DebugTools.Log;
using Utilities;
using Utilities.DebugTools;

namespace Scorecard.Tests.Utilities;

public sealed class ClockAndGroupTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public ClockAndGroupTests() => LogOverlayAssets.CopyInto(_run.AssetsDir);

    public void Dispose() => _run.Dispose();

    private TextLabel Clock()
    {
        var o = new ScreenObject("clock");
        var label = o.AddComponent<TextLabel>();
        o.AddComponent<TimeSync>();
        _run.Step();
        return label;
    }

    [Fact]
    public void The_clock_shows_hours_and_minutes_and_catches_a_new_minute_within_five_seconds()
    {
        _run.Platform.Now = new DateTime(2026, 12, 22, 9, 5, 59, DateTimeKind.Local);
        var label = Clock();
        Assert.Equal("09:05", label.Text);

        _run.Platform.Now = new DateTime(2026, 12, 22, 9, 6, 0, DateTimeKind.Local);
        _run.Run.StepSeconds(4.9);
        Assert.Equal("09:05", label.Text); // the next refresh is at 5 s
        _run.Run.StepSeconds(0.2);
        Assert.Equal("09:06", label.Text);

        _run.Platform.Now = new DateTime(2026, 12, 22, 23, 59, 0, DateTimeKind.Local);
        // About 5.1 s have been stepped so far, so five more pass the refresh due at 10 s.
        _run.Run.StepSeconds(5);
        Assert.Equal("23:59", label.Text);
    }

    [Fact]
    public void A_clock_without_a_label_warns_once_through_the_notices_and_shows_nothing()
    {
        new ScreenObject("bare clock").AddComponent<TimeSync>();
        // Eleven seconds span more than two refresh intervals, so a warning repeated at each
        // refresh would add entries to the list.
        _run.Run.StepSeconds(11);

        Assert.Equal(["TimeSync could not find a Text component in bare clock."], NotificationManager.GetAllWarnings());
    }

    /// <summary>
    /// Alpha 0 turns both flags off and alpha 1 turns both on, whatever they were; at 0.5 each flag
    /// keeps its given value.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true, false, false)]
    [InlineData(1f, true, false, true, true)]
    [InlineData(0.5f, true, false, true, false)]
    [InlineData(0.5f, false, true, false, true)]
    public void Input_follows_only_a_fully_clear_or_fully_opaque_group(float alpha, bool interactable, bool blocks,
        bool expectedInteractable, bool expectedBlocks)
    {
        var o = new ScreenObject("group");
        var group = o.AddComponent<CanvasGroup>();
        var extension = o.AddComponent<CanvasGroupExtension>();
        // The first frame runs before the values are set, so it cannot alter them ahead of the
        // explicit call.
        _run.Step();
        (group.Alpha, group.Interactable, group.BlocksRaycasts) = (alpha, interactable, blocks);

        extension.ConfigureBasedOnAlpha();

        Assert.Equal((expectedInteractable, expectedBlocks), (group.Interactable, group.BlocksRaycasts));
    }
}
