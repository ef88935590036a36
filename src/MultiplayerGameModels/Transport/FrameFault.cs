using System.Net.Sockets;

namespace MultiplayerGameModels;

// Why a TCP frame cannot hold an envelope. Any of them ends the connection: after a bad prefix
// the stream can no longer be split into frames.
internal enum FrameFault
{
    None,
    NegativeLength,
    ShorterThanHeader,
    LongerThanLimit,
}

internal static class FrameFaults
{
    // Too long gets the system's own "message too long" code; a prefix that cannot hold an
    // envelope gets "connection aborted", the code the handshake uses for bytes that break the protocol.
    public static SocketError CodeOf(FrameFault fault) =>
        fault == FrameFault.LongerThanLimit ? SocketError.MessageSize : SocketError.ConnectionAborted;

    public static string TextOf(FrameFault fault, int length) => fault switch
    {
        FrameFault.NegativeLength => $"Malformed frame from server: negative length prefix {length}.",
        FrameFault.ShorterThanHeader => $"Malformed frame from server: length prefix {length} is shorter than the envelope header.",
        FrameFault.LongerThanLimit => $"Malformed frame from server: length prefix {length} exceeds the limit of {Limits.MaxFrameLength} bytes.",
        _ => "",
    };
}
