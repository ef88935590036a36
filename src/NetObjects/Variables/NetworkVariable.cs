using GrooveRemote.Engine;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

/// <summary>
/// A value that the framework keeps the same on every peer that may read it. Setting an equal value does nothing;
/// a change is told to the listeners on the writer's peer and on every peer it reaches.
/// </summary>
public sealed class NetworkVariable<T> : NetworkVariableBase where T : struct
{
    private readonly ValueRoutine<T> routine;
    private readonly ValueEquality<T> equality;
    private T value;

    /// <summary>Makes a variable with a start value and its permissions.</summary>
    public NetworkVariable(T value = default, ReadPermission read = ReadPermission.Everyone, WritePermission write = WritePermission.Server)
        : base(read, write)
    {
        routine = NetworkValueTypes.RoutineOf<T>();
        equality = NetworkValueTypes.EqualityOf<T>();
        this.value = value;
    }

    /// <summary>Told the previous and the new value after each change.</summary>
    public event Action<T, T>? OnValueChanged;

    /// <summary>The value; setting it without write permission fails.</summary>
    public T Value
    {
        get => value;
        set
        {
            if (!CanWrite)
            {
                throw new InvalidOperationException(
                    $"This peer may not write {Name} of {Behaviour!.GetTypeName()}: only the {(WritePermission == WritePermission.Owner ? "owner" : "server")} may.");
            }
            if (equality(in value, in this.value))
            {
                return;
            }
            var previous = this.value;
            this.value = value;
            var b = Behaviour;
            if (b != null && b.IsSpawned)
            {
                b.NetworkManager!.SendVariableChange(this, except: null);
            }
            OnValueChanged?.Invoke(previous, value);
        }
    }

    internal override void WriteValue(NetDataWriter writer)
    {
        var v = value;
        routine(new ValueSerializer(writer), ref v);
    }

    internal override void ReadValue(NetDataReader reader, Runtime? notifyOn)
    {
        // Zero-filled first, so a value read equals the same value built here byte for byte.
        var read = default(T);
        routine(new ValueSerializer(reader), ref read);
        if (equality(in read, in value))
        {
            return;
        }
        var previous = value;
        value = read;
        if (notifyOn is not null && OnValueChanged is { } changed)
        {
            notifyOn.Guard(() => changed(previous, read));
        }
    }

    internal override NetworkVariableBase CopyUnbound() => new NetworkVariable<T>(value, ReadPermission, WritePermission) { Name = Name };
}
