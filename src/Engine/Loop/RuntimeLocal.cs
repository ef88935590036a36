using System.Runtime.CompilerServices;

namespace GrooveRemote.Engine;

/// <summary>
/// A value kept per running engine: a process-wide slot of the program, and still apart for each runtime
/// when tests drive several in one process.
/// </summary>
public sealed class RuntimeLocal<T> where T : class
{
    private readonly ConditionalWeakTable<Runtime, T> values = new();

    /// <summary>The current runtime's value, or none (also when no runtime exists).</summary>
    public T? Value
    {
        get => Runtime.CurrentOrNone is { } r && values.TryGetValue(r, out var v) ? v : null;
        set
        {
            var runtime = Runtime.Current;
            if (value is null)
            {
                values.Remove(runtime);
            }
            else
            {
                values.AddOrUpdate(runtime, value);
            }
        }
    }
}
