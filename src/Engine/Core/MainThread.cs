using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Hands work from other threads to the main thread: <see cref="Post"/> may be called from any
/// thread; the runtime runs what was posted once a frame, in order, after the frame's Starts and
/// before input is turned into notifications. Work posted while the queue runs waits for the next frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True on the thread that runs the frames: the one that booted the run, until <see cref="Runtime.Run"/> adopts the thread it is called on.</summary>
    public static bool IsCurrent => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Queues <paramref name="work"/> for the main thread's next frame. Safe from any thread.</summary>
    public static void Post(Action work)
    {
        Queue.Enqueue(work);
        // A loop asleep with nothing to show wakes for it.
        Waker?.Invoke();
    }

    /// <summary>Interrupts the idle loop's sleep; the run sets it to its back-end's wake-up (any thread).</summary>
    internal static Action? Waker { get; set; }

    /// <summary>Runs <paramref name="work"/> now on the main thread, else queues it for the main thread.</summary>
    public static void Run(Action work)
    {
        if (IsCurrent)
        {
            work();
        }
        else
        {
            Post(work);
        }
    }

    /// <summary>Work queued and not yet run.</summary>
    public static int PendingCount => Queue.Count;

    /// <summary>Runs the work queued before this call; true when there was any.</summary>
    internal static bool RunPending()
    {
        var any = !Queue.IsEmpty;
        for (var n = Queue.Count; n > 0 && Queue.TryDequeue(out var work); n--)
        {
            if (Runtime.RethrowHookExceptions)
            {
                work();
                continue;
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"Work handed to the main thread threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        return any;
    }

    /// <summary>Makes the calling thread the main thread, keeping what was posted (a run booted on another thread starts its frames).</summary>
    internal static void Adopt() => _mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Reset()
    {
        Queue.Clear();
        Waker = null;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }
}
