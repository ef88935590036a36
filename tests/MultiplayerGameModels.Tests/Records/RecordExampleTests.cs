/*
 * Spells out record bodies as literal hex, so the layout is held against fixed bytes and not
 * against the field encoder that the contract tests use. Each row of Bodies is serialized and then
 * read back from its literal. The other tests cover a body that ends early, records without
 * fields, and a null text after a field that was already written.
 */
using MultiplayerGameModels.Tests.Support;

namespace MultiplayerGameModels.Tests.Records;

public class RecordExampleTests
{
    /// <summary>
    /// A text is a four-byte big-endian count of bytes, not characters, followed by UTF-16
    /// little-endian units: "ab" becomes 00000004 6100 6200. Numbers are big-endian, so 1.0f is
    /// 3F800000, and a bool takes one byte.
    /// </summary>
    public static TheoryData<ISerializableRecord, string> Bodies => new()
    {
        { new NullData(), "" },
        { new JoinRoom { roomID = 5 }, "00000005" },
        { new MotionData { playerId = "ab", motion = 1.0f }, "00000004 6100 6200 3F800000" },
        { new CoachSelectDataSend { coachId = "x", playerId = "y" }, "00000002 7800 00000002 7900" },
        { new RoomDataSuccess { player1Name = "", player2Name = "", isRoomFull = true }, "00000000 00000000 01" },
        { new SongData { codeName = "a", name = "b", difficulty = 2, coachesCount = 4, artist = "c" }, "00000002 6100 00000002 6200 00000002 00000004 00000002 6300" },
        { new ButtonData { actionName = "", actionMenuId = "" }, "00000000 00000000" },
        { new UserLogin { userId = "ab" }, "00000004 6100 6200" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Record_has_its_body_and_reads_back(ISerializableRecord record, string hex)
    {
        Assert.Equal(Hex.Normal(hex), Hex.Of(RecordFields.Serialize(record)));

        var reader = new MessageReader(Hex.Bytes(hex));
        RecordFields.AssertSame(record, RecordFields.Read(reader, record.GetType()));
        // Equal fields alone would not reveal a read that stopped before the end of the body.
        Assert.Equal(reader.Length, reader.Position);
    }

    [Fact]
    public void SongData_ending_after_coachesCount_fails_at_the_artist_count()
    {
        // The body is 4+2+4+2+4+4 = 20 bytes and ends exactly where the count of artist would
        // begin, hence zero bytes of that header and a position of 20.
        var reader = new MessageReader(Hex.Bytes("00000002 6100 00000002 6200 00000002 00000004"));

        var error = Assert.Throws<EndOfDataException>(() => reader.ReadRecord<SongData>());

        Assert.Equal(Failures.TextHeader(0), error.Message);
        Assert.Equal(20, reader.Position);
    }

    [Theory]
    [InlineData("00")]
    [InlineData("00000004 6100 6200 FFFFFFFF")]
    public void Empty_records_read_any_body_without_error(string hex)
    {
        var reader = new MessageReader(Hex.Bytes(hex));
        reader.ReadRecord<NullData>();
        // Reads from the same reader as the line before; since neither record consumes anything,
        // the position is still 0 and the odd bytes are never looked at.
        reader.ReadRecord<UserJoin>();
        Assert.Equal(0, reader.Position);
    }

    [Fact]
    public void ButtonData_without_a_menu_id_fails_after_writing_the_action()
    {
        using var writer = new MessageWriter();
        var button = new ButtonData { actionName = "a", actionMenuId = null };

        Assert.Throws<ArgumentNullException>(() => button.Serialize(writer));

        // A failed Serialize does not take back what it wrote: the count 2 and the letter of
        // actionName remain.
        Assert.Equal(Hex.Normal("00000002 6100"), Hex.Of(writer.WrittenSpan));
    }
}
