using System.Buffers.Binary;

namespace MultiplayerGameModels;

/// <summary>
/// One message of the transport: a flags byte, a 16-bit tag, a 16-bit ping code (on the wire only
/// when flag 0x40 is set) and a body that holds one encoded record.
/// </summary>
/// <remarks>
/// Envelope bytes: flags, tag big-endian, ping code big-endian when flag 0x40 is set, then the
/// body up to the end of the frame or datagram. The body is never changed once the message
/// exists; a message received from the transport is valid only while its hand-over runs, so a
/// receiver that keeps it takes a <see cref="Copy"/>.
/// </remarks>
public sealed class TaggedMessage : IDisposable
{
    /// <summary>Flag of a message of the transport itself, consumed by the client.</summary>
    public const byte CommandFlag = 0x80;

    /// <summary>Flag of a ping or ping acknowledgement; it puts the ping code on the wire.</summary>
    public const byte PingFlag = 0x40;

    /// <summary>Together with <see cref="PingFlag"/>, marks a ping acknowledgement; alone it means nothing.</summary>
    public const byte PingTypeFlag = 0x20;

    private const byte PingKindMask = PingFlag | PingTypeFlag;

    private byte[] buffer;
    private int offset;
    private int count;
    private bool released;

    private TaggedMessage(byte flags, ushort tag, ushort pingCode, byte[] buffer, int offset, int count)
    {
        Flags = flags;
        Tag = tag;
        PingCode = pingCode;
        this.buffer = buffer;
        this.offset = offset;
        this.count = count;
    }

    /// <summary>The flags byte; bits 0 to 4 carry no meaning and pass unchanged.</summary>
    public byte Flags { get; private set; }

    /// <summary>What the body holds.</summary>
    public ushort Tag { get; }

    /// <summary>The ping code; 0 unless flag 0x40 is set.</summary>
    public ushort PingCode { get; private set; }

    /// <summary>True for a transport command (flag 0x80).</summary>
    public bool IsCommand => (Flags & CommandFlag) != 0;

    /// <summary>True for a ping: flag 0x40 without 0x20.</summary>
    public bool IsPing => (Flags & PingKindMask) == PingFlag;

    /// <summary>True for a ping acknowledgement: flags 0x40 and 0x20.</summary>
    public bool IsPingAcknowledgement => (Flags & PingKindMask) == PingKindMask;

    /// <summary>Bytes in the body, the header not counted.</summary>
    public int BodyLength => count;

    /// <summary>Bytes of the envelope header: 5 with a ping code, else 3.</summary>
    public int HeaderLength => HeaderLengthOf(Flags);

    /// <summary>Bytes of the whole envelope: header and body.</summary>
    public int EnvelopeLength => HeaderLength + count;

    /// <summary>The body, without a copy; valid as long as the message is.</summary>
    public ReadOnlySpan<byte> Body => Live().buffer.AsSpan(offset, count);

    /// <summary>Makes a message with flags 0 whose body is what the record's Serialize writes.</summary>
    public static TaggedMessage Create(ushort tag, ISerializableRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // One writer per thread, emptied before each body: a sample goes out every frame, and a fresh
        // writer costs about as much as encoding a small body. A failed Serialize leaves nothing behind.
        var writer = threadWriter ??= new MessageWriter();
        writer.Reset();
        record.Serialize(writer);
        var body = writer.ToArray();
        writer.Reset();
        return new TaggedMessage(0, tag, 0, body, 0, body.Length);
    }

    [ThreadStatic]
    private static MessageWriter? threadWriter;

    /// <summary>Makes a message with flags 0 under a tag of the shared model.</summary>
    public static TaggedMessage Create(Tags.Tag tag, ISerializableRecord record) => Create((ushort)tag, record);

    /// <summary>Makes a message from its parts; the body is copied.</summary>
    public static TaggedMessage Create(byte flags, ushort tag, ushort pingCode, ReadOnlySpan<byte> body)
    {
        var copy = body.ToArray();
        return new TaggedMessage(flags, tag, (flags & PingFlag) != 0 ? pingCode : (ushort)0, copy, 0, copy.Length);
    }

    /// <summary>Header length for a flags byte: 5 when flag 0x40 is set, else 3 (flag 0x20 alone adds nothing).</summary>
    public static int HeaderLengthOf(byte flags) =>
        (flags & PingFlag) != 0 ? Limits.PingHeaderLength : Limits.HeaderLength;

    /// <summary>Reads a message from envelope bytes, copying the body; throws when the bytes are shorter than the header.</summary>
    public static TaggedMessage FromEnvelope(ReadOnlySpan<byte> envelope)
    {
        var header = CheckEnvelope(envelope);
        var body = envelope[header..].ToArray();
        return FromHeader(envelope, body, 0, body.Length);
    }

    // A message over envelope bytes that stay where they are: no copy, valid only while the
    // buffer holds them. The receive loops use it for the length of one hand-over.
    internal static TaggedMessage View(byte[] buffer, int offset, int count)
    {
        ReadOnlySpan<byte> envelope = buffer.AsSpan(offset, count);
        var header = CheckEnvelope(envelope);
        return FromHeader(envelope, buffer, offset + header, count - header);
    }

    /// <summary>Writes the envelope bytes; the target must hold <see cref="EnvelopeLength"/> bytes.</summary>
    public void WriteEnvelope(Span<byte> target)
    {
        var body = Body;
        var header = HeaderLength;
        target[0] = Flags;
        BinaryPrimitives.WriteUInt16BigEndian(target[1..], Tag);
        if (header == Limits.PingHeaderLength)
        {
            BinaryPrimitives.WriteUInt16BigEndian(target[3..], PingCode);
        }

        body.CopyTo(target[header..]);
    }

    /// <summary>The envelope bytes, in a new array.</summary>
    public byte[] ToEnvelope()
    {
        var envelope = new byte[EnvelopeLength];
        WriteEnvelope(envelope);
        return envelope;
    }

    /// <summary>A reader at position 0 over the body; reading leaves the message unchanged.</summary>
    public MessageReader GetReader() => new(Live().buffer, offset, count);

    /// <summary>A new, independent message with the same flags, tag, ping code and body bytes.</summary>
    public TaggedMessage Copy() => Create(Flags, Tag, PingCode, Body);

    /// <summary>Marks the message as a ping with a code: sets 0x40 and clears 0x20.</summary>
    public void MarkAsPing(ushort pingCode)
    {
        Flags = (byte)((Flags | PingFlag) & ~PingTypeFlag);
        PingCode = pingCode;
    }

    /// <summary>Marks the message as the acknowledgement of a ping: sets 0x40 and 0x20.</summary>
    public void MarkAsPingAcknowledgement(ushort pingCode)
    {
        Flags = (byte)(Flags | PingKindMask);
        PingCode = pingCode;
    }

    /// <summary>Releases the message; its body cannot be read afterwards.</summary>
    public void Dispose()
    {
        released = true;
        buffer = [];
        offset = 0;
        count = 0;
    }

    private TaggedMessage Live() =>
        released ? throw new ObjectDisposedException(nameof(TaggedMessage), "The message has been released.") : this;

    private static int CheckEnvelope(ReadOnlySpan<byte> envelope)
    {
        if (envelope.Length < Limits.HeaderLength)
        {
            throw new ArgumentException($"An envelope needs at least {Limits.HeaderLength} bytes; got {envelope.Length}.", nameof(envelope));
        }

        var header = HeaderLengthOf(envelope[0]);
        if (envelope.Length < header)
        {
            throw new ArgumentException($"An envelope with a ping code needs at least {header} bytes; got {envelope.Length}.", nameof(envelope));
        }

        return header;
    }

    private static TaggedMessage FromHeader(ReadOnlySpan<byte> envelope, byte[] buffer, int bodyOffset, int bodyCount)
    {
        var flags = envelope[0];
        var tag = BinaryPrimitives.ReadUInt16BigEndian(envelope[1..]);
        var pingCode = HeaderLengthOf(flags) == Limits.PingHeaderLength
            ? BinaryPrimitives.ReadUInt16BigEndian(envelope[3..])
            : (ushort)0;
        return new TaggedMessage(flags, tag, pingCode, buffer, bodyOffset, bodyCount);
    }
}
