using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace GrooveRemote.Engine;

/// <summary>
/// A value kept per running engine: a process-wide slot of the program, and still apart for each runtime
/// when tests drive several in one process. Read and written through the runtime it belongs to.
/// </summary>
// The weak table asks for the constructor its get-or-create calls could use; this class never calls them.
public sealed class RuntimeLocal<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>
    where T : class
{
    private readonly ConditionalWeakTable<Runtime, T> values = new();

    /// <summary>A runtime's value, or none; setting none clears it.</summary>
    public T? this[Runtime runtime]
    {
        get => values.TryGetValue(runtime, out var v) ? v : null;
        set
        {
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
