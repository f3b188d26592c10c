/*
 * Checks that a notice sent through NotificationManager reaches the log overlay as a marked-up
 * line, the engine log as a plain line, and the list of its own kind. Each test works on its own
 * headless run, whose asset folder receives the overlay's files before the first notice is sent.
 * Overlay text is read through ScreenLines, the engine log through the run's Logs.
 */
using Engine.Core;
using Scorecard.Tests.Utilities.DebugTools.Log;
using Utilities.DebugTools;
using Utilities.DebugTools.Log;

namespace Scorecard.Tests.Utilities;

public sealed class NotificationManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, and this initializer runs before the constructor
    /// body, so AssetsDir is there for CopyInto.
    /// </summary>
    private readonly HeadlessRun _run = new();

    public NotificationManagerTests() => LogOverlayAssets.CopyInto(_run.AssetsDir);

    private static string[] ScreenLines => LogOverlayAssets.Lines();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Each_kind_is_numbered_on_its_own_and_marked_up()
    {
        var tell = new ScreenObject("tell").AddComponent<TellMe>();
        tell.Hello();
        NotificationManager.SendMessage("second");
        tell.About();
        tell.Goodbye();

        // Lines stand in sending order whatever their kind: "second" is #00001 after Hello's
        // #00000, while the first warning and the first error each begin at #00000.
        Assert.Equal(
        [
            "<b><i>#00000</i></b> Hello!",
            "<b><i>#00001</i></b> second",
            "<b><i><color=#FFFAAA>#00000</color></i></b> We have to talk.",
            "<b><i><color=#FF3456>#00000</color></i></b> Goodbye...",
        ], ScreenLines);
        Assert.Equal(["Hello!", "second"], NotificationManager.GetAllMessages());
        Assert.Equal(["We have to talk."], NotificationManager.GetAllWarnings());
        Assert.Equal(["Goodbye..."], NotificationManager.GetAllErrors());
    }

    [Fact]
    public void The_engine_log_gets_the_plain_line_at_the_kind_s_level()
    {
        NotificationManager.SendMessage("m");
        NotificationManager.SendWarning("w");
        NotificationManager.SendError("e");

        Assert.Equal(
        [
            new LogLine(LogLevel.Info, "#00000 m"),
            new LogLine(LogLevel.Warning, "#00000 w"),
            new LogLine(LogLevel.Error, "#00000 e"),
        ], _run.Logs.Lines);
    }

    [Fact]
    public void An_empty_notice_keeps_its_number_and_the_closing_blank()
    {
        NotificationManager.SendWarning("");
        NotificationManager.SendWarning("");

        Assert.Equal("<b><i><color=#FFFAAA>#00001</color></i></b> ", ScreenLines[^1]);
    }

    [Fact]
    public void Numbers_grow_past_five_digits()
    {
        var errors = NotificationManager.GetAllErrors();
        // The number is the list's length, so fill the live list rather than log 100000 lines.
        errors.AddRange(Enumerable.Repeat("earlier", 100_000));

        // The list already holds 100,000 entries, so this one is numbered 100000. Entries added
        // straight to the list bypass the overlay, which is why Single finds one line.
        NotificationManager.SendError("late");

        Assert.Equal("<b><i><color=#FF3456>#100000</color></i></b> late", ScreenLines.Single());
    }

    [Fact]
    public void A_new_run_starts_every_list_empty()
    {
        NotificationManager.SendMessage("from this run");
        // Booted while the first run is still undisposed, so the empty lists come from the new
        // start and not from a disposal.
        using var next = new HeadlessRun();
        LogOverlayAssets.CopyInto(next.AssetsDir);

        Assert.Empty(NotificationManager.GetAllMessages());
        NotificationManager.SendMessage("again");
        Assert.Equal("#00000 again", next.Logs.Lines.Single().Text);
    }

    [Fact]
    public void The_first_notice_makes_the_log_hidden_and_notices_never_show_it()
    {
        Assert.Null(_run.Run.Scenes.Find("/log-canvas"));

        new ScreenObject("tell").AddComponent<TellMe>().Goodbye();
        NotificationManager.SendMessage("more");
        _run.Step();

        var screen = LogScreen.GetInstance();
        Assert.False(screen.isEnabled);
        Assert.Equal(0f, screen.Display!.canvas!.Alpha);
        Assert.False(screen.Display.canvas.BlocksRaycasts);
        Assert.Equal(2, ScreenLines.Length);
        Assert.DoesNotContain(_run.Logs.Lines, l => l.Text.Contains("fault", StringComparison.OrdinalIgnoreCase));
    }
}
