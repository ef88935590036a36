using System.Runtime.InteropServices;

namespace GrooveRemote.NetObjects;

/// <summary>
/// The serialisers and equalities of the value types that networked variables carry. The app registers its own
/// types once, when it loads; a variable of a type without a serialiser fails when it is made.
/// </summary>
public static class NetworkValueTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, Delegate> Routines = new();
    private static readonly Dictionary<Type, Delegate> Equalities = new();

    /// <summary>Registers a value type that serialises itself (a struct without references) with its own routine.</summary>
    public static void UseSerializable<T>() where T : unmanaged, INetworkSerializable =>
        Register<T>(Routines, new ValueRoutine<T>(static (ValueSerializer s, ref T v) => v.Serialize(s)));

    /// <summary>Registers byte-for-byte equality over the whole fixed-size value for a type.</summary>
    public static void UseBytewiseEquality<T>() where T : unmanaged =>
        Register<T>(Equalities, new ValueEquality<T>(BytewiseEquals));

    /// <summary>Whether two values have the same bytes, padding included.</summary>
    public static bool BytewiseEquals<T>(in T a, in T b) where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));

    internal static ValueRoutine<T> RoutineOf<T>()
    {
        lock (Gate)
        {
            return Routines.TryGetValue(typeof(T), out var d)
                ? (ValueRoutine<T>)d
                : throw new InvalidOperationException($"No serialiser is registered for {typeof(T).Name}; register it before making a networked variable of it.");
        }
    }

    // Without a registered equality the type's own equality decides.
    internal static ValueEquality<T> EqualityOf<T>()
    {
        lock (Gate)
        {
            return Equalities.TryGetValue(typeof(T), out var d)
                ? (ValueEquality<T>)d
                : static (in T a, in T b) => EqualityComparer<T>.Default.Equals(a, b);
        }
    }

    private static void Register<T>(Dictionary<Type, Delegate> table, Delegate d)
    {
        lock (Gate)
        {
            table[typeof(T)] = d;
        }
    }
}
