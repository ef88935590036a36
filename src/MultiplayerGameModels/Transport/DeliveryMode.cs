namespace MultiplayerGameModels;

/// <summary>How a <see cref="TaggedMessage"/> travels.</summary>
public enum DeliveryMode
{
    /// <summary>One UDP datagram; any value other than <see cref="Reliable"/> goes this way.</summary>
    Unreliable = 0,

    /// <summary>The TCP connection, one length-prefixed frame per message.</summary>
    Reliable = 1,
}
