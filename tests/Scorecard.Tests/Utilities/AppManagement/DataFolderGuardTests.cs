using Engine.Platform;
using Utilities.AppManagement;

namespace Scorecard.Tests.Utilities.AppManagement;

/// <summary>One holder per data folder, a read-only one too, and the later start's request to come to the front.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderGuardTests
{
    /// <summary>A back-end whose window comes to the front when asked (counted).</summary>
    private sealed class RaisingBackend : IBackend
    {
        private readonly HeadlessBackend _inner = new();

        public int Raised { get; private set; }

        public double Now => _inner.Now;

        public IRenderer Renderer => _inner.Renderer;

        public IFontMetrics FontMetrics => _inner.FontMetrics;

        public int DisplayRefreshRate => 0;

        public bool PollInput() => _inner.PollInput();

        public void Present() { }

        public void WaitForNextFrame(int targetFrameRate) { }

        public void SaveScreenshot(string path) { }

        public bool Raise()
        {
            Raised++;
            return true;
        }

        public void Dispose() => _inner.Dispose();
    }

    [Fact]
    public void A_held_folder_read_only_or_not_refuses_a_second_holder_which_can_ask_the_first_to_come_to_the_front()
    {
        using var run = new HeadlessRun();
        using var disk = new Tmpfs(64);
        disk.MakeReadOnly();

        using (var first = DataFolderGuard.Take(disk.Path, out var heldBefore))
        {
            Assert.NotNull(first);
            Assert.False(heldBefore);
            Assert.Null(DataFolderGuard.Take(disk.Path, out var heldElsewhere));
            Assert.True(heldElsewhere);

            // Without a window to raise the first copy says so; with one it raises it on the main thread.
            Assert.Equal(DataFolderGuard.Answer.NoWindow, DataFolderGuard.AskToRaise(disk.Path));
            var window = new RaisingBackend();
            first.Serve(() => window);
            DataFolderGuard.Answer? answer = null;
            var asking = new Thread(() => answer = DataFolderGuard.AskToRaise(disk.Path)) { IsBackground = true };
            asking.Start();
            // The main thread runs the raise between frames: frames until the asking side has its answer.
            _ = Deadline.Poll(() => !asking.IsAlive, 20, () =>
            {
                run.Run.Step();
                Thread.Sleep(5);
                return true;
            });
            Assert.True(asking.Join(TimeSpan.FromSeconds(5)));
            Assert.Equal(DataFolderGuard.Answer.Raised, answer);
            Assert.Equal(1, window.Raised);
        }

        // The lock ends with its holder: the folder can be taken again.
        using var again = DataFolderGuard.Take(disk.Path, out var heldAfter);
        Assert.NotNull(again);
        Assert.False(heldAfter);
    }
}
