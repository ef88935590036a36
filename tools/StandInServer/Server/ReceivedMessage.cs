using MultiplayerGameModels;

namespace GrooveRemote.StandInServer;

/// <summary>One message the stand-in received from a client, as it came off the wire.</summary>
public sealed record ReceivedMessage(ushort ClientId, DeliveryMode Mode, byte Flags, ushort Tag, ushort PingCode, byte[] Body)
{
    /// <summary>The tag as a member of the shared model (any value, named or not).</summary>
    public Tags.Tag TagName => (Tags.Tag)Tag;

    /// <summary>Reads the body as a record.</summary>
    public T Read<T>()
        where T : ISerializableRecord, new() => new MessageReader(Body).ReadRecord<T>();
}
