namespace GrooveRemote.Engine;

// Advances the tweens that play on their own (not inside a sequence), in the order they were made.
internal sealed class TweenRunner
{
    private readonly Runtime runtime;
    private readonly List<Entry> entries = new();

    public TweenRunner(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => entries.Count;

    public void Add(Tween tween) => entries.Add(new Entry(tween));

    public void Detach(Tween tween) => entries.RemoveAll(e => ReferenceEquals(e.Tween, tween));

    public void Step(double frameTime)
    {
        foreach (var entry in entries.ToArray())
        {
            if (!entry.Tween.IsActive || entry.Tween.Parent is not null)
            {
                entries.Remove(entry);
                continue;
            }
            // The first step shows the start; each later one moves on by the frame time.
            if (entry.Begun)
            {
                entry.Time += frameTime;
            }
            entry.Begun = true;
            var ended = true;
            runtime.Guard(() => ended = entry.Tween.Render(entry.Time));
            if (ended)
            {
                entry.Tween.MarkEnded();
                entries.Remove(entry);
            }
        }
    }

    private sealed class Entry
    {
        public Entry(Tween tween)
        {
            Tween = tween;
        }

        public Tween Tween { get; }

        public double Time { get; set; }

        public bool Begun { get; set; }
    }
}
