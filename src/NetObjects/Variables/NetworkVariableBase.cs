using GrooveRemote.Engine;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

/// <summary>The part of a networked variable that does not depend on its type: name, permissions, behaviour.</summary>
public abstract class NetworkVariableBase
{
    private protected NetworkVariableBase(ReadPermission read, WritePermission write)
    {
        ReadPermission = read;
        WritePermission = write;
    }

    /// <summary>The variable's name in its behaviour's list.</summary>
    public string Name { get; set; } = "";

    /// <summary>Which peers receive the value.</summary>
    public ReadPermission ReadPermission { get; }

    /// <summary>Which peer may set the value.</summary>
    public WritePermission WritePermission { get; }

    /// <summary>The behaviour the variable is bound to, or none before binding.</summary>
    public NetworkBehaviour? Behaviour { get; private set; }

    /// <summary>Whether this peer may set the value now; before its object spawns anyone may (that sets the start value).</summary>
    public bool CanWrite => Behaviour == null || !Behaviour.IsSpawned
                            || (WritePermission == WritePermission.Owner ? Behaviour.IsOwner : Behaviour.IsServer);

    /// <summary>Binds the variable to the behaviour that holds it.</summary>
    public void Initialize(NetworkBehaviour behaviour) => Behaviour = behaviour;

    /// <summary>The error for a behaviour field that holds no variable when the behaviour is set up.</summary>
    public static InvalidOperationException NotInitialised(string field) =>
        new($"{field} cannot be null. All networked variables must be initialised before the behaviour is set up.");

    // The variable's place in its behaviour's list, the address of its changes on the wire.
    internal int Index { get; set; }

    internal abstract void WriteValue(NetDataWriter writer);

    // Reads a value; a change of value is stored, and told to the listeners on the given runtime, if any.
    internal abstract void ReadValue(NetDataReader reader, Runtime? notifyOn);

    // A fresh variable with the same value and permissions, bound to nothing, for a cloned behaviour.
    internal abstract NetworkVariableBase CopyUnbound();
}
