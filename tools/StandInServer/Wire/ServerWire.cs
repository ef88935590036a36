/*
 * Builds and parses the bytes that the server exchanges with its clients, without keeping any
 * state. An envelope is a flags byte, a big-endian tag, a ping code only when PingFlag is set, and
 * the body. Over TCP a frame puts a four-byte big-endian length before the envelope, not counting
 * itself; a datagram carries the envelope bare.
 */
using System.Buffers.Binary;
using MultiplayerGameModels;

namespace GrooveRemote.StandInServer;

// The server's own side of the wire format: envelopes, frames and the handshake bytes. Kept
// apart from the client's code so each checks the other.
internal static class ServerWire
{
    public const int TokenLength = 9;
    public const int PrefixLength = 4;
    public const byte CommandFlag = 0x80;
    public const byte PingFlag = 0x40;
    public const ushort ConfigureCommand = 0;

    // Frames a client may send; the stand-in drops a client that announces more.
    public const int MaxFrameLength = 1024 * 1024;

    public static int HeaderLength(byte flags) => (flags & PingFlag) != 0 ? 5 : 3;

    public static byte[] Body(ISerializableRecord record)
    {
        using var writer = new MessageWriter();
        record.Serialize(writer);
        return writer.ToArray();
    }

    /// <summary>
    /// The ping code is dropped unless flags has PingFlag. Flags 0, tag 4 and a two-byte body give
    /// five bytes: 00 00 04, then the body.
    /// </summary>
    public static byte[] Envelope(byte flags, ushort tag, ushort pingCode, ReadOnlySpan<byte> body)
    {
        var header = HeaderLength(flags);
        var envelope = new byte[header + body.Length];
        envelope[0] = flags;
        BinaryPrimitives.WriteUInt16BigEndian(envelope.AsSpan(1), tag);
        if (header == 5)
        {
            BinaryPrimitives.WriteUInt16BigEndian(envelope.AsSpan(3), pingCode);
        }

        body.CopyTo(envelope.AsSpan(header));
        return envelope;
    }

    public static byte[] Frame(ReadOnlySpan<byte> envelope)
    {
        var frame = new byte[PrefixLength + envelope.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, envelope.Length);
        envelope.CopyTo(frame.AsSpan(PrefixLength));
        return frame;
    }

    // Configure: a command with tag 0 whose body is the client ID, big-endian.
    public static byte[] ConfigureFrame(ushort clientId)
    {
        // ID 258 gives 00 00 00 05 80 00 00 01 02: length, flags, tag, ID.
        Span<byte> id = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(id, clientId);
        return Frame(Envelope(CommandFlag, ConfigureCommand, 0, id));
    }

    /// <summary>
    /// Expects an envelope without its length prefix; message is null exactly when the result is
    /// false.
    /// </summary>
    public static bool TryParse(ushort clientId, DeliveryMode mode, ReadOnlySpan<byte> envelope, out ReceivedMessage? message)
    {
        message = null;
        // The first test guards the read of the flags byte on empty input; the second refuses a
        // ping envelope of 3 or 4 bytes.
        if (envelope.Length < 3 || envelope.Length < HeaderLength(envelope[0]))
        {
            return false;
        }

        var flags = envelope[0];
        var header = HeaderLength(flags);
        var tag = BinaryPrimitives.ReadUInt16BigEndian(envelope[1..]);
        var ping = header == 5 ? BinaryPrimitives.ReadUInt16BigEndian(envelope[3..]) : (ushort)0;
        // Copies the body, because the receive buffer is reused.
        message = new ReceivedMessage(clientId, mode, flags, tag, ping, envelope[header..].ToArray());
        return true;
    }

    /// <summary>
    /// Each is a whole TCP write, prefix included. PingCodeCut has a truthful length of 4, but its
    /// flag calls for a 5-byte header; the others announce -1, 0, 2 and the largest int.
    /// </summary>
    public static byte[] Malformed(MalformedFrame kind) => kind switch
    {
        MalformedFrame.NegativeLength => [0xFF, 0xFF, 0xFF, 0xFF, 0x00, 0x00, 0x04],
        MalformedFrame.ZeroLength => [0x00, 0x00, 0x00, 0x00],
        MalformedFrame.ShorterThanHeader => [0x00, 0x00, 0x00, 0x02, 0x00, 0x00],
        MalformedFrame.PingCodeCut => [0x00, 0x00, 0x00, 0x04, PingFlag, 0x00, 0x04, 0x00],
        MalformedFrame.HugeLength => [0x7F, 0xFF, 0xFF, 0xFF],
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
