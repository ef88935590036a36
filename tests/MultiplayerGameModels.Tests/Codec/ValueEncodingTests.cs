/*
 * Pins the wire form of the basic values in both directions, through ValueCodec or directly
 * through MessageWriter and MessageReader. Numbers are big-endian, while text is a big-endian byte
 * count followed by UTF-16 little-endian units. The later tests cover what a plain round trip
 * would miss: exact float bits, lenient reading of booleans and broken text, and a refused null
 * that leaves the written bytes alone.
 */
using System.Text.RegularExpressions;
using MultiplayerGameModels.Tests.Support;

namespace MultiplayerGameModels.Tests.Codec;

public class ValueEncodingTests
{
    // Texts are given with \uXXXX escapes: attribute strings cannot carry a lone surrogate.
    [Theory]
    [InlineData(ValueKind.Text, "ab", "00000004 6100 6200")]
    [InlineData(ValueKind.Text, "", "00000000")]
    [InlineData(ValueKind.Text, @"\u00E9\u0000", "00000004 E900 0000")]
    [InlineData(ValueKind.Text, @"\uD83D\uDE00", "00000004 3DD8 00DE")]
    [InlineData(ValueKind.Int32, 300, "0000012C")]
    [InlineData(ValueKind.Int32, -1, "FFFFFFFF")]
    [InlineData(ValueKind.Int32, int.MinValue, "80000000")]
    [InlineData(ValueKind.UInt16, (ushort)258, "0102")]
    [InlineData(ValueKind.UInt16, ushort.MaxValue, "FFFF")]
    [InlineData(ValueKind.Float32, 1.0f, "3F800000")]
    [InlineData(ValueKind.Float32, -2.0f, "C0000000")]
    [InlineData(ValueKind.Float64, 1.0, "3FF0000000000000")]
    [InlineData(ValueKind.Bool, true, "01")]
    [InlineData(ValueKind.Bool, false, "00")]
    [InlineData(ValueKind.Byte, (byte)0xAB, "AB")]
    [InlineData(ValueKind.Bytes, new byte[] { 0xDE, 0xAD }, "00000002 DEAD")]
    [InlineData(ValueKind.Bytes, new byte[0], "00000000")]
    public void Value_has_its_wire_bytes_and_reads_back(ValueKind kind, object value, string hex)
    {
        if (value is string escaped)
        {
            value = Regex.Unescape(escaped);
        }

        using var writer = new MessageWriter();
        ValueCodec.Write(writer, kind, value);
        Assert.Equal(Hex.Normal(hex), Hex.Of(writer.WrittenSpan));
        Assert.Equal(writer.WrittenSpan.Length, writer.Length);

        // Reads the expected hex rather than the writer's output, so an error made alike in
        // writing and reading cannot cancel out.
        var reader = new MessageReader(Hex.Bytes(hex));
        var read = ValueCodec.Read(reader, kind);
        Assert.True(ValueCodec.Same(value, read), $"read {RecordFields.Show(read)}");
        Assert.Equal(reader.Length, reader.Position);
    }

    [Theory]
    [InlineData(ValueKind.Float32, 0x7FC00001ul)]           // quiet NaN with a payload
    [InlineData(ValueKind.Float32, 0x7F800001ul)]           // signalling NaN
    [InlineData(ValueKind.Float32, 0xFFFFFFFFul)]           // negative NaN, every payload bit
    [InlineData(ValueKind.Float32, 0x80000000ul)]           // -0.0
    [InlineData(ValueKind.Float32, 0x00000001ul)]           // smallest subnormal
    [InlineData(ValueKind.Float64, 0x7FF8000000000001ul)]
    [InlineData(ValueKind.Float64, 0x7FF0000000000001ul)]
    [InlineData(ValueKind.Float64, 0xFFF8DEADBEEF0000ul)]
    [InlineData(ValueKind.Float64, 0x8000000000000000ul)]
    public void Float_bits_pass_unchanged(ValueKind kind, ulong bits)
    {
        var single = kind == ValueKind.Float32;
        // The cast to object matters: without it the conditional would have type double, and the
        // float would be widened before boxing.
        var value = single ? (object)BitConverter.UInt32BitsToSingle((uint)bits) : BitConverter.UInt64BitsToDouble(bits);
        // X8 and X16 keep leading zeros, so the bits 1 become 00000001, which is also the
        // big-endian byte order.
        var wire = single ? ((uint)bits).ToString("X8") : bits.ToString("X16");

        using var writer = new MessageWriter();
        ValueCodec.Write(writer, kind, value);
        Assert.Equal(wire, Hex.Of(writer.WrittenSpan));

        var read = ValueCodec.Read(new MessageReader(writer.ToArray()), kind);
        // NaN never equals itself under ==, so the comparison goes through Same.
        Assert.True(ValueCodec.Same(value, read), $"read {RecordFields.Show(read)}");
    }

    [Theory]
    [InlineData("01", true)]
    [InlineData("00", false)]
    [InlineData("02", false)]
    [InlineData("FF", false)]
    public void Bool_is_true_only_for_0x01(string hex, bool expected)
    {
        var reader = new MessageReader(Hex.Bytes(hex));
        Assert.Equal(expected, reader.ReadBoolean());
        // Bytes other than 00 and 01 read as false without an exception, and are still consumed.
        Assert.Equal(1, reader.Position);
    }

    /// <summary>
    /// U+FFFD appears as FDFF in little-endian order. Each unpaired unit is replaced by one unit,
    /// so the length stays two bytes per unit. In D83D D83D DE00 only the first is alone; the other
    /// two form a pair and are kept, giving six bytes.
    /// </summary>
    [Theory]
    [InlineData(@"\uD800", "00000002 FDFF")]
    [InlineData(@"\uDC00", "00000002 FDFF")]
    [InlineData(@"a\uD800b", "00000006 6100 FDFF 6200")]
    [InlineData(@"\uDE00\uD83D", "00000004 FDFF FDFF")]
    [InlineData(@"\uD83D\uD83D\uDE00", "00000006 FDFF 3DD8 00DE")]
    [InlineData(@"x\uD83D", "00000004 7800 FDFF")]
    public void Unpaired_surrogate_is_written_as_replacement_character(string escaped, string hex)
    {
        using var writer = new MessageWriter();
        writer.WriteString(Regex.Unescape(escaped));
        Assert.Equal(Hex.Normal(hex), Hex.Of(writer.WrittenSpan));
    }

    /// <summary>
    /// An odd last byte becomes one U+FFFD, as does an unpaired surrogate. So 3DD8 00 with length 3
    /// gives two of them: one for the lone high surrogate, one for the spare byte.
    /// </summary>
    [Theory]
    [InlineData("00000003 6100 62", @"a\uFFFD")]
    [InlineData("00000001 41", @"\uFFFD")]
    [InlineData("00000002 00D8", @"\uFFFD")]
    [InlineData("00000002 00DC", @"\uFFFD")]
    [InlineData("00000004 00DC 00D8", @"\uFFFD\uFFFD")]
    [InlineData("00000004 00D8 6100", @"\uFFFDa")]
    [InlineData("00000003 3DD8 00", @"\uFFFD\uFFFD")]
    [InlineData("00000004 3DD8 00DE", @"\uD83D\uDE00")]
    public void Malformed_text_decodes_leniently(string hex, string escaped)
    {
        var body = Hex.Bytes(hex);
        var reader = new MessageReader(body);
        Assert.Equal(Regex.Unescape(escaped), reader.ReadString());
        // The whole declared length is consumed even when it is odd, so a following value would
        // start at the right place.
        Assert.Equal(body.Length, reader.Position);
    }

    [Theory]
    [InlineData(ValueKind.Text)]
    [InlineData(ValueKind.Bytes)]
    public void Writing_none_fails_before_any_byte(ValueKind kind)
    {
        using var writer = new MessageWriter();
        writer.WriteInt32(7);
        writer.WriteString("ab");
        var before = Hex.Of(writer.WrittenSpan);

        // The null must be refused before the length header is written, or a stray header would
        // remain in the message.
        Assert.Throws<ArgumentNullException>(() => ValueCodec.Write(writer, kind, null));

        Assert.Equal(before, Hex.Of(writer.WrittenSpan));
        // Four bytes for the integer, four for the text's length and four for "ab".
        Assert.Equal(12, writer.Length);
        writer.WriteBoolean(true);
        Assert.Equal(before + "01", Hex.Of(writer.WrittenSpan));
    }
}
