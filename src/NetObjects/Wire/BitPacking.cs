using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

// Integers bit-packed: zig-zag (so -1 is small too), then seven bits a byte, low bits first, the top bit set on
// every byte but the last. A 32-bit value takes one to five bytes.
internal static class BitPacking
{
    private const int MaxBytes = 5;

    public static void WriteInt(NetDataWriter writer, int value)
    {
        var z = (uint)((value << 1) ^ (value >> 31));
        while (z >= 0x80)
        {
            writer.Put((byte)(z | 0x80));
            z >>= 7;
        }
        writer.Put((byte)z);
    }

    public static int ReadInt(NetDataReader reader)
    {
        uint z = 0;
        for (var i = 0; i < MaxBytes; i++)
        {
            var b = reader.GetByte();
            // The fifth byte carries the top four bits only.
            if (i == MaxBytes - 1 && b > 0x0F)
            {
                throw new InvalidDataException("A bit-packed 32-bit integer runs past 32 bits.");
            }
            z |= (uint)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0)
            {
                return (int)(z >> 1) ^ -(int)(z & 1);
            }
        }
        throw new InvalidDataException("A bit-packed 32-bit integer runs past 32 bits.");
    }
}
