/*
 * Checks how FrameAssembler cuts a byte stream into length-prefixed envelopes, without any socket.
 * Frame builds the input, and Feed plays the connection's read loop: ask for room, copy bytes in,
 * advance, take the finished frames. Feed can also alternate between two assemblers, which shows
 * that frames already taken survive while the next read fills the other buffer.
 */
using System.Buffers.Binary;
using MultiplayerGameModels;

namespace MultiplayerGameModels.Tests.Transport;

public sealed class FrameAssemblerTests
{
    /// <summary>
    /// The prefix is big-endian and does not count itself: Frame(0, 0, 3) gives 00 00 00 03 00 00
    /// 03.
    /// </summary>
    private static byte[] Frame(params byte[] envelope)
    {
        var frame = new byte[4 + envelope.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, envelope.Length);
        envelope.CopyTo(frame, 4);
        return frame;
    }

    // Feeds the stream in reads of the given size and collects every envelope in order. With a
    // spare, the two take turns as in the connection's loop: once frames are taken the rest moves
    // to the other, whose room is then written over before the frames are read.
    private static (List<byte[]> Envelopes, FrameFault Fault) Feed(FrameAssembler frames, byte[] stream, int readSize, FrameAssembler? spare = null)
    {
        var envelopes = new List<byte[]>();
        // Only positions are noted while frames are taken. The bytes are copied out after the swap
        // and the overwrite below, so a frame damaged by either shows up in the result.
        var taken = new List<(int Offset, int Length)>();
        for (var at = 0; at < stream.Length;)
        {
            // Like a socket read: at most readSize, and at most the room offered.
            var room = frames.Writable();
            // The loop advances by what fits, so it relies on Writable offering at least one byte
            // each time.
            var put = Math.Min(Math.Min(readSize, stream.Length - at), room.Length);
            stream.AsSpan(at, put).CopyTo(room.Span);
            frames.Advance(put);
            at += put;
            taken.Clear();
            int offset, length;
            FrameFault fault;
            while (frames.TryTake(out offset, out length, out fault))
            {
                taken.Add((offset, length));
            }

            // Must be fetched before the swap, as the offsets refer to this assembler's buffer and
            // frames names the other one afterwards.
            var buffer = frames.Buffer;
            if (spare is not null && taken.Count > 0)
            {
                frames.MoveRestTo(spare);
                (frames, spare) = (spare, frames);
                frames.Writable().Span.Fill(0xEE);
            }

            envelopes.AddRange(taken.Select(t => buffer.AsSpan(t.Offset, t.Length).ToArray()));
            // Envelopes completed before the faulty prefix are still returned with the fault.
            if (fault != FrameFault.None)
            {
                return (envelopes, fault);
            }
        }

        return (envelopes, FrameFault.None);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    [InlineData(4096, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(4096, true)]
    [InlineData(200_000, true)]
    public void Frames_come_out_whole_and_in_order_however_the_reads_split_them(int readSize, bool twoInTurn)
    {
        // Far larger than the initial 64 bytes, so the buffer has to grow in the middle of a
        // frame. The whole stream is 7 + 100,007 + 9 + 8 = 100,031 bytes.
        var big = Enumerable.Range(0, 100_000).Select(i => (byte)i).ToArray();
        byte[] stream = [.. Frame(0, 0, 3), .. Frame([0, 0, 4, .. big]), .. Frame(0x60, 0, 4, 0, 7), .. Frame(0, 0, 10, 0xAB)];

        var (envelopes, fault) = Feed(new FrameAssembler(initialLength: 64), stream, readSize, twoInTurn ? new FrameAssembler(initialLength: 64) : null);

        Assert.Equal(FrameFault.None, fault);
        Assert.Equal(4, envelopes.Count);
        Assert.Equal([0, 0, 3], envelopes[0]);
        Assert.Equal(big, envelopes[1][3..]);
        Assert.Equal([0x60, 0, 4, 0, 7], envelopes[2]);
        Assert.Equal([0, 0, 10, 0xAB], envelopes[3]);
    }

    /// <summary>
    /// The cases sit at the edges: 00 10 00 01 is 1,048,577, one more than the largest envelope
    /// taken. Four bytes are enough for an envelope that starts with 0, as the test above shows,
    /// but not for one that starts with 0x40.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, "NegativeLength")]
    [InlineData(new byte[] { 0x80, 0, 0, 0 }, "NegativeLength")]
    [InlineData(new byte[] { 0, 0, 0, 0 }, "ShorterThanHeader")]
    [InlineData(new byte[] { 0, 0, 0, 2, 0, 0 }, "ShorterThanHeader")]
    [InlineData(new byte[] { 0, 0, 0, 4, 0x40, 0, 4, 0 }, "ShorterThanHeader")]
    [InlineData(new byte[] { 0, 0x10, 0, 1 }, "LongerThanLimit")]
    [InlineData(new byte[] { 0x7F, 0xFF, 0xFF, 0xFF }, "LongerThanLimit")]
    public void A_prefix_that_cannot_frame_an_envelope_is_a_fault_and_no_room_is_made_for_it(byte[] stream, string expected)
    {
        var frames = new FrameAssembler(initialLength: 64);
        // One byte per read lets the fault appear as soon as enough bytes are there to decide it.
        var (envelopes, fault) = Feed(frames, stream, 1);

        Assert.Empty(envelopes);
        Assert.Equal(Enum.Parse<FrameFault>(expected), fault);
        // A prefix may announce 2,147,483,647 bytes; the buffer must not have grown to meet it.
        Assert.True(frames.Writable().Length <= 64);
    }

    [Fact]
    public void A_frame_at_the_limit_is_taken()
    {
        // The limit applies to the envelope alone: with its prefix this frame is 1,048,580 bytes
        // long.
        var envelope = new byte[1024 * 1024];
        var (envelopes, fault) = Feed(new FrameAssembler(), Frame(envelope), 64 * 1024);
        Assert.Equal(FrameFault.None, fault);
        Assert.Single(envelopes);
    }
}
