using System.Buffers.Binary;

namespace MultiplayerGameModels;

/// <summary>
/// Splits the TCP byte stream into envelopes: a 4-byte big-endian length, then that many bytes.
/// Reads may end anywhere (one byte at a time, or several frames at once); bytes stay in one
/// buffer until a whole frame is there. A length is checked before any room is made for it.
/// </summary>
internal sealed class FrameAssembler
{
    private readonly int initialLength;
    private byte[] buffer;
    private int start;
    private int end;

    public FrameAssembler(int initialLength = Limits.TcpReadBufferLength)
    {
        this.initialLength = initialLength;
        buffer = new byte[initialLength];
    }

    /// <summary>The buffer that <see cref="TryTake"/> offsets point into; valid until the next <see cref="Writable"/>.</summary>
    public byte[] Buffer => buffer;

    /// <summary>Room for the next read, behind the bytes already held; makes room for the frame in progress.</summary>
    public Memory<byte> Writable()
    {
        if (start == end)
        {
            start = end = 0;
            if (buffer.Length > initialLength)
            {
                // A rare large frame does not keep its buffer for the life of the connection.
                buffer = new byte[initialLength];
            }
        }

        var needed = PendingFrameLength();
        if (needed > buffer.Length)
        {
            var grown = new byte[needed];
            buffer.AsSpan(start, end - start).CopyTo(grown);
            end -= start;
            start = 0;
            buffer = grown;
        }
        else if (end == buffer.Length || start + needed > buffer.Length)
        {
            buffer.AsSpan(start, end - start).CopyTo(buffer);
            end -= start;
            start = 0;
        }

        return buffer.AsMemory(end);
    }

    /// <summary>Counts bytes that a read put into <see cref="Writable"/>.</summary>
    public void Advance(int count) => end += count;

    /// <summary>
    /// Moves the bytes held (the start of a frame not yet whole) into an empty assembler and
    /// leaves this one empty; the frames taken from this one stay where they are in <see cref="Buffer"/>.
    /// </summary>
    public void MoveRestTo(FrameAssembler target)
    {
        var held = end - start;
        if (target.buffer.Length < held || (target.buffer.Length > target.initialLength && held <= target.initialLength))
        {
            // Grown only as far as the rest needs, and back to its first size after a large frame.
            target.buffer = new byte[Math.Max(held, target.initialLength)];
        }

        buffer.AsSpan(start, held).CopyTo(target.buffer);
        target.start = 0;
        target.end = held;
        start = end = 0;
    }

    /// <summary>
    /// Takes the next whole envelope: true with its place in <see cref="Buffer"/>, false when more
    /// bytes are needed or the frame is faulty (then <paramref name="fault"/> says why).
    /// </summary>
    public bool TryTake(out int offset, out int length, out FrameFault fault)
    {
        offset = 0;
        fault = FrameFault.None;
        length = 0;
        var held = end - start;
        if (held < Limits.FramePrefixLength)
        {
            return false;
        }

        length = BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(start));
        fault = Check(length);
        if (fault != FrameFault.None || held - Limits.FramePrefixLength < length)
        {
            return false;
        }

        offset = start + Limits.FramePrefixLength;
        if (length < TaggedMessage.HeaderLengthOf(buffer[offset]))
        {
            // The flags ask for a ping code that the frame has no room for.
            fault = FrameFault.ShorterThanHeader;
            return false;
        }

        start = offset + length;
        return true;
    }

    private static FrameFault Check(int length) => length switch
    {
        < 0 => FrameFault.NegativeLength,
        < Limits.HeaderLength => FrameFault.ShorterThanHeader,
        > Limits.MaxFrameLength => FrameFault.LongerThanLimit,
        _ => FrameFault.None,
    };

    // Bytes the frame in progress needs from its start: its prefix, plus its envelope once the
    // prefix is there and valid.
    private int PendingFrameLength()
    {
        var held = end - start;
        if (held < Limits.FramePrefixLength)
        {
            return Limits.FramePrefixLength;
        }

        var length = BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(start));
        return Check(length) == FrameFault.None ? Limits.FramePrefixLength + length : Limits.FramePrefixLength;
    }
}
