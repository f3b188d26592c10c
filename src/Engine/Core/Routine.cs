/*
 * Runs a stack of iterators until one yields something that is not an iterator, which
 * RoutineScheduler then reads from Waiting to decide when to call Step again.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>A running routine: an iterator resumed once per frame (or when its wait is over).</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }

    /// <summary>
    /// On the game clock for WaitSeconds, the real-time clock for WaitRealSeconds; the scheduler
    /// sets it after Step, and other waits leave it stale.
    /// </summary>
    internal double WaitUntilTime { get; set; }

    /// <summary>
    /// Only raises the flag: the scheduler skips the routine and drops it at the end of its next
    /// RunStep.
    /// </summary>
    public void Stop() => IsDone = true;

    /// <summary>Advances to the next yield; nested iterators and routines run inside.</summary>
    internal void Step()
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            if (Runtime.RethrowHookExceptions)
            {
                moved = top.MoveNext();
            }
            else
            {
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Error($"{Owner}: routine threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                    IsDone = true;
                    return;
                }
            }
            if (!moved)
            {
                // The outer iterator resumes within this same call, so a finished nested one costs
                // no extra frame.
                _stack.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Waiting = current;
            return;
        }
        IsDone = true;
    }
}
