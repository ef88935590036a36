using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

/// <summary>
/// UTF-8 text of fixed capacity, 128 bytes in all: a 16-bit byte count, at most 125 bytes of text and a closing zero.
/// Bytes past the text stay zero, so two equal texts are equal byte for byte.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct FixedText128 : IEquatable<FixedText128>
{
    private ushort length;
    private Buffer bytes;

    /// <summary>Makes the text; fails when its UTF-8 form is longer than 125 bytes.</summary>
    public FixedText128(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        if (count > NetObjectsConstants.FixedTextMaxBytes)
        {
            throw new ArgumentException(
                $"The text takes {count} bytes of UTF-8; a fixed text holds at most {NetObjectsConstants.FixedTextMaxBytes}.", nameof(text));
        }
        Encoding.UTF8.GetBytes(text, bytes);
        length = (ushort)count;
    }

    /// <summary>The text's length in bytes.</summary>
    public readonly int Length => length;

    /// <summary>The text, decoded from its UTF-8 bytes.</summary>
    public override readonly string ToString() => Encoding.UTF8.GetString(((ReadOnlySpan<byte>)bytes)[..length]);

    public readonly bool Equals(FixedText128 other) => length == other.length &&
        ((ReadOnlySpan<byte>)bytes)[..length].SequenceEqual(((ReadOnlySpan<byte>)other.bytes)[..length]);

    public override readonly bool Equals(object? obj) => obj is FixedText128 other && Equals(other);

    public override readonly int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);

    public static implicit operator FixedText128(string text) => new(text);

    internal readonly void Write(NetDataWriter writer)
    {
        writer.Put(length);
        writer.Put(((ReadOnlySpan<byte>)bytes)[..length]);
    }

    internal static FixedText128 Read(NetDataReader reader)
    {
        var count = reader.GetUShort();
        if (count > NetObjectsConstants.FixedTextMaxBytes || count > reader.AvailableBytes)
        {
            throw new InvalidDataException($"A fixed text of {count} bytes does not fit.");
        }
        var text = default(FixedText128);
        reader.GetBytesSegment(count).AsSpan().CopyTo(text.bytes);
        text.length = count;
        return text;
    }

    // The text and its closing zero.
    [InlineArray(NetObjectsConstants.FixedTextMaxBytes + 1)]
    private struct Buffer
    {
        private byte first;
    }
}
