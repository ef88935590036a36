using MultiplayerGameModels;

namespace GrooveRemote.StandInServer;

// Sending to clients: records under a tag, any envelope, over TCP or as a datagram.
public sealed partial class StandInGameServer
{
    /// <summary>Sends a record under a tag with flags 0.</summary>
    public void Send(ushort clientId, Tags.Tag tag, ISerializableRecord record, DeliveryMode mode = DeliveryMode.Reliable) =>
        SendEnvelope(clientId, 0, (ushort)tag, 0, ServerWire.Body(record), mode);

    /// <summary>Sends a record to every ready client.</summary>
    public void Broadcast(Tags.Tag tag, ISerializableRecord record)
    {
        var body = ServerWire.Body(record);
        foreach (var client in Clients.Where(c => c.IsReady && !c.IsClosed))
        {
            SendEnvelope(client.Id, 0, (ushort)tag, 0, body, DeliveryMode.Reliable);
        }
    }

    /// <summary>Sends an envelope of any flags, tag, ping code and body: framed over TCP, or as one datagram.</summary>
    public void SendEnvelope(ushort clientId, byte flags, ushort tag, ushort pingCode, ReadOnlySpan<byte> body, DeliveryMode mode)
    {
        var envelope = ServerWire.Envelope(flags, tag, pingCode, body);
        if (mode == DeliveryMode.Reliable)
        {
            Client(clientId).SendOwned(ServerWire.Frame(envelope));
        }
        else
        {
            SendDatagram(clientId, envelope);
        }
    }

    /// <summary>Sends raw bytes as one datagram to the client's UDP end point.</summary>
    public void SendDatagram(ushort clientId, byte[] bytes)
    {
        var target = Client(clientId).UdpEndPoint
            ?? throw new InvalidOperationException($"Client {clientId} has not echoed its token over UDP.");
        udp.SendTo(bytes, target);
    }
}
