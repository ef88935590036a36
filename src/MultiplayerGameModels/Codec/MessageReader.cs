using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace MultiplayerGameModels;

/// <summary>
/// Decodes the values of one message body, in the order they were written, straight from the
/// bytes it was given (nothing is copied but the texts and byte arrays it returns).
/// </summary>
/// <remarks>
/// A failed read throws <see cref="EndOfDataException"/> or <see cref="InvalidLengthException"/>
/// and leaves the position where it was, so the reader stays usable. Bytes left unread at the
/// end are no error. The reader never changes the bytes. One thread at a time.
/// </remarks>
public sealed class MessageReader
{
    private readonly byte[] buffer;
    private readonly int offset;
    private readonly int length;
    private int position;

    /// <summary>Creates a reader over a whole array, at position 0.</summary>
    public MessageReader(byte[] body)
        : this(body, 0, body?.Length ?? 0)
    {
    }

    /// <summary>Creates a reader over count bytes of buffer starting at offset; positions count from offset.</summary>
    public MessageReader(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, buffer.Length - offset);
        this.buffer = buffer;
        this.offset = offset;
        length = count;
    }

    /// <summary>Creates a reader over an array segment.</summary>
    public MessageReader(ArraySegment<byte> body)
        : this(body.Array ?? [], body.Offset, body.Count)
    {
    }

    /// <summary>Read position: bytes taken so far from the start of the body.</summary>
    public int Position => position;

    /// <summary>Number of bytes in the body.</summary>
    public int Length => length;

    /// <summary>Reads one byte; throws when the body has none left.</summary>
    public byte ReadByte() => Take(1)[0];

    /// <summary>Reads a bool: true exactly when the byte is 0x01.</summary>
    public bool ReadBoolean() => Take(1)[0] == 1;

    /// <summary>Reads an unsigned 16-bit integer, big-endian.</summary>
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16BigEndian(Take(2));

    /// <summary>Reads a signed 32-bit integer, big-endian.</summary>
    public int ReadInt32() => BinaryPrimitives.ReadInt32BigEndian(Take(4));

    /// <summary>Reads a 32-bit float from its big-endian bit pattern, bits unchanged.</summary>
    public float ReadSingle() => BinaryPrimitives.ReadSingleBigEndian(Take(4));

    /// <summary>Reads a 64-bit float from its big-endian bit pattern, bits unchanged.</summary>
    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    /// <summary>
    /// Reads a text: a byte count, then UTF-16 little-endian units. A count of 0 gives the empty
    /// text; unpaired surrogates and an odd last byte read as U+FFFD.
    /// </summary>
    // Out of line for the same reason as the writer's texts: the JIT's inlining budget.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public string ReadString()
    {
        var count = PeekCount(text: true);
        var value = count == 0
            ? string.Empty
            : WireText.Encoding.GetString(buffer, offset + position + 4, count);
        position += 4 + count;
        return value;
    }

    /// <summary>Reads a byte array: a count, then that many bytes, copied into a new array.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public byte[] ReadBytes()
    {
        var count = PeekCount(text: false);
        var value = new ReadOnlySpan<byte>(buffer, offset + position + 4, count).ToArray();
        position += 4 + count;
        return value;
    }

    /// <summary>Makes a new record with its constructor without arguments and fills it with <see cref="ISerializableRecord.Deserialize"/>.</summary>
    // Inlined into the caller, the record type is known there: the record is made and read
    // without the shared generic code's type lookup and interface call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T ReadRecord<T>()
        where T : ISerializableRecord, new()
    {
        var record = RecordFactory<T>.New();
        record.Deserialize(this);
        return record;
    }

    // Takes width bytes at the position, or fails without moving.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<byte> Take(int width)
    {
        var start = position;
        var remaining = length - start;
        if (remaining < width)
        {
            ReadFailures.NotEnoughData(width, remaining);
        }

        position = start + width;
        return new ReadOnlySpan<byte>(buffer, offset + start, width);
    }

    // Reads and checks the count of a text or byte array without moving: the caller moves past
    // the count and the content together, so a failure consumes nothing.
    private int PeekCount(bool text)
    {
        var remaining = length - position;
        if (remaining < 4)
        {
            ReadFailures.MissingCount(text, remaining);
        }

        var count = BinaryPrimitives.ReadInt32BigEndian(new ReadOnlySpan<byte>(buffer, offset + position, 4));
        if (count > remaining - 4)
        {
            ReadFailures.MissingContent(count, remaining - 4);
        }

        if (count < 0)
        {
            ReadFailures.NegativeCount(text, count);
        }

        return count;
    }
}
