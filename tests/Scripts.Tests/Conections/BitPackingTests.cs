/*
 * Checks the variable-length integer format by writing values and reading them back, and by
 * reading malformed bytes.
 */
using GrooveRemote.NetObjects;
using LiteNetLib.Utils;

namespace GrooveRemote.Scripts.Tests.Conections;

public sealed class BitPackingTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(63, 1)]
    [InlineData(-64, 1)]
    [InlineData(64, 2)]
    [InlineData(638809386, 5)]
    [InlineData(int.MaxValue, 5)]
    [InlineData(int.MinValue, 5)]
    public void A_32_bit_integer_round_trips_in_its_packed_size(int value, int bytes)
    {
        // Each byte carries seven bits, so one byte covers -64 to 63 and 64 needs a second.
        var w = new NetDataWriter();
        BitPacking.WriteInt(w, value);
        Assert.Equal(bytes, w.Length);
        Assert.Equal(value, BitPacking.ReadInt(new NetDataReader(w)));
    }

    [Theory]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x1F })]
    public void A_packed_integer_longer_than_32_bits_is_malformed(byte[] data)
    {
        // Four bytes give 28 bits and 0x1F adds five, making 33; the other row goes on to a sixth
        // byte.
        Assert.Throws<InvalidDataException>(() => BitPacking.ReadInt(new NetDataReader(data)));
    }
}
