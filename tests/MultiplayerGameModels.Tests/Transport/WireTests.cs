using System.Buffers.Binary;
using System.Net.Sockets;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;
using MultiplayerGameModels.Tests.Support;

namespace MultiplayerGameModels.Tests.Transport;

// What crosses loopback between an inner client and the stand-in, in both directions.
[Collection(WholeProcessAllocation.Name)]
public sealed class WireTests : IDisposable
{
    private readonly LoopbackFixture fixture = new();
    private readonly StandInGameServer server;
    private readonly TransportClient client;
    private readonly Inbox inbox;
    private readonly StandInClient seen;

    /// <summary>
    /// The inbox is attached before the client connects, so that it is listening from the first
    /// event. Connected then returns the server's view of this client, whose Id the server's send
    /// methods need; captureRaw is what lets RawReceived be compared.
    /// </summary>
    public WireTests()
    {
        server = fixture.Server(captureRaw: true);
        client = fixture.TransportClient();
        inbox = Inbox.Of(client);
        seen = fixture.Connected(client, server);
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Puts the envelope's length in front as four bytes, high byte first. The length leaves out
    /// the prefix itself: "00 00 04" becomes 00 00 00 03 00 00 04.
    /// </summary>
    private static byte[] Frame(string envelope)
    {
        var bytes = Hex.Bytes(envelope);
        var frame = new byte[4 + bytes.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, bytes.Length);
        bytes.CopyTo(frame, 4);
        return frame;
    }

    [Fact]
    public void A_reliable_send_puts_the_prefix_and_envelope_on_the_wire_back_to_back()
    {
        Assert.True(client.Send(TaggedMessage.Create(Tags.Tag.USER_LOGIN, new UserLogin { userId = "ab" }), DeliveryMode.Reliable));
        Assert.True(client.Send(TaggedMessage.Create(Tags.Tag.GET_SONGS, new NullData()), DeliveryMode.Reliable));

        var received = server.WaitForMessages(2, LoopbackFixture.Limit);
        // The first prefix is 0x0B, or 11: three header bytes, four for the string length and four
        // for "ab". The second frame has a header only, so its prefix is 3.
        Assert.Equal(Hex.Bytes("00 00 00 0B 00 00 0A 00 00 00 04 61 00 62 00  00 00 00 03 00 00 03"), seen.RawReceived());
        Assert.Equal([Tags.Tag.USER_LOGIN, Tags.Tag.GET_SONGS], received.Select(m => m.TagName));
        Assert.Equal("ab", received[0].Read<UserLogin>().userId);
    }

    [Theory]
    [InlineData(DeliveryMode.Unreliable)]
    [InlineData((DeliveryMode)2)]
    public void Any_mode_but_reliable_goes_out_as_one_datagram(DeliveryMode mode)
    {
        Assert.True(client.Send(TaggedMessage.Create(Tags.Tag.SEND_MOVEMENT_DATA, new MotionData { playerId = "ab", motion = 1f }), mode));

        var message = server.WaitForMessages(1, LoopbackFixture.Limit).Single();
        Assert.Equal(DeliveryMode.Unreliable, message.Mode);
        // The string is followed by 1f as a four-byte float, high byte first: 3F 80 00 00.
        Assert.Equal(Hex.Bytes("00 00 00 04 61 00 62 00 3F 80 00 00"), message.Body);
        // The raw capture holds stream bytes, so an empty one shows that the message did not go
        // out on the reliable channel as well.
        Assert.Empty(seen.RawReceived());
    }

    [Fact]
    public void Many_sends_from_several_threads_arrive_as_whole_frames()
    {
        const int perThread = 500;
        Parallel.For(0, 4, t =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // Each t has its own block of ids, for example 500 to 999 for t = 1. The 2000 ids
                // are therefore distinct, and the sorted comparison below notices a lost, repeated
                // or garbled frame.
                client.Send(TaggedMessage.Create(Tags.Tag.JOIN_ROOM, new JoinRoom { roomID = t * perThread + i }), DeliveryMode.Reliable);
            }
        });

        var received = server.WaitForMessages(4 * perThread, LoopbackFixture.Limit);
        Assert.Equal(Enumerable.Range(0, 4 * perThread), received.Select(m => m.Read<JoinRoom>().roomID).Order());
        // Sends from one thread keep their order.
        var fromFirst = received.Select(m => m.Read<JoinRoom>().roomID).Where(id => id < perThread);
        // Ids below 500 come only from t = 0, which sends them in ascending order, so they are
        // compared here without sorting.
        Assert.Equal(Enumerable.Range(0, perThread), fromFirst);
    }

    [Fact]
    public void A_frame_that_arrives_one_byte_per_read_is_put_together()
    {
        var frame = Frame("00 00 0B 00 00 00 04 61 00 62 00");
        // The 15 bytes are four of prefix and 11 of envelope, so the prefix itself is split across
        // reads as well as the body.
        server.SendRaw(seen.Id, frame, pieceLength: 1, pause: TimeSpan.FromMilliseconds(3));

        var delivered = inbox.Take();
        Assert.Equal(11, delivered.Message.Tag);
        Assert.Equal(DeliveryMode.Reliable, delivered.Mode);
        Assert.Equal("ab", delivered.Message.GetReader().ReadRecord<UserLoginSuccessful>().id);
    }

    [Fact]
    public void Two_frames_in_one_read_give_two_messages_in_order()
    {
        // Both frames go out in one call, so bytes left over after the first must be kept as the
        // start of the second. Tags 0x0193 and 0x0195 are 403 and 405.
        server.SendRaw(seen.Id, [.. Frame("00 01 93 00 00 00 02 78 00"), .. Frame("00 01 95 00 00 00 00")]);

        Assert.Equal(403, inbox.Take().Message.Tag);
        Assert.Equal(405, inbox.Take().Message.Tag);
    }

    [Fact]
    public void Commands_are_consumed_and_pings_of_every_kind_reach_the_event()
    {
        server.SendRaw(seen.Id, [.. Frame("80 00 05 01"), .. Frame("40 00 04 00 03"), .. Frame("60 00 04 00 07 AA"), .. Frame("20 00 04 BB")]);

        // Four frames were sent but three reach the inbox: the leading 0x80 command is swallowed,
        // so the first message taken is already the ping.
        var ping = inbox.Take().Message;
        Assert.True(ping.IsPing);
        Assert.Equal(3, ping.PingCode);
        var ack = inbox.Take().Message;
        Assert.True(ack.IsPingAcknowledgement);
        Assert.Equal(Hex.Bytes("AA"), ack.Body.ToArray());
        var plain = inbox.Take().Message;
        Assert.Equal(0, plain.PingCode);
        Assert.Equal(Hex.Bytes("BB"), plain.Body.ToArray());

        // The client answers no ping: the first thing the server gets is our own message.
        client.Send(TaggedMessage.Create(Tags.Tag.GET_CARDS, new NullData()), DeliveryMode.Reliable);
        Assert.Equal(Tags.Tag.GET_CARDS, server.WaitForMessages(1, LoopbackFixture.Limit).Single().TagName);
    }

    [Fact]
    public void Datagrams_too_short_for_a_header_are_dropped_and_the_next_one_arrives()
    {
        // The last of these has flag 0x40 but only one of the two code bytes, so it is too short
        // although it exceeds the plain three-byte header.
        foreach (var datagram in new[] { "", "00", "00 00", "40 00 04 00" })
        {
            server.SendDatagram(seen.Id, Hex.Bytes(datagram));
        }

        // The valid datagram goes last as a marker: once it has been delivered, an empty inbox
        // shows that the earlier ones were dropped.
        server.SendDatagram(seen.Id, Hex.Bytes("00 00 04 00 00 00 02 61 00"));

        var delivered = inbox.Take();
        Assert.Equal((4, DeliveryMode.Unreliable), (delivered.Message.Tag, delivered.Mode));
        Assert.Equal(Hex.Bytes("00 00 00 02 61 00"), delivered.Message.Body.ToArray());
        Assert.Equal(0, inbox.MessageCount);
    }

    [Fact]
    public void A_handler_that_fails_is_logged_and_the_loop_reads_on()
    {
        // Called before the frames are sent, because the handler's exception will be logged as an
        // error.
        fixture.ExpectErrors();
        inbox.ThrowOnTag = 4;
        server.SendRaw(seen.Id, [.. Frame("00 00 04"), .. Frame("00 00 07")]);

        // The inbox keeps the message even though its handler throws, so tag 4 can still be taken
        // before tag 7.
        Assert.Equal(4, inbox.Take().Message.Tag);
        Assert.Equal(7, inbox.Take().Message.Tag);
        Assert.Contains(fixture.Log.Lines, l => l.Text.Contains("handler refused tag 4"));
        Assert.Equal(ConnectionState.Connected, client.State);
    }

    /// <summary>
    /// The lengths in order are -1, 0, 2 (less than a header), 4 (one short of the five that flag
    /// 0x40 needs), 1,048,577 (one above 1 MiB) and int.MaxValue. Lengths too small or negative end
    /// with ConnectionAborted, and those too large with MessageSize.
    /// </summary>
    public static TheoryData<byte[], SocketError> Malformed => new()
    {
        { Hex.Bytes("FF FF FF FF 00 00 04"), SocketError.ConnectionAborted },
        { Hex.Bytes("00 00 00 00"), SocketError.ConnectionAborted },
        { Hex.Bytes("00 00 00 02 00 00"), SocketError.ConnectionAborted },
        { Hex.Bytes("00 00 00 04 40 00 04 00"), SocketError.ConnectionAborted },
        { Hex.Bytes("00 10 00 01"), SocketError.MessageSize },
        { Hex.Bytes("7F FF FF FF"), SocketError.MessageSize },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_frame_that_cannot_hold_an_envelope_ends_the_connection_once_without_allocating_its_length(byte[] bytes, SocketError code)
    {
        var before = GC.GetTotalAllocatedBytes(precise: true);
        server.SendRaw(seen.Id, bytes);

        // Waiting for the disconnect before the second reading means the frame has been handled by
        // then, so what its handling allocated is counted.
        var ended = inbox.TakeDisconnect();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.False(ended.Data.LocalDisconnect);
        Assert.Equal(code, ended.Data.Error);
        var error = Assert.IsType<ConnectionException>(ended.Data.Exception);
        Assert.StartsWith("Malformed frame from server", error.Message);
        Assert.Equal(ConnectionState.Disconnected, client.State);
        LoopbackFixture.WaitUntil(() => seen.IsClosed, "the server to see the connection end");
        // A buffer for the announced int.MaxValue bytes would be about 2 GiB, far over this bound,
        // which leaves room for whatever else the process allocates meanwhile.
        Assert.True(allocated < 16 * 1024 * 1024, $"{allocated} bytes allocated");
        Assert.Equal(0, inbox.MessageCount);
        // TakeDisconnect removed the one event, so zero here means that no second one was raised.
        Assert.Equal(0, inbox.DisconnectCount);
        Assert.False(client.Send(TaggedMessage.Create(Tags.Tag.GET_CARDS, new NullData()), DeliveryMode.Reliable));
    }

    [Fact]
    public void The_malformed_frames_of_the_stand_in_are_all_rejected()
    {
        // One kind per fresh client: each ends its connection.
        foreach (var kind in Enum.GetValues<MalformedFrame>())
        {
            var client = fixture.TransportClient();
            var inbox = Inbox.Of(client);
            // These locals hide the fields of the same names, while the server is shared. It
            // already lists earlier clients, the constructor's among them, so the new one is found
            // at the count plus one.
            var seen = fixture.Connected(client, server, nth: server.Clients.Count + 1);
            server.SendMalformedFrame(seen.Id, kind);
            Assert.IsType<ConnectionException>(inbox.TakeDisconnect().Data.Exception);
        }
    }

    [Fact]
    public void The_server_closing_ends_the_connection_once_with_code_zero_and_no_error_object()
    {
        server.Drop(seen.Id);

        var ended = inbox.TakeDisconnect();
        // An orderly close by the server is told apart from a malformed frame by Success and a
        // null exception, and from a local disconnect by the false flag.
        Assert.Equal((false, SocketError.Success, null), (ended.Data.LocalDisconnect, ended.Data.Error, ended.Data.Exception));
        Assert.Equal(ConnectionState.Disconnected, client.State);
        Assert.False(client.Send(TaggedMessage.Create(Tags.Tag.GET_CARDS, new NullData()), DeliveryMode.Reliable));
        Assert.False(client.Disconnect());
        Assert.Equal(0, inbox.DisconnectCount);
    }

    [Fact]
    public void A_local_disconnect_raises_a_local_event_and_later_sends_put_no_byte_on_either_socket()
    {
        Assert.True(client.Disconnect());

        var ended = inbox.TakeDisconnect();
        Assert.Equal((true, SocketError.Disconnecting, null), (ended.Data.LocalDisconnect, ended.Data.Error, ended.Data.Exception));
        Assert.False(client.Send(TaggedMessage.Create(Tags.Tag.GET_CARDS, new NullData()), DeliveryMode.Reliable));
        Assert.False(client.Send(TaggedMessage.Create(Tags.Tag.GET_CARDS, new NullData()), DeliveryMode.Unreliable));
        // The server must have seen the end of the stream before the capture is checked; otherwise
        // an empty result could just mean that bytes were still on their way.
        LoopbackFixture.WaitUntil(() => seen.IsClosed, "the server to see the shutdown");
        Assert.Empty(seen.RawReceived());
        Assert.Empty(server.Received);
        Assert.False(client.Disconnect());
    }

    [Theory]
    [InlineData(DeliveryMode.Reliable)]
    [InlineData(DeliveryMode.Unreliable)]
    public void Each_loop_reads_the_next_message_while_a_handler_still_holds_the_last(DeliveryMode channel)
    {
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The handler blocks on tag 1 alone, and signals holding first so the test knows that the
        // loop's delivery is stuck before it sends tag 2.
        inbox.OnDelivered = d =>
        {
            if (d.Message.Tag == 1)
            {
                holding.Set();
                release.Wait(LoopbackFixture.Limit);
            }
        };
        var connection = client.Current!;
        int Unread() => channel == DeliveryMode.Reliable ? connection.UnreadTcpBytes : connection.UnreadDatagramBytes;

        try
        {
            server.SendEnvelope(seen.Id, 0, 1, 0, [], channel);
            Assert.True(holding.Wait(LoopbackFixture.Limit), "The first message was not handed over.");
            // On loopback the second is in the client's socket once the send returns; the read
            // started before the first was handed over takes it from there.
            server.SendEnvelope(seen.Id, 0, 2, 0, [], channel);
            LoopbackFixture.WaitUntil(() => Unread() == 0, "the second message to be read");
            // The count is 1 for the message whose handler is blocked. The second has left the
            // socket but is not handed over until that handler returns, which keeps deliveries in
            // order.
            Assert.Equal(1, inbox.MessageCount);
        }
        finally
        {
            // Set in a finally so that a failed assertion does not leave the handler waiting for
            // the full limit.
            release.Set();
        }

        Assert.Equal([1, 2], new[] { inbox.Take(), inbox.Take() }.Select(d => (int)d.Message.Tag));
    }
}
