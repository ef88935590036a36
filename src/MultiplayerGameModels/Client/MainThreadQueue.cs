namespace MultiplayerGameModels;

/// <summary>
/// Actions posted from socket and connect threads, run in order on the thread that made the
/// queue. The lock guards only taking out and appending; actions run outside it.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly Queue<Action> _actions = new();
    private readonly int _threadId;
    private bool _released;

    /// <summary>Binds the queue to the calling thread.</summary>
    public MainThreadQueue()
    {
        _threadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Actions waiting to run.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _actions.Count;
            }
        }
    }

    /// <summary>Runs the action at once on the queue's own thread; appends it from any other. Dropped once released.</summary>
    public void Post(Action action)
    {
        if (Environment.CurrentManagedThreadId == _threadId)
        {
            if (!Volatile.Read(ref _released))
            {
                action();
            }

            return;
        }

        lock (_gate)
        {
            if (!_released)
            {
                _actions.Enqueue(action);
            }
        }
    }

    /// <summary>
    /// Runs the actions queued when the call starts, oldest first; later posts wait for the next
    /// run. An action that raises ends the run with the wrapped error, and the rest stay queued.
    /// </summary>
    public void Run()
    {
        int due = Count;
        for (int i = 0; i < due; i++)
        {
            Action? action;
            lock (_gate)
            {
                if (_released || !_actions.TryDequeue(out action))
                {
                    return;
                }
            }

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

    /// <summary>Drops every queued action; nothing posted later runs.</summary>
    public void Release()
    {
        lock (_gate)
        {
            _released = true;
            _actions.Clear();
        }
    }
}
