/*
 * Checks how the message writer manages its buffer and how the reader keeps to the bytes it is
 * given. Expected bytes are written as hex or worked out from the wire layout, with big-endian
 * integers and a four-byte length before a text.
 */
using System.Buffers.Binary;
using MultiplayerGameModels.Tests.Support;

namespace MultiplayerGameModels.Tests.Codec;

public class BufferTests
{
    [Fact]
    public void Writer_grows_past_its_first_buffer_and_keeps_every_byte()
    {
        // Each character takes two bytes on the wire, so the text adds 100,000 bytes after its
        // length.
        string text = new('\u00E9', 50_000);
        using var writer = new MessageWriter();
        for (var i = 0; i < 300; i++)
        {
            writer.WriteInt32(i);
        }

        writer.WriteString(text);
        writer.WriteByte(0x7E);

        var body = writer.ToArray();
        Assert.Equal(300 * 4 + 4 + 100_000 + 1, body.Length);
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(i, BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(i * 4)));
        }

        // The 300 integers fill the first 1200 bytes, so this reader starts at the text's length
        // header.
        var reader = new MessageReader(body, 1200, body.Length - 1200);
        Assert.Equal(text, reader.ReadString());
        Assert.Equal(0x7E, reader.ReadByte());
    }

    [Fact]
    public void Reset_and_dispose_leave_an_empty_writer_that_writes_again()
    {
        using var writer = new MessageWriter();
        writer.WriteString("first body");

        writer.Reset();
        Assert.Equal(0, writer.Length);
        writer.WriteInt32(300);
        Assert.Equal("0000012C", Hex.Of(writer.ToArray()));

        // The using declaration disposes the writer again at the end, so a second Dispose must be
        // harmless, even after new writes.
        writer.Dispose();
        Assert.Equal(0, writer.Length);
        Assert.Empty(writer.ToArray());
        writer.WriteBoolean(true);
        Assert.Equal("01", Hex.Of(writer.WrittenSpan));
    }

    [Fact]
    public void Reader_over_a_segment_sees_only_the_segment()
    {
        var buffer = Hex.Bytes("AA BB 0000012C CC");
        var reader = new MessageReader(new ArraySegment<byte>(buffer, 2, 4));

        Assert.Equal(4, reader.Length);
        Assert.Equal(300, reader.ReadInt32());
        Assert.Equal(4, reader.Position);
        // CC follows in the array but lies outside the segment, so zero bytes remain.
        var error = Assert.Throws<EndOfDataException>(() => reader.ReadByte());
        Assert.Equal(Failures.OneByte(0), error.Message);
        Assert.Equal(Hex.Bytes("AA BB 0000012C CC"), buffer);
    }

    /// <summary>
    /// The array holds four bytes: 3 + 2 runs one past its end, and 5 starts beyond it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 2)]
    [InlineData(5, 1)]
    public void Reader_refuses_a_segment_outside_its_array(int offset, int count)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new MessageReader(new byte[4], offset, count));
    }
}
