using System.Diagnostics;

namespace MultiplayerGameModels;

/// <summary>
/// Actions posted from socket and connect threads, run in order on the thread that made the
/// queue. The lock guards only taking out and appending; actions run outside it.
/// </summary>
/// <remarks>
/// The queue is bounded: past <see cref="HandOverBounds.MaxActions"/> actions or
/// <see cref="HandOverBounds.MaxBytes"/> bytes it is full, its read gate closes and
/// <see cref="TryPost"/> refuses. <see cref="Post"/> always appends, so what a closed gate
/// cannot stop (a read already under way, a disconnect, a completion) is never lost.
/// </remarks>
internal sealed class MainThreadQueue : IReadGate
{
    private readonly object gate = new();
    private readonly Queue<(Action Action, int Bytes)> actions = new();
    private readonly HandOverBounds bounds;
    private readonly int threadId;
    private TaskCompletionSource? room;
    private long queuedBytes;
    private bool released;

    /// <summary>Binds the queue to the calling thread.</summary>
    public MainThreadQueue(HandOverBounds? bounds = null)
    {
        this.bounds = bounds ?? HandOverBounds.Default;
        threadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Actions waiting to run.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return actions.Count;
            }
        }
    }

    /// <summary>Whether the queue holds its bound of actions or bytes.</summary>
    public bool IsFull
    {
        get
        {
            lock (gate)
            {
                return Full;
            }
        }
    }

    bool IReadGate.IsOpen => !IsFull;

    private bool Full => !released && (actions.Count >= bounds.MaxActions || queuedBytes >= bounds.MaxBytes);

    /// <summary>Runs the action at once on the queue's own thread; appends it from any other, full or not. Dropped once released.</summary>
    public void Post(Action action, int bytes = 0) => Post(action, bytes, whenFull: true);

    /// <summary>Like <see cref="Post"/>, but refuses (false) from another thread while the queue is full.</summary>
    public bool TryPost(Action action, int bytes) => Post(action, bytes, whenFull: false);

    /// <summary>
    /// Runs the actions queued when the call starts, oldest first, up to the frame's share: at
    /// most <see cref="HandOverBounds.PerFrame"/> of them, and none more once the time budget has
    /// passed (the first always runs). Later posts and the rest wait for the next run. An action
    /// that raises ends the run with the wrapped error, and the rest stay queued.
    /// </summary>
    public void Run()
    {
        var due = Math.Min(Count, bounds.PerFrame);
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < due; i++)
        {
            if (i > 0 && Stopwatch.GetElapsedTime(started).TotalMilliseconds >= bounds.BudgetMilliseconds)
            {
                return;
            }

            Action action;
            TaskCompletionSource? waiting = null;
            lock (gate)
            {
                if (released || !actions.TryDequeue(out var entry))
                {
                    return;
                }

                action = entry.Action;
                queuedBytes -= entry.Bytes;
                if (room is not null && !Full)
                {
                    (waiting, room) = (room, null);
                }
            }

            // Outside the lock; the waiting loop goes on on a thread of its own.
            waiting?.TrySetResult();
            try
            {
                action();
            }
            catch (Exception e)
            {
                throw new DispatcherTaskException(e);
            }
        }
    }

    /// <summary>Drops every queued action; nothing posted later runs, and a loop waiting for room goes on.</summary>
    public void Release()
    {
        TaskCompletionSource? waiting;
        lock (gate)
        {
            released = true;
            actions.Clear();
            queuedBytes = 0;
            (waiting, room) = (room, null);
        }

        waiting?.TrySetResult();
    }

    Task IReadGate.WhenOpen()
    {
        lock (gate)
        {
            if (!Full)
            {
                return Task.CompletedTask;
            }

            // Continuations run elsewhere, never inside the main thread's Run.
            room ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return room.Task;
        }
    }

    private bool Post(Action action, int bytes, bool whenFull)
    {
        if (Environment.CurrentManagedThreadId == threadId)
        {
            if (!Volatile.Read(ref released))
            {
                action();
            }

            return true;
        }

        lock (gate)
        {
            if (released)
            {
                return true;
            }

            if (!whenFull && Full)
            {
                return false;
            }

            actions.Enqueue((action, bytes));
            queuedBytes += bytes;
            return true;
        }
    }
}
