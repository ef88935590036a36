using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

/// <summary>Writes or reads a value's fields: one routine serves both, so the two directions cannot drift apart.</summary>
public sealed class ValueSerializer
{
    private readonly NetDataWriter? writer;
    private readonly NetDataReader? reader;

    internal ValueSerializer(NetDataWriter writer) => this.writer = writer;

    internal ValueSerializer(NetDataReader reader) => this.reader = reader;

    /// <summary>Whether this serializer reads (fills the fields) rather than writes.</summary>
    public bool IsReader => reader is not null;

    /// <summary>A signed 32-bit integer, four bytes.</summary>
    public void Serialize(ref int value)
    {
        if (reader is { } r)
        {
            value = r.GetInt();
        }
        else
        {
            writer!.Put(value);
        }
    }

    /// <summary>A boolean, one byte.</summary>
    public void Serialize(ref bool value)
    {
        if (reader is { } r)
        {
            value = r.GetBool();
        }
        else
        {
            writer!.Put(value);
        }
    }

    /// <summary>A fixed-capacity text: its byte count, then its UTF-8 bytes.</summary>
    public void Serialize(ref FixedText128 value)
    {
        if (reader is { } r)
        {
            value = FixedText128.Read(r);
        }
        else
        {
            value.Write(writer!);
        }
    }
}
