namespace GrooveRemote.NetObjects;

/// <summary>How a framework message travels.</summary>
public enum NetworkDelivery
{
    /// <summary>Delivered once and in order, resent until it arrives.</summary>
    Reliable,

    /// <summary>One datagram, which may be lost.</summary>
    Unreliable,

    /// <summary>One datagram, which may be lost; one older than the latest that arrived is dropped.</summary>
    UnreliableSequenced,
}
