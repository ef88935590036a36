using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace MultiplayerGameModels;

/// <summary>
/// Encodes one message body: values follow each other with nothing between them, numbers
/// big-endian, texts and byte arrays behind a 32-bit byte count.
/// </summary>
/// <remarks>
/// The bytes go into a reused buffer that doubles as needed, so a write allocates nothing.
/// <see cref="Dispose"/> hands the buffer back for the next writer; a writer can also be
/// <see cref="Reset"/> and used for the next body. One thread at a time.
/// </remarks>
public sealed class MessageWriter : IDisposable
{
    private byte[] buffer = [];
    private int length;

    /// <summary>Creates an empty writer; it rents its buffer at the first write.</summary>
    public MessageWriter()
    {
    }

    /// <summary>Bytes written so far, which is also the write position.</summary>
    public int Length => length;

    /// <summary>
    /// The body written so far, without a copy. Valid until the next write, <see cref="Reset"/> or <see cref="Dispose"/>.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => new(buffer, 0, length);

    /// <summary>Copies the body written so far into a new array of its exact length.</summary>
    public byte[] ToArray() => WrittenSpan.ToArray();

    /// <summary>Empties the writer for the next body, keeping its buffer.</summary>
    public void Reset() => length = 0;

    /// <summary>Hands the buffer back for the next writer and empties this one; spans taken earlier must not be used after this.</summary>
    public void Dispose()
    {
        var returned = buffer;
        buffer = [];
        length = 0;
        BodyBuffers.Return(returned);
    }

    /// <summary>Writes one byte, growing the buffer when it is full.</summary>
    public void WriteByte(byte value) => Reserve(1)[0] = value;

    /// <summary>Writes 0x01 for true and 0x00 for false.</summary>
    public void WriteBoolean(bool value) => Reserve(1)[0] = value ? (byte)1 : (byte)0;

    /// <summary>Writes an unsigned 16-bit integer, big-endian.</summary>
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16BigEndian(Reserve(2), value);

    /// <summary>Writes a signed 32-bit integer, big-endian.</summary>
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32BigEndian(Reserve(4), value);

    /// <summary>Writes a 32-bit float's bit pattern unchanged, big-endian (NaN payloads and -0 survive).</summary>
    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleBigEndian(Reserve(4), value);

    /// <summary>Writes a 64-bit float's bit pattern unchanged, big-endian (NaN payloads and -0 survive).</summary>
    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleBigEndian(Reserve(8), value);

    /// <summary>
    /// Writes a text as its UTF-16 byte count, then its UTF-16 little-endian units; an unpaired
    /// surrogate goes out as U+FFFD. Throws <see cref="ArgumentNullException"/> for none, before writing anything.
    /// </summary>
    // Texts and byte arrays stay out of line: inlined into a record's Serialize at every field,
    // they used up the JIT's inlining budget and left the small writes as calls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void WriteString(string? value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var byteCount = WireText.ByteCount(value);
        var target = Reserve(4 + byteCount);
        BinaryPrimitives.WriteInt32BigEndian(target, byteCount);
        WireText.Encoding.GetBytes(value, target[4..]);
    }

    /// <summary>
    /// Writes a byte array as its count, then its bytes unchanged. Throws
    /// <see cref="ArgumentNullException"/> for none, before writing anything.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void WriteBytes(byte[]? value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var target = Reserve(4 + value.Length);
        BinaryPrimitives.WriteInt32BigEndian(target, value.Length);
        value.CopyTo(target[4..]);
    }

    /// <summary>Writes a whole record through its <see cref="ISerializableRecord.Serialize"/>.</summary>
    public void WriteRecord(ISerializableRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.Serialize(this);
    }

    // Claims the next count bytes and moves the position past them. The position moves only
    // once the room is there, so a failed growth leaves the body as it was.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> Reserve(int count)
    {
        var start = length;
        if (count > buffer.Length - start)
        {
            Grow(count);
        }

        length = start + count;
        return new Span<byte>(buffer, start, count);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow(int count)
    {
        var required = (long)length + count;
        if (required > Limits.MaxBodyLength)
        {
            throw new OutOfMemoryException($"A message body cannot hold more than {Limits.MaxBodyLength} bytes.");
        }

        var doubled = Math.Min(2L * buffer.Length, Limits.MaxBodyLength);
        var grown = BodyBuffers.Rent((int)Math.Max(required, doubled));
        WrittenSpan.CopyTo(grown);
        var old = buffer;
        buffer = grown;
        BodyBuffers.Return(old);
    }
}
