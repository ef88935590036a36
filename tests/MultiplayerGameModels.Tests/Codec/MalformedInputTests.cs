/*
 * Checks that a read which cannot finish fails with the right exception and leaves the reader
 * where it was. The rows pair truncated or negative-length input with a message template and its
 * numbers; the test then compares the exception and the position. A last test shows that the same
 * reader stays usable after failures.
 */
using MultiplayerGameModels.Tests.Support;

namespace MultiplayerGameModels.Tests.Codec;

public class MalformedInputTests
{
    private const string OneByte = "Failed to read as the reader does not have enough data remaining. Expected 1 byte but reader only has {0} bytes remaining.";
    /// <summary>
    /// The placeholders are in the opposite order to Content: here the row gives the remaining
    /// bytes first and the expected bytes second.
    /// </summary>
    private const string Fixed = "Failed to read data from reader as the reader does not have enough data remaining. Expected {1} bytes but reader only has {0} bytes remaining.";
    private const string TextHeader = "Failed to read as the reader does not have enough data remaining. Expected 4 byte header but reader only has {0} bytes remaining.";
    private const string ArrayHeader = "Failed to read as the reader does not have enough data remaining. Expected 4 byte array length header but reader only has {0} bytes remaining.";
    /// <summary>
    /// Expected comes first here. For 0000000A followed by six bytes the row gives 10 and 6, since
    /// the header no longer counts as remaining.
    /// </summary>
    private const string Content = "Failed to read data from reader as the reader does not have enough data remaining. Expected {0} bytes but reader only has {1} bytes remaining.";
    /// <summary>
    /// Only a marker for the branch below, not the exception's message. In these rows the first
    /// number is the count that was read and the second is unused.
    /// </summary>
    private const string NegativeCount = "invalid length";

    // skip: bytes read one by one before the failing read, so {0} counts from a later position.
    [Theory]
    [InlineData(ValueKind.Byte, "", 0, OneByte, 0, 0)]
    [InlineData(ValueKind.Bool, "01", 1, OneByte, 0, 0)]
    [InlineData(ValueKind.UInt16, "01", 0, Fixed, 1, 2)]
    [InlineData(ValueKind.UInt16, "AA BB 01", 2, Fixed, 1, 2)]
    [InlineData(ValueKind.Int32, "000001", 0, Fixed, 3, 4)]
    [InlineData(ValueKind.Int32, "", 0, Fixed, 0, 4)]
    [InlineData(ValueKind.Float32, "AA 3F80", 1, Fixed, 2, 4)]
    [InlineData(ValueKind.Float64, "3FF00000000000", 0, Fixed, 7, 8)]
    [InlineData(ValueKind.Text, "", 0, TextHeader, 0, 0)]
    [InlineData(ValueKind.Text, "000000", 0, TextHeader, 3, 0)]
    [InlineData(ValueKind.Text, "AA 000000 04", 2, TextHeader, 3, 0)]
    [InlineData(ValueKind.Bytes, "0000", 0, ArrayHeader, 2, 0)]
    [InlineData(ValueKind.Text, "0000000A 610062006300", 0, Content, 10, 6)]
    [InlineData(ValueKind.Text, "AA 00000004", 1, Content, 4, 0)]
    [InlineData(ValueKind.Text, "7FFFFFFF 00", 0, Content, int.MaxValue, 1)]
    [InlineData(ValueKind.Bytes, "00000003 DEAD", 0, Content, 3, 2)]
    [InlineData(ValueKind.Bytes, "40000000", 0, Content, 0x40000000, 0)]
    [InlineData(ValueKind.Text, "FFFFFFFF", 0, NegativeCount, -1, 0)]
    [InlineData(ValueKind.Text, "AA FFFFFFFF 6100", 1, NegativeCount, -1, 0)]
    [InlineData(ValueKind.Text, "80000000", 0, NegativeCount, int.MinValue, 0)]
    [InlineData(ValueKind.Bytes, "FFFFFFFE DEAD", 0, NegativeCount, -2, 0)]
    public void Failed_read_reports_and_consumes_nothing(ValueKind kind, string hex, int skip, string failure, int first, int second)
    {
        var reader = new MessageReader(Hex.Bytes(hex));
        for (var i = 0; i < skip; i++)
        {
            reader.ReadByte();
        }

        // ThrowsAny accepts any exception type, so that the exact type can be checked for each
        // kind of failure below.
        var error = Assert.ThrowsAny<Exception>(() => ValueCodec.Read(reader, kind));

        if (failure == NegativeCount)
        {
            Assert.Equal(first, Assert.IsType<InvalidLengthException>(error).Count);
        }
        else
        {
            Assert.IsType<EndOfDataException>(error);
            Assert.Equal(string.Format(failure, first, second), error.Message);
        }

        // Holds also when the length header was read and only the content was missing: the reader
        // must go back to before the header.
        Assert.Equal(skip, reader.Position);
    }

    [Fact]
    public void Reader_goes_on_after_a_failed_read()
    {
        // The header promises 10 bytes but four follow, so both reads fail. The integers read next
        // prove that the header was not consumed.
        var reader = new MessageReader(Hex.Bytes("0000000A 6100 6200"));

        Assert.Throws<EndOfDataException>(() => reader.ReadString());
        Assert.Throws<EndOfDataException>(() => reader.ReadBytes());

        Assert.Equal(10, reader.ReadInt32());
        Assert.Equal(0x61006200, reader.ReadInt32());
        Assert.Equal(8, reader.Position);
    }
}
