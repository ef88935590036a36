using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;
using MultiplayerGameModels.Tests.Support;
using MultiplayerGameModels.Tests.Transport;

namespace MultiplayerGameModels.Tests.StandIn;

// The stand-in holds up to clients that vanish, stall, never read or send bodies that do not decode.
public sealed class StandInServerTests : IDisposable
{
    private readonly LoopbackFixture fixture = new();
    /// <summary>
    /// Tests enumerate this while the server may still be adding lines, which a ConcurrentQueue
    /// allows because its enumeration works on a snapshot.
    /// </summary>
    private readonly ConcurrentQueue<string> log = new();
    private readonly StandInGameServer server;

    public StandInServerTests()
    {
        server = fixture.Server(log: log.Enqueue);
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The receive buffer has to be set before Connect to shape the window the connection starts
    /// with; 0 leaves the system default. The receive timeout turns a reply that never comes into a
    /// SocketException instead of a hung test.
    /// </summary>
    private Socket Tcp(int receiveBuffer = 0)
    {
        var socket = fixture.Own(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp));
        if (receiveBuffer > 0)
        {
            socket.ReceiveBufferSize = receiveBuffer;
        }

        socket.ReceiveTimeout = (int)LoopbackFixture.Limit.TotalMilliseconds;
        socket.Connect(server.EndPoint);
        return socket;
    }

    /// <summary>
    /// The server speaks first and its token is nine bytes. They must be taken off the stream
    /// before any later frame can be compared.
    /// </summary>
    private static byte[] Token(Socket tcp) => Exactly(tcp, 9);

    /// <summary>
    /// TCP may deliver fewer bytes than asked for, so this reads on until count is reached. A read
    /// of 0 means the server closed the connection; without the assertion the loop would then spin
    /// forever.
    /// </summary>
    private static byte[] Exactly(Socket tcp, int count)
    {
        var bytes = new byte[count];
        for (var at = 0; at < bytes.Length;)
        {
            var read = tcp.Receive(bytes, at, bytes.Length - at, SocketFlags.None);
            Assert.NotEqual(0, read);
            at += read;
        }

        return bytes;
    }

    // A UDP socket aimed at the server, as a client's is.
    private Socket Udp()
    {
        var udp = fixture.Own(new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp));
        // Port 0 lets the system pick a free port. Connecting the socket then fixes the
        // destination for Send and limits Receive to datagrams from the server.
        udp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        udp.Connect(server.EndPoint);
        udp.ReceiveTimeout = (int)LoopbackFixture.Limit.TotalMilliseconds;
        return udp;
    }

    // The handshake by hand, so the test decides what the client does afterwards.
    private void Handshake(Socket tcp)
    {
        var token = Token(tcp);
        var udp = Udp();
        udp.Send(token);
        // The buffer is larger than the one byte expected, so that a longer acknowledgement fails
        // on its count.
        Assert.Equal(1, udp.Receive(new byte[16]));
    }

    /// <summary>
    /// Both counts matter: a connection can be gone while its token is still waiting for an echo,
    /// and that would be state kept for a client that left.
    /// </summary>
    private void WaitForNothingHeld() => LoopbackFixture.WaitUntil(
        () => server.LiveClientCount == 0 && server.PendingTokenCount == 0, "the server to forget every client");

    [Fact]
    public void A_repeated_token_echo_is_acknowledged_again_and_changes_nothing_else()
    {
        var tcp = Tcp();
        var token = Token(tcp);
        var udp = Udp();

        var acks = new List<byte[]>();
        // Each acknowledgement is awaited before the next echo goes out, so the three replies pair
        // up with the three sends.
        for (var echo = 0; echo < 3; echo++)
        {
            udp.Send(token);
            var ack = new byte[16];
            acks.Add(ack[..udp.Receive(ack)]);
        }

        Assert.All(acks, ack => Assert.Equal([0], ack));
        var seen = server.WaitForReadyClient(LoopbackFixture.Limit);
        Assert.Same(seen, Assert.Single(server.Clients));
        Assert.Equal(3, seen.EchoCount);

        // One Configure, then straight what the server sends next; the connection carries both ways.
        server.SendRaw(seen.Id, Hex.Bytes("00 00 00 03 00 00 07"));
        // The 16 bytes are a 9-byte Configure frame (length 5, header 80 00 00, then the ID high
        // byte first, so ID 1 is 00 01) and the 7 raw bytes sent above. A second Configure caused
        // by a repeated echo would take the place of those 7 and fail the comparison.
        Assert.Equal(Hex.Bytes($"00 00 00 05 80 00 00 {seen.Id >> 8:X2} {seen.Id & 0xFF:X2}  00 00 00 03 00 00 07"), Exactly(tcp, 16));
        tcp.Send(Hex.Bytes("00 00 00 03 00 00 03"));
        Assert.Equal(Tags.Tag.GET_SONGS, server.WaitForMessages(1, LoopbackFixture.Limit).Single().TagName);
        Assert.False(seen.IsClosed);
    }

    [Fact]
    public void Clients_that_vanish_in_the_handshake_are_forgotten()
    {
        for (var i = 0; i < 50; i++)
        {
            using var tcp = Tcp();
            // Even rounds leave after reading the token. Odd rounds leave without reading it,
            // which the server may see as a reset rather than an orderly end.
            if (i % 2 == 0)
            {
                Token(tcp);
            }
        }

        // Waiting for all 50 closes comes first, because the held counts could also be zero before
        // the last connection is accepted. Closed clients stay listed in Clients.
        LoopbackFixture.WaitUntil(() => server.Clients.Count(c => c.IsClosed) == 50, "the server to see 50 clients close");
        WaitForNothingHeld();
    }

    [Fact]
    public void A_handshake_that_does_not_finish_in_time_is_dropped_and_forgotten()
    {
        // Has to be set before the client connects; the log line checked below reports these 300
        // ms as 0.3 s.
        server.HandshakeTimeout = TimeSpan.FromMilliseconds(300);
        var tcp = Tcp();
        Token(tcp);

        // Never echoed: the server ends the connection (an end of stream, or a reset).
        try
        {
            Assert.Equal(0, tcp.Receive(new byte[16]));
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
        }

        WaitForNothingHeld();
        Assert.Contains(log, l => l.EndsWith("handshake not finished within 0.3 s, dropping the client"));
    }

    [Fact]
    public void After_the_IDs_wrap_a_new_client_gets_one_no_connected_client_holds()
    {
        var first = fixture.TransportClient();
        var one = fixture.Connected(first, server);
        // The next client gets 65535. The one after it wraps around: 1 is still held by the first
        // client, which stays connected, so it gets 2.
        server.LastClientId = ushort.MaxValue - 1;
        var last = fixture.Connected(fixture.TransportClient(), server, nth: 2);
        var wrapped = fixture.TransportClient();
        var next = fixture.Connected(wrapped, server, nth: 3);

        Assert.Equal((1, ushort.MaxValue, 2), (one.Id, last.Id, next.Id));
        Assert.Equal(2, wrapped.ClientId);
        var inbox = Inbox.Of(wrapped);
        server.Send(next.Id, Tags.Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "yours" });
        Assert.Equal("yours", inbox.Take().Message.GetReader().ReadRecord<MessageData>().message);
    }

    [Fact]
    public async Task A_client_that_never_reads_is_dropped_and_holds_up_nobody_else()
    {
        const int count = 100;
        server.MaxQueuedBytesPerClient = 1024 * 1024;
        Handshake(Tcp(receiveBuffer: 4096));
        var reader = fixture.TransportClient();
        var inbox = Inbox.Of(reader);
        var reading = fixture.Connected(reader, server, nth: 2);
        // The bare socket connected first, and the wait for the second client has already ended,
        // so the first entry is the one that does not read.
        var stalled = server.Clients.First();

        // 20 MB to both, at the pace the reading client takes them: more than the stalled
        // client's socket buffers and its queue hold.
        var big = new MessageData { message = new string('x', 100_000) };
        await Task.Run(() =>
        {
            for (var i = 0; i < count; i++)
            {
                // Below 512 KiB there is room for another message of about 100 KB under the 1 MiB
                // cap, so the reading client is not dropped for falling behind. The limit on the
                // whole task catches a broadcast that blocks on the stalled client.
                Assert.True(StandInGameServer.WaitUntil(() => reading.QueuedBytes < 512 * 1024, LoopbackFixture.Limit));
                server.Broadcast(Tags.Tag.RECEIVE_MESSAGE_DATA, big);
            }
        }).WaitAsync(LoopbackFixture.Limit);

        LoopbackFixture.WaitUntil(() => inbox.MessageCount == count, "every message to the reading client");
        Assert.True(stalled.IsClosed);
        // Exactly one such line may appear, although broadcasts go on after the drop.
        Assert.Single(log, l => l.StartsWith($"client {stalled.Id}: ") && l.EndsWith("it does not read, dropping the client"));
    }

    [Fact]
    public void A_body_that_does_not_decode_logs_one_line_with_the_tag_and_the_reason()
    {
        _ = new DemoGame(server);
        var client = fixture.TransportClient();
        fixture.Connected(client, server);

        // A login whose text count says 8 bytes follow, and none do.
        client.Send(TaggedMessage.FromEnvelope([0, 0, (byte)Tags.Tag.USER_LOGIN, 0, 0, 0, 8]), DeliveryMode.Reliable);
        LoopbackFixture.WaitUntil(() => log.Any(l => l.Contains("tag 10")), "the log line");

        var line = Assert.Single(log, l => l.Contains("tag 10"));
        Assert.StartsWith("client 1: tag 10: body does not decode: Failed to read data from reader", line);
        // An exception logged with its stack trace would span several lines and fail here.
        Assert.DoesNotContain('\n', line);
    }
}
