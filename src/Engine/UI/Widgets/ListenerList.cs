namespace GrooveRemote.Engine;

// The listeners of a widget event, run in the order added. Listeners added while the scene is being built are
// scene data: a clone gets them too, aimed at the clone's own components. Listeners that components add at
// run time stay with the widget they were added to.
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<(T Listener, bool FromScene)> entries = new();

    public int Count => entries.Count;

    public void Add(T listener, bool fromScene) => entries.Add((listener, fromScene));

    public void Remove(T listener)
    {
        var i = entries.FindLastIndex(e => e.Listener.Equals(listener));
        if (i >= 0)
        {
            entries.RemoveAt(i);
        }
    }

    public void Clear() => entries.Clear();

    public T[] Snapshot() => entries.Select(e => e.Listener).ToArray();

    public ListenerList<T> CopyForClone(Func<object?, object?> remap)
    {
        var copy = new ListenerList<T>();
        foreach (var (listener, fromScene) in entries)
        {
            if (fromScene)
            {
                copy.entries.Add((Reaim(listener, remap), true));
            }
        }
        return copy;
    }

    private static T Reaim(T listener, Func<object?, object?> remap)
    {
        if (listener.Target is EngineObject target && remap(target) is { } mapped && !ReferenceEquals(mapped, target))
        {
            return (T)Delegate.CreateDelegate(typeof(T), mapped, listener.Method);
        }
        return listener;
    }
}
