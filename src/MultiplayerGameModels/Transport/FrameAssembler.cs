using System.Buffers.Binary;

namespace MultiplayerGameModels;

/// <summary>
/// Splits the TCP byte stream into envelopes: a 4-byte big-endian length, then that many bytes.
/// Reads may end anywhere (one byte at a time, or several frames at once); bytes stay in one
/// buffer until a whole frame is there. A length is checked before any room is made for it.
/// </summary>
internal sealed class FrameAssembler
{
    private readonly int _initialLength;
    private byte[] _buffer;
    private int _start;
    private int _end;

    public FrameAssembler(int initialLength = TransportLimits.TcpReadBufferLength)
    {
        _initialLength = initialLength;
        _buffer = new byte[initialLength];
    }

    /// <summary>The buffer that <see cref="TryTake"/> offsets point into; valid until the next <see cref="Writable"/>.</summary>
    public byte[] Buffer => _buffer;

    /// <summary>Room for the next read, behind the bytes already held; makes room for the frame in progress.</summary>
    public Memory<byte> Writable()
    {
        if (_start == _end)
        {
            _start = _end = 0;
            if (_buffer.Length > _initialLength)
            {
                // A rare large frame does not keep its buffer for the life of the connection.
                _buffer = new byte[_initialLength];
            }
        }

        int needed = PendingFrameLength();
        if (needed > _buffer.Length)
        {
            var grown = new byte[needed];
            _buffer.AsSpan(_start, _end - _start).CopyTo(grown);
            _end -= _start;
            _start = 0;
            _buffer = grown;
        }
        else if (_end == _buffer.Length || _start + needed > _buffer.Length)
        {
            _buffer.AsSpan(_start, _end - _start).CopyTo(_buffer);
            _end -= _start;
            _start = 0;
        }

        return _buffer.AsMemory(_end);
    }

    /// <summary>Counts bytes that a read put into <see cref="Writable"/>.</summary>
    public void Advance(int count) => _end += count;

    /// <summary>
    /// Takes the next whole envelope: true with its place in <see cref="Buffer"/>, false when more
    /// bytes are needed or the frame is faulty (then <paramref name="fault"/> says why).
    /// </summary>
    public bool TryTake(out int offset, out int length, out FrameFault fault)
    {
        offset = 0;
        fault = FrameFault.None;
        length = 0;
        int held = _end - _start;
        if (held < TransportLimits.FramePrefixLength)
        {
            return false;
        }

        length = BinaryPrimitives.ReadInt32BigEndian(_buffer.AsSpan(_start));
        fault = Check(length);
        if (fault != FrameFault.None || held - TransportLimits.FramePrefixLength < length)
        {
            return false;
        }

        offset = _start + TransportLimits.FramePrefixLength;
        if (length < TaggedMessage.HeaderLengthOf(_buffer[offset]))
        {
            // The flags ask for a ping code that the frame has no room for.
            fault = FrameFault.ShorterThanHeader;
            return false;
        }

        _start = offset + length;
        return true;
    }

    private static FrameFault Check(int length) => length switch
    {
        < 0 => FrameFault.NegativeLength,
        < TransportLimits.HeaderLength => FrameFault.ShorterThanHeader,
        > TransportLimits.MaxFrameLength => FrameFault.LongerThanLimit,
        _ => FrameFault.None,
    };

    // Bytes the frame in progress needs from its start: its prefix, plus its envelope once the
    // prefix is there and valid.
    private int PendingFrameLength()
    {
        int held = _end - _start;
        if (held < TransportLimits.FramePrefixLength)
        {
            return TransportLimits.FramePrefixLength;
        }

        int length = BinaryPrimitives.ReadInt32BigEndian(_buffer.AsSpan(_start));
        return Check(length) == FrameFault.None ? TransportLimits.FramePrefixLength + length : TransportLimits.FramePrefixLength;
    }
}
