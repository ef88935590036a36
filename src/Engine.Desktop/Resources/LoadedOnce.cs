namespace GrooveRemote.Engine.Desktop;

// Native resources by file, each loaded at its first use and kept until disposed; a file that cannot be read is
// warned about once and remembered as none, so a missing sprite or sound costs no second attempt.
internal sealed class LoadedOnce<T>(DeviceLog log, string kind, Func<string, T?> load, Action<T> unload) : IDisposable
    where T : struct
{
    private readonly Dictionary<string, T?> items = new(StringComparer.Ordinal);

    public T? Get(string file, string path)
    {
        if (items.TryGetValue(file, out var known))
        {
            return known;
        }
        var item = load(file);
        if (item is null)
        {
            log.Warning($"The {kind} \"{path}\" could not be read.");
        }
        return items[file] = item;
    }

    public void Dispose()
    {
        foreach (var item in items.Values)
        {
            if (item is { } i)
            {
                unload(i);
            }
        }
        items.Clear();
    }
}
