/*
 * Checks that work handed to MainThread from another thread waits for a frame and then runs on the
 * main thread, in the order it was queued. Recorder writes its own hooks into the list the queued
 * work also writes to, which shows where in the frame the queue is emptied.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class MainThreadTests : IDisposable
{
    private readonly EngineRun _run = new();

    public void Dispose() => _run.Dispose();

    private sealed class Recorder : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected internal override void Start() => Seen.Add("start");

        protected internal override void Update() => Seen.Add("update");
    }

    [Fact]
    public void Work_from_other_threads_runs_on_the_main_thread_in_order_after_starts_and_before_updates()
    {
        var recorder = new ScreenObject("r").AddComponent<Recorder>();
        var threads = new List<int>();
        var worker = new Thread(() =>
        {
            Assert.False(MainThread.IsCurrent);
            // Called off the main thread, Run queues the work and returns without waiting; if it
            // waited for a frame, the Join below would never end.
            MainThread.Run(() => { recorder.Seen.Add("a"); threads.Add(Environment.CurrentManagedThreadId); });
            MainThread.Post(() => recorder.Seen.Add("b"));
        });
        worker.Start();
        worker.Join();
        Assert.Empty(recorder.Seen);

        _run.Step();

        Assert.Equal(["start", "a", "b", "update"], recorder.Seen);
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
        Assert.True(MainThread.IsCurrent);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame_and_on_the_main_thread_runs_at_once()
    {
        var seen = new List<string>();
        // The inner Post is made while the queue is being emptied, so it goes to the next frame
        // even though it is already on the main thread.
        MainThread.Post(() => { seen.Add("first"); MainThread.Post(() => seen.Add("second")); });

        _run.Step();
        Assert.Equal(["first"], seen);
        _run.Step();
        Assert.Equal(["first", "second"], seen);

        // Run on the main thread calls the action directly, so no step is needed before the check.
        MainThread.Run(() => seen.Add("now"));
        Assert.Equal("now", seen[^1]);
    }
}
