namespace GrooveRemote.NetObjects;

/// <summary>How a framework message travels.</summary>
public enum NetworkDelivery
{
    /// <summary>Delivered once and in order, resent until it arrives.</summary>
    Reliable,

    /// <summary>One datagram, which may be lost.</summary>
    Unreliable,
}
