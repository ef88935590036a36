using System.Net;
using System.Net.Sockets;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;
using MultiplayerGameModels.Tests.Support;

namespace MultiplayerGameModels.Tests.Transport;

public sealed class HandshakeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class for each test, so servers and clients are not shared between tests.
    /// </summary>
    private readonly LoopbackFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_server_that_plays_by_the_rules_gets_its_token_echoed_and_gives_the_client_its_ID()
    {
        var server = fixture.Server();
        var client = fixture.TransportClient();
        // Attached before connecting, so that anything raised during the handshake would be
        // counted.
        var inbox = Inbox.Of(client);

        var seen = fixture.Connected(client, server);

        Assert.Equal(ConnectionState.Connected, client.State);
        Assert.Equal(seen.Id, client.ClientId);
        Assert.Equal(seen.Token, seen.EchoedToken);
        var tcpLocal = (IPEndPoint)client.Current!.TcpLocalEndPoint!;
        var udpLocal = (IPEndPoint)client.Current.UdpLocalEndPoint!;
        Assert.Equal(tcpLocal.Address, udpLocal.Address);
        Assert.NotEqual(0, udpLocal.Port);
        // The server must have seen the echo come from the very socket the client reports, since
        // that is the end point its datagrams go to.
        Assert.Equal(udpLocal, seen.UdpEndPoint);
        Assert.Equal(server.Port, client.Current.RemoteEndPoint.Port);
        // The Configure is a command: it never reaches the event.
        Assert.Equal(0, inbox.MessageCount);
    }

    /// <summary>
    /// Each row gives the misbehaviour, the expected message, the error code, and whether the
    /// server must notice the client closing TCP. A null message means a plain SocketException is
    /// expected. CloseAtOnce has false in the last column because there the server itself ends the
    /// connection.
    /// </summary>
    public static TheoryData<Misbehaviour, string?, SocketError, bool> Failures => new()
    {
        { Misbehaviour.WrongTokenByte, "Timeout waiting for auth token from server.", SocketError.ConnectionAborted, true },
        { Misbehaviour.TokenInTwoWrites, "Timeout waiting for auth token from server.", SocketError.ConnectionAborted, true },
        { Misbehaviour.CloseAtOnce, "Timeout waiting for auth token from server.", SocketError.ConnectionAborted, false },
        { Misbehaviour.WrongUdpAck, "Timeout waiting for UDP acknowledgement from server.", SocketError.ConnectionAborted, true },
        // The socket's own time-out error, unchanged.
        { Misbehaviour.NoToken, null, SocketError.TimedOut, true },
        { Misbehaviour.NoUdpAck, null, SocketError.TimedOut, true },
        { Misbehaviour.NoConfigure, "Timeout waiting for the client ID from server: no Configure within 500 ms.", SocketError.TimedOut, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_broken_handshake_fails_the_connect_with_its_text_and_code_and_raises_no_disconnect(
        Misbehaviour misbehaviour, string? text, SocketError code, bool serverSeesShutdown)
    {
        var server = fixture.Server(misbehaviour);
        // Only the client's own shutdown may end the connection here, not the stand-in's sweep of stalled handshakes.
        server.HandshakeTimeout = TimeSpan.FromHours(1);
        var client = fixture.TransportClient(LoopbackFixture.RunningOut(misbehaviour));
        var inbox = Inbox.Of(client);

        // ThrowsAny is needed because ConnectionException derives from SocketException; the exact
        // type is checked below.
        var error = Assert.ThrowsAny<SocketException>(() => client.Connect(IPAddress.Loopback, server.Port, noDelay: false));

        Assert.Equal(code, error.SocketErrorCode);
        if (text is null)
        {
            Assert.IsNotType<ConnectionException>(error);
        }
        else
        {
            Assert.IsType<ConnectionException>(error);
            Assert.Equal(text, error.Message);
        }

        Assert.Equal(ConnectionState.Disconnected, client.State);
        if (serverSeesShutdown)
        {
            LoopbackFixture.WaitUntil(() => server.Clients.Single().IsClosed, "the server to see the TCP connection end");
            LoopbackFixture.WaitUntil(() => server.LiveClientCount == 0, "the server to forget the client");
        }

        // Sending on the failed connection reports false instead of throwing.
        Assert.False(client.Current!.Send(TaggedMessage.Create(Tags.Tag.GET_SONGS, new NullData()), DeliveryMode.Reliable));
        // The caller has already learned of the failure from the exception, so an event would
        // report it twice.
        Assert.Equal(0, inbox.DisconnectCount);
    }

    [Theory]
    [InlineData(Misbehaviour.DropFirstTwoEchoes)]
    [InlineData(Misbehaviour.DoubleUdpAck)]
    [InlineData(Misbehaviour.DropFirstTwoEchoes | Misbehaviour.DoubleUdpAck)]
    public void Lost_echoes_and_duplicated_acknowledgements_still_make_one_working_connection(Misbehaviour misbehaviour)
    {
        var server = fixture.Server(misbehaviour);
        var client = fixture.TransportClient();
        var inbox = Inbox.Of(client);

        var seen = fixture.Connected(client, server);

        Assert.Equal((ConnectionState.Connected, seen.Id), (client.State, client.ClientId));
        Assert.Equal(seen.Token, seen.EchoedToken);
        // Repeated echoes must not create further clients.
        Assert.Same(seen, Assert.Single(server.Clients));
        if (misbehaviour.HasFlag(Misbehaviour.DropFirstTwoEchoes))
        {
            // The two ignored echoes were sent again.
            Assert.True(seen.EchoCount >= 3, $"{seen.EchoCount} echoes");
        }

        // A stray acknowledgement carries no message: the first thing handed over on either
        // channel is what the server sent after the handshake.
        server.SendDatagram(seen.Id, Hex.Bytes("00 00 04 2A"));
        // A datagram carries no length prefix: 00 00 04 is the header, with tag 4, and 2A is the
        // body. Had the second acknowledgement been taken for a message, it would have come out of
        // the inbox first.
        var first = inbox.Take();
        Assert.Equal((4, DeliveryMode.Unreliable), (first.Message.Tag, first.Mode));
        Assert.True(client.Send(TaggedMessage.Create(Tags.Tag.GET_SONGS, new NullData()), DeliveryMode.Unreliable));
        Assert.Equal(Tags.Tag.GET_SONGS, server.WaitForMessages(1, LoopbackFixture.Limit).Single().TagName);
        Assert.Equal(0, inbox.DisconnectCount);
    }

    [Fact]
    public async Task A_server_that_never_acknowledges_fails_the_connect_when_the_wait_ends_and_no_TCP_connection_stays_open()
    {
        var server = fixture.Server(Misbehaviour.NoUdpAck);
        var timings = LoopbackFixture.RunningOut(Misbehaviour.NoUdpAck);
        var client = fixture.TransportClient(timings);
        // Taken before the connect starts, so the time measured at the end includes the whole
        // acknowledgement wait.
        var started = Environment.TickCount64;

        var connect = Task.Run(() => client.Connect(IPAddress.Loopback, server.Port, noDelay: true));
        // An echo seen by the server proves that TCP is up and the client has reached the
        // acknowledgement wait. Until the server lists the client, the comparison is with null and
        // therefore false.
        LoopbackFixture.WaitUntil(() => server.Clients.SingleOrDefault()?.EchoCount > 0, "the first echo");
        var local = (IPEndPoint)client.Current!.TcpLocalEndPoint!;
        Assert.True(LoopbackFixture.TcpOpen(local, server.EndPoint), "the connection is open while the handshake waits");
        // The client's own wait has to run out first, so the limit is added to it; otherwise the
        // test could give up before the client does.
        var error = await Assert.ThrowsAnyAsync<SocketException>(
            () => connect.WaitAsync(TimeSpan.FromMilliseconds(timings.AckTimeoutMilliseconds) + LoopbackFixture.Limit));

        // The socket's own time-out error, not one of ours, after the echo went out more than once.
        Assert.IsNotType<ConnectionException>(error);
        Assert.Equal(SocketError.TimedOut, error.SocketErrorCode);
        Assert.True(Environment.TickCount64 - started >= timings.AckTimeoutMilliseconds);
        var seen = Assert.Single(server.Clients);
        Assert.True(seen.EchoCount > 1, $"{seen.EchoCount} echoes");
        // An echo without an accepted acknowledgement must not count as a finished handshake on
        // the server's side either.
        Assert.False(seen.IsReady);

        LoopbackFixture.WaitUntil(() => server.LiveClientCount == 0, "the server to forget the client");
        // Checked apart from the server's count, because the server forgetting a client does not
        // show that the system has closed both ends.
        LoopbackFixture.WaitUntil(() => !LoopbackFixture.TcpOpen(local, server.EndPoint), "both ends of the TCP connection to close");
    }

    [Fact]
    public void A_refused_TCP_connect_fails_with_its_text_and_the_socket_error_inside()
    {
        var client = fixture.TransportClient();
        // The wrapper repeats the socket's error code, so callers can test it without looking at
        // Cause.
        var error = Assert.Throws<ConnectionException>(() => client.Connect(IPAddress.Loopback, fixture.RefusingPort(), noDelay: false));

        Assert.Equal("Unable to establish TCP connection to remote server.", error.Message);
        Assert.Equal(SocketError.ConnectionRefused, error.SocketErrorCode);
        Assert.Equal(SocketError.ConnectionRefused, error.Cause!.SocketErrorCode);
        Assert.Contains("Connection refused", error.ToString());
        Assert.Equal(ConnectionState.Disconnected, client.State);
    }

    // Runs a connect against a server that holds the Configure back, and lets the test send its own.
    private (Task Connect, StandInClient Seen) ConnectWithoutConfigure(StandInGameServer server, TransportClient client, int nth = 1)
    {
        // Connect would block the test here, as the ID comes only when the test sends it. The
        // server counts a client as ready once its echo is accepted, before any Configure. The
        // returned task must be awaited, or a failed connect goes unnoticed.
        var connect = Task.Run(() => client.Connect(IPAddress.Loopback, server.Port, noDelay: true));
        return (connect, server.WaitForReadyClient(LoopbackFixture.Limit, nth));
    }

    /// <summary>
    /// In the first case the length is 6, the header 80 00 00 and the ID 00 05, and the extra FF is
    /// ignored. The second is a datagram, so it has no length prefix; its ID 01 02 is 1 * 256 + 2 =
    /// 258.
    /// </summary>
    [Theory]
    [InlineData("00 00 00 06 80 00 00 00 05 FF", DeliveryMode.Reliable, 5)]
    [InlineData("80 00 00 01 02", DeliveryMode.Unreliable, 258)]
    public async Task A_Configure_on_either_channel_sets_the_client_ID_and_ends_the_wait(string bytes, DeliveryMode channel, int id)
    {
        var server = fixture.Server(Misbehaviour.NoConfigure);
        var client = fixture.TransportClient();
        var (connect, seen) = ConnectWithoutConfigure(server, client);

        if (channel == DeliveryMode.Reliable)
        {
            server.SendRaw(seen.Id, Hex.Bytes(bytes));
        }
        else
        {
            server.SendDatagram(seen.Id, Hex.Bytes(bytes));
        }

        await connect.WaitAsync(LoopbackFixture.Limit);
        Assert.Equal(id, client.ClientId);
        Assert.Equal(ConnectionState.Connected, client.State);
    }

    [Fact]
    public async Task A_Configure_too_short_for_an_ID_is_logged_and_reading_goes_on()
    {
        var server = fixture.Server(Misbehaviour.NoConfigure);
        var client = fixture.TransportClient();
        var (connect, seen) = ConnectWithoutConfigure(server, client);

        // Length 4 leaves one byte, 07, after the three-byte header, while an ID needs two.
        server.SendRaw(seen.Id, Hex.Bytes("00 00 00 04 80 00 00 07"));
        // The warning shows that the command has been read. Checking for ID 0 any earlier would
        // pass even if nothing had arrived.
        LoopbackFixture.WaitUntil(() => fixture.Log.Lines.Any(l => l.Level == GrooveRemote.Engine.LogLevel.Warning && l.Text.StartsWith("Ignored a Configure command without a client ID")), "the log line");
        Assert.Equal(0, client.ClientId);
        server.SendRaw(seen.Id, Hex.Bytes("00 00 00 05 80 00 00 00 09"));

        await connect.WaitAsync(LoopbackFixture.Limit);
        Assert.Equal(9, client.ClientId);
    }

    [Fact]
    public async Task A_second_connect_closes_the_first_without_an_event_and_keeps_the_old_ID_until_the_new_Configure()
    {
        var server = fixture.Server();
        var client = fixture.TransportClient();
        var inbox = Inbox.Of(client);
        var first = fixture.Connected(client, server);

        // Changed on the running server, so the first connection has its ID and only the second
        // one is left waiting.
        server.Misbehaviour = Misbehaviour.NoConfigure;
        var (connect, second) = ConnectWithoutConfigure(server, client, nth: 2);
        LoopbackFixture.WaitUntil(() => first.IsClosed, "the first connection to close");
        // Checked before the new Configure is sent, while the second connect is still blocked.
        Assert.Equal(first.Id, client.ClientId);

        // 0x2A is 42, which cannot be mistaken for the ID the first connection got.
        server.SendRaw(second.Id, Hex.Bytes("00 00 00 05 80 00 00 00 2A"));
        await connect.WaitAsync(LoopbackFixture.Limit);
        Assert.Equal(42, client.ClientId);
        // Replacing a connection is the caller's own doing, so it does not count as a disconnect.
        Assert.Equal(0, inbox.DisconnectCount);
    }

    [Fact]
    public async Task A_send_while_the_handshake_runs_reaches_the_socket()
    {
        // Without the acknowledgement the client stays in Connecting, which gives the test time to
        // send. The raw capture lets it compare the exact bytes received.
        var server = fixture.Server(Misbehaviour.NoUdpAck, captureRaw: true);
        var client = fixture.TransportClient();
        var connect = Task.Run(() => client.Connect(IPAddress.Loopback, server.Port, noDelay: true));
        LoopbackFixture.WaitUntil(() => server.Clients.SingleOrDefault()?.EchoedToken is not null, "the token echo");
        Assert.Equal(ConnectionState.Connecting, client.State);

        Assert.True(client.Send(TaggedMessage.Create(Tags.Tag.GET_SONGS, new NullData()), DeliveryMode.Reliable));

        // Seven bytes are the four-byte length and the three-byte header; NullData adds no body.
        LoopbackFixture.WaitUntil(() => server.Clients.Single().RawReceived().Length == 7, "the frame");
        Assert.Equal(Hex.Bytes("00 00 00 03 00 00 03"), server.Clients.Single().RawReceived());
        // Ends the connect, which would otherwise go on waiting for an acknowledgement that does
        // not come.
        client.Close();
        await Assert.ThrowsAnyAsync<Exception>(() => connect.WaitAsync(LoopbackFixture.Limit));
    }

    [Fact]
    public async Task Closing_the_client_fails_a_connect_that_waits_for_its_ID_at_once()
    {
        var server = fixture.Server(Misbehaviour.NoConfigure);
        // A wait of 60 seconds keeps the missing ID from ending the connect first. The error code
        // tells the two apart: OperationAborted for the close, TimedOut for the wait.
        var client = fixture.TransportClient(LoopbackFixture.Patient with { ClientIdWaitMilliseconds = 60_000 });
        var (connect, seen) = ConnectWithoutConfigure(server, client);
        // State becomes Connected when the handshake ends, although Connect is still blocked
        // waiting for the ID. Closing earlier would test a different wait.
        LoopbackFixture.WaitUntil(() => client.State == ConnectionState.Connected, "the handshake to end");

        client.Close();

        var error = await Assert.ThrowsAsync<ConnectionException>(() => connect.WaitAsync(LoopbackFixture.Limit));
        Assert.Equal(SocketError.OperationAborted, error.SocketErrorCode);
        LoopbackFixture.WaitUntil(() => seen.IsClosed, "the server to see the connection close");
    }

    [Fact]
    public void Closing_the_client_while_a_background_connect_holds_a_connection_not_yet_published_fails_that_connect()
    {
        var server = fixture.Server();
        var client = fixture.TransportClient();
        // The two events force the order: the connect reaches the hook and sets held, the test
        // closes the client, and only then does go let the connect continue.
        using var held = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        client.beforePublishing = () =>
        {
            held.Set();
            // Bounded, so that a test which fails before setting go does not leave the connecting
            // thread blocked for good.
            go.Wait(LoopbackFixture.Limit);
        };
        Exception? error = null;
        using var completed = new ManualResetEventSlim();

        // Stores the error before setting completed, and the test reads it only after that wait,
        // so it sees the final value. A connect that wrongly succeeds leaves null, which fails the
        // type check.
        client.ConnectInBackground(IPAddress.Loopback, server.Port, noDelay: true, e =>
        {
            error = e;
            completed.Set();
        });
        Assert.True(held.Wait(LoopbackFixture.Limit));
        // The client has no published connection to close at this point, so the close must still
        // take effect when the connect resumes.
        client.Close();
        go.Set();

        Assert.True(completed.Wait(LoopbackFixture.Limit));
        Assert.Equal(SocketError.OperationAborted, Assert.IsType<ConnectionException>(error).SocketErrorCode);
        Assert.True(client.Current!.IsClosed);
        Assert.Equal(ConnectionState.Disconnected, client.State);
        // Closed before its handshake: the server never gets as far as a ready client.
        Assert.DoesNotContain(server.Clients, c => c.IsReady);
    }
}
