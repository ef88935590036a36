using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

/// <summary>A server call being written: begun by the behaviour with the call's id, filled with its arguments, then ended.</summary>
public sealed class ServerCallWriter
{
    internal ServerCallWriter(NetworkBehaviour sender, uint callId, NetworkDelivery delivery, NetDataWriter writer)
    {
        Sender = sender;
        CallId = callId;
        Delivery = delivery;
        Writer = writer;
    }

    /// <summary>The id the behaviour registered the call under; the server runs that handler.</summary>
    public uint CallId { get; }

    internal NetworkBehaviour Sender { get; }

    internal NetworkDelivery Delivery { get; }

    internal NetDataWriter Writer { get; }

    internal bool Ended { get; set; }

    /// <summary>Writes a signed 32-bit integer in the bit-packed encoding (small magnitudes take fewer bytes).</summary>
    public void WriteValueBitPacked(int value) => BitPacking.WriteInt(Writer, value);
}
