namespace MultiplayerGameModels;

/// <summary>
/// Every size, bound and time limit of the model library, kept in one place: the codec's buffers,
/// the framing and the handshake on the wire, and the hand-over to the main thread.
/// </summary>
internal static class Limits
{
    // Codec.

    /// <summary>
    /// Size of a writer's first buffer, taken at its first write; one such buffer per thread is
    /// kept for the next writer. Most bodies (a motion sample, a song, a login) fit inside it, so
    /// a writer rarely grows.
    /// </summary>
    public const int InitialWriterCapacity = 256;

    /// <summary>Largest body a writer can hold: the largest array the runtime allows.</summary>
    public static int MaxBodyLength => Array.MaxLength;

    // Framing.

    /// <summary>Bytes of the length prefix in front of every TCP frame.</summary>
    public const int FramePrefixLength = 4;

    /// <summary>Envelope header without a ping code: flags and tag.</summary>
    public const int HeaderLength = 3;

    /// <summary>Envelope header with a ping code (flag 0x40).</summary>
    public const int PingHeaderLength = 5;

    /// <summary>
    /// Largest envelope a TCP frame may announce. The prefix is a signed 32-bit count; without a
    /// bound of our own a broken or hostile server could make us allocate up to 2 GiB per frame.
    /// No message of the game comes near this.
    /// </summary>
    public const int MaxFrameLength = 1024 * 1024;

    /// <summary>First size of a connection's TCP read buffer; it grows towards a frame that needs more.</summary>
    public const int TcpReadBufferLength = 64 * 1024;

    /// <summary>The UDP receive buffer: the largest datagram payload.</summary>
    public const int DatagramBufferLength = 65535;

    // Handshake.

    /// <summary>Bytes of the handshake token the server sends over TCP and we echo over UDP.</summary>
    public const int TokenLength = 9;

    /// <summary>
    /// Room for the UDP acknowledgement. Larger than its single byte so that a longer datagram is
    /// seen as the wrong acknowledgement instead of being truncated to one byte by the system.
    /// </summary>
    public const int AckBufferLength = 16;

    /// <summary>How long the handshake waits for the server's token.</summary>
    public const int TokenTimeoutMilliseconds = 5000;

    /// <summary>How long the handshake waits for the server's UDP acknowledgement.</summary>
    public const int AckTimeoutMilliseconds = 5000;

    /// <summary>
    /// How often the handshake sends the token again while no acknowledgement has come. UDP may
    /// lose the token or its acknowledgement; a server answers each echo it receives, so twenty
    /// tries fit in the acknowledgement wait where one lost datagram would have failed the connect.
    /// </summary>
    public const int TokenResendIntervalMilliseconds = 250;

    /// <summary>How long a connect waits, after the handshake, for the Configure that carries the client ID.</summary>
    public const int ClientIdWaitMilliseconds = 10000;

    // Hand-over to the main thread.

    /// <summary>
    /// Actions the main-thread queue holds before it counts as full. While it is full the TCP
    /// loop reads no more, so the system's receive window fills and TCP slows the server down;
    /// nothing is dropped. The read that filled it and the one already started behind it still
    /// add theirs, so the queue may pass the bound by up to two reads' worth.
    /// </summary>
    public const int MaxQueuedActions = 10_000;

    /// <summary>Envelope bytes the main-thread queue holds before it counts as full; large messages fill it before the count does.</summary>
    public const int MaxQueuedBytes = 4 * 1024 * 1024;

    /// <summary>Most actions one frame hands over, of those queued when its hand-over began; the rest wait for the next frame.</summary>
    public const int MaxHandedOverPerFrame = 5_000;

    /// <summary>
    /// Time one frame's hand-over may take before it leaves the rest for the next frame, so a
    /// flood never stalls a frame for long. The first action of a frame always runs.
    /// </summary>
    public const int HandOverBudgetMilliseconds = 50;

    /// <summary>Shortest time between two log lines about datagrams dropped while the queue was full.</summary>
    public const int DropReportIntervalMilliseconds = 1000;
}
