/*
 * Checks how a tagged message is built, parsed and serialised, byte for byte. An envelope is one
 * flag byte, a two-byte big-endian tag, a two-byte ping code when flag 0x40 is set, and then the
 * body. Messages come from a record, from explicit fields or from envelope bytes, and ToEnvelope
 * turns them back into the bytes the tests compare. A message is disposable, so most tests hold it
 * with using.
 */
using MultiplayerGameModels;
using MultiplayerGameModels.Tests.Support;

namespace MultiplayerGameModels.Tests.Transport;

public sealed class TaggedMessageTests
{
    [Fact]
    public void A_message_made_from_a_record_has_flags_zero_and_the_record_as_its_body()
    {
        using var login = TaggedMessage.Create(Tags.Tag.USER_LOGIN, new UserLogin { userId = "ab" });
        Assert.Equal(0, login.Flags);
        Assert.Equal(10, login.Tag);
        Assert.Equal(0, login.PingCode);
        // Flags 00, tag 00 0A (10), then the record: the string's byte length 00 00 00 04, high
        // byte first, and "ab" as two UTF-16 units, low byte first.
        Assert.Equal(Hex.Bytes("00 00 0A 00 00 00 04 61 00 62 00"), login.ToEnvelope());

        using var songs = TaggedMessage.Create(Tags.Tag.GET_SONGS, new NullData());
        Assert.Equal(Hex.Bytes("00 00 03"), songs.ToEnvelope());
        Assert.Equal("ab", login.GetReader().ReadRecord<UserLogin>().userId);
    }

    [Fact]
    public void A_record_that_cannot_be_written_makes_no_message()
    {
        Assert.Throws<ArgumentNullException>(() => TaggedMessage.Create(Tags.Tag.SEND_BUTTON_DATA, new ButtonData { actionName = "play" }));
    }

    [Theory]
    [InlineData("00 00 04 DE AD", 0x00, 4, 0, "DE AD", false, false, false)]
    [InlineData("20 00 04 DE AD", 0x20, 4, 0, "DE AD", false, false, false)]
    [InlineData("40 01 93 00 07", 0x40, 403, 7, "", true, false, false)]
    [InlineData("60 00 04 00 07 01", 0x60, 4, 7, "01", false, true, false)]
    [InlineData("80 00 00 00 05", 0x80, 0, 0, "00 05", false, false, true)]
    [InlineData("9F 00 05", 0x9F, 5, 0, "", false, false, true)]
    public void Envelope_bytes_read_back_into_the_same_fields_and_write_out_unchanged(
        string envelope, byte flags, ushort tag, ushort ping, string body, bool isPing, bool isAck, bool isCommand)
    {
        using var message = TaggedMessage.FromEnvelope(Hex.Bytes(envelope));
        // 0x40 alone is a ping and 0x60 an acknowledgement, while 0x20 without 0x40 is neither and
        // carries no code. So 00 05 after an 0x80 header with tag 0 stays in the body.
        Assert.Equal((flags, tag, ping), (message.Flags, message.Tag, message.PingCode));
        Assert.Equal(Hex.Bytes(body), message.Body.ToArray());
        Assert.Equal((isPing, isAck, isCommand), (message.IsPing, message.IsPingAcknowledgement, message.IsCommand));
        Assert.Equal(Hex.Bytes(envelope), message.ToEnvelope());
    }

    [Theory]
    [InlineData("")]
    [InlineData("00")]
    [InlineData("00 00")]
    [InlineData("40 00 04")]
    [InlineData("60 00 04 00")]
    public void Envelopes_shorter_than_their_header_are_refused(string envelope)
    {
        // Three bytes are the least, and five once 0x40 is set: "40 00 04" has a tag but no code.
        Assert.Throws<ArgumentException>(() => TaggedMessage.FromEnvelope(Hex.Bytes(envelope)));
    }

    [Fact]
    public void Marking_sets_the_ping_kind_and_puts_the_code_on_the_wire()
    {
        using var message = TaggedMessage.Create(0x1F, 4, 0, Hex.Bytes("AA"));
        message.MarkAsPingAcknowledgement(7);
        // 0x1F with 0x60 added gives 0x7F. Marking as a ping next clears 0x20, giving 0x5F, and
        // replaces the code; the low five bits survive both.
        Assert.Equal(Hex.Bytes("7F 00 04 00 07 AA"), message.ToEnvelope());
        message.MarkAsPing(9);
        Assert.True(message.IsPing);
        Assert.Equal(Hex.Bytes("5F 00 04 00 09 AA"), message.ToEnvelope());

        // Without flag 0x40 a code given at creation is not kept: it would never reach the wire.
        using var plain = TaggedMessage.Create(0x20, 4, 7, Hex.Bytes("AA"));
        Assert.Equal(0, plain.PingCode);
    }

    [Fact]
    public void A_copy_lives_on_after_the_original_is_released_and_readers_keep_their_own_position()
    {
        var original = TaggedMessage.Create(Tags.Tag.JOIN_ROOM, new JoinRoom { roomID = 5 });
        using var copy = original.Copy();
        var first = original.GetReader();
        Assert.Equal(5, first.ReadInt32());
        Assert.Equal(5, original.GetReader().ReadInt32());
        original.Dispose();

        Assert.Throws<ObjectDisposedException>(() => original.GetReader());
        // The copy still writes tag 0x66 (102) and room 5, so it does not depend on the released
        // original.
        Assert.Equal(Hex.Bytes("00 00 66 00 00 00 05"), copy.ToEnvelope());
    }
}
