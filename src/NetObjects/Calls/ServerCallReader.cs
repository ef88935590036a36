using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

/// <summary>A server call that arrived on the server: who sent it and its arguments, read in the order written.</summary>
public sealed class ServerCallReader
{
    private readonly NetDataReader reader;

    internal ServerCallReader(ulong senderClientId, NetDataReader reader)
    {
        SenderClientId = senderClientId;
        this.reader = reader;
    }

    /// <summary>The client id of the peer that made the call.</summary>
    public ulong SenderClientId { get; }

    // Set when an argument could not be read: the call was malformed, whatever its handler did next.
    internal bool Malformed { get; private set; }

    /// <summary>Reads a signed 32-bit integer in the bit-packed encoding.</summary>
    public void ReadValueBitPacked(out int value) => value = Read(BitPacking.ReadInt);

    private T Read<T>(Func<NetDataReader, T> read)
    {
        try
        {
            return read(reader);
        }
        catch (InvalidDataException)
        {
            Malformed = true;
            throw;
        }
        catch (InvalidOperationException)
        {
            // The reader ran past the message's end.
            Malformed = true;
            throw new InvalidDataException("The call's arguments end early.");
        }
    }
}
