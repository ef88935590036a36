using System.Numerics;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

// The framework's messages: a kind byte, then the fields below. Each write sits next to its read.
internal static class Wire
{
    public static MessageKind ReadKind(NetDataReader r) => (MessageKind)r.GetByte();

    public static NetDataWriter Welcome(ulong clientId)
    {
        var w = Begin(MessageKind.Welcome);
        w.Put(clientId);
        return w;
    }

    public static ulong ReadWelcome(NetDataReader r) => r.GetULong();

    // Spawn: object id, owner id, then for each behaviour its variable count and each value in list order.
    public static NetDataWriter Spawn(NetworkObject o)
    {
        var w = Begin(MessageKind.Spawn);
        w.Put(o.NetworkObjectId);
        w.Put(o.OwnerClientId);
        w.Put((byte)o.Behaviours.Count);
        foreach (var b in o.Behaviours)
        {
            w.Put((byte)b.Variables.Count);
            foreach (var v in b.Variables)
            {
                v.WriteValue(w);
            }
        }
        return w;
    }

    public static (ulong ObjectId, ulong OwnerId) ReadSpawnHeader(NetDataReader r) => (r.GetULong(), r.GetULong());

    public static void ReadSpawnState(NetDataReader r, NetworkObject o)
    {
        var behaviours = r.GetByte();
        if (behaviours != o.Behaviours.Count)
        {
            throw new InvalidDataException($"The spawn names {behaviours} behaviours; the template has {o.Behaviours.Count}.");
        }
        foreach (var b in o.Behaviours)
        {
            var count = r.GetByte();
            if (count != b.Variables.Count)
            {
                throw new InvalidDataException($"The spawn names {count} variables of {b.GetTypeName()}; it has {b.Variables.Count}.");
            }
            foreach (var v in b.Variables)
            {
                v.ReadValue(r, notifyOn: null);
            }
        }
    }

    public static NetDataWriter Despawn(ulong objectId)
    {
        var w = Begin(MessageKind.Despawn);
        w.Put(objectId);
        return w;
    }

    public static ulong ReadDespawn(NetDataReader r) => r.GetULong();

    // Variable change: object id, behaviour index, variable index, the value.
    public static NetDataWriter VariableChanged(NetworkVariableBase v)
    {
        var b = v.Behaviour!;
        var w = Begin(MessageKind.VariableChanged);
        WriteAddress(w, b);
        w.Put((byte)v.Index);
        v.WriteValue(w);
        return w;
    }

    public static (ulong ObjectId, int Behaviour, int Variable) ReadVariableChangedHeader(NetDataReader r)
    {
        var (objectId, behaviour) = ReadAddress(r);
        return (objectId, behaviour, r.GetByte());
    }

    // Server call: object id, behaviour index, call id, then the arguments as the caller wrote them.
    public static NetDataWriter ServerCall(NetworkBehaviour b, uint callId)
    {
        var w = Begin(MessageKind.ServerCall);
        WriteAddress(w, b);
        w.Put(callId);
        return w;
    }

    public static (ulong ObjectId, int Behaviour, uint CallId) ReadServerCallHeader(NetDataReader r)
    {
        var (objectId, behaviour) = ReadAddress(r);
        return (objectId, behaviour, r.GetUInt());
    }

    // Pose: object id, behaviour index, position x y z, rotation x y z w. Written over what the writer held: poses go
    // every frame, so their writer is kept, and the transport copies a message as it sends it.
    public static NetDataWriter Pose(NetDataWriter w, NetworkPose p, Vector3 position, Quaternion rotation)
    {
        Begin(w, MessageKind.Pose);
        WriteAddress(w, p);
        w.Put(position.X);
        w.Put(position.Y);
        w.Put(position.Z);
        w.Put(rotation.X);
        w.Put(rotation.Y);
        w.Put(rotation.Z);
        w.Put(rotation.W);
        return w;
    }

    public static (ulong ObjectId, int Behaviour, Vector3 Position, Quaternion Rotation) ReadPose(NetDataReader r)
    {
        var (objectId, behaviour) = ReadAddress(r);
        var position = new Vector3(r.GetFloat(), r.GetFloat(), r.GetFloat());
        var rotation = new Quaternion(r.GetFloat(), r.GetFloat(), r.GetFloat(), r.GetFloat());
        if (!Finite(position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W))
        {
            throw new InvalidDataException("A pose holds a number that is not finite.");
        }
        return (objectId, behaviour, position, rotation);
    }

    private static bool Finite(params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
        {
            if (!float.IsFinite(v))
            {
                return false;
            }
        }
        return true;
    }

    private static void WriteAddress(NetDataWriter w, NetworkBehaviour b)
    {
        w.Put(b.NetworkObject!.NetworkObjectId);
        w.Put((byte)b.BehaviourIndex);
    }

    private static (ulong ObjectId, int Behaviour) ReadAddress(NetDataReader r) => (r.GetULong(), r.GetByte());

    private static NetDataWriter Begin(MessageKind kind) => Begin(new NetDataWriter(), kind);

    private static NetDataWriter Begin(NetDataWriter w, MessageKind kind)
    {
        w.Reset();
        w.Put((byte)kind);
        return w;
    }
}
