using System.Net;
using System.Net.Sockets;
using GrooveRemote.Engine;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace MultiplayerGameModels.Tests.Transport;

public sealed class MessageClientTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test, so servers, engine and
    /// error record are not shared between tests.
    /// </summary>
    private readonly LoopbackFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private HeadlessDriver Driver => fixture.Driver;

    private IEnumerable<string> Info => Driver.Lines(LogLevel.Info);

    private static TaggedMessage Cards() => TaggedMessage.Create(Tags.Tag.GET_CARDS, new NullData());

    private static MenuData Menu(string name) => new() { codeName = name, info = "" };

    // A component connected to the server, and the server's view of it.
    private (MessageClient Client, Inbox Inbox, StandInClient Seen) Connected(StandInGameServer server, Action<MessageClient>? configure = null)
    {
        // The port and the start flag are set before the caller's configure runs, so a test can
        // override either. The fixture activates the object only after that.
        var client = fixture.Component(c =>
        {
            c.port = (ushort)server.Port;
            c.connectAtStart = true;
            configure?.Invoke(c);
        });
        // The inbox subscribes before the step that makes the component start and connect, so no
        // event can slip past it. Asking for the client numbered by the current count gives the
        // newest one on this server.
        var inbox = Inbox.Of(client, Driver.Runtime);
        Driver.Step();
        return (client, inbox, server.WaitForReadyClient(LoopbackFixture.Limit, server.Clients.Count));
    }

    /// <summary>
    /// The defaults are read from a component that never joins the scene, and copied over the
    /// values the fixture set. Were connecting at start not a default, no client would reach the
    /// server and the helper's wait would fail.
    /// </summary>
    [Fact]
    public void A_client_at_its_own_defaults_looks_up_localhost_at_start_and_hands_messages_over_on_the_main_thread_unlogged()
    {
        var server = fixture.Server();
        var asked = new List<string>();
        var defaults = new MessageClient();
        var (client, inbox, seen) = Connected(server, c =>
        {
            // The fixture's own host and start are put back; the lookup stays on loopback.
            (c.host, c.connectAtStart, c.noDelay, c.eventsOnMainThread, c.logReceivedMessages) =
                (defaults.host, defaults.connectAtStart, defaults.noDelay, defaults.eventsOnMainThread, defaults.logReceivedMessages);
            c.resolveHost = host =>
            {
                asked.Add(host);
                return [IPAddress.Loopback];
            };
        });

        Assert.Equal(["localhost"], asked);
        Assert.Equal(ConnectionState.Connected, client.ConnectionState);
        server.Send(seen.Id, Tags.Tag.RECEIVE_STAR, new PlayerIdData { playerId = "p1" });
        fixture.StepUntil(() => inbox.MessageCount == 1, "the message");
        Assert.Equal(Driver.Runtime.MainThreadId, inbox.Take().Thread);
        Assert.DoesNotContain(Info, l => l.StartsWith("Received message", StringComparison.Ordinal));
    }

    /// <summary>
    /// One step is enough: the component is connected when it returns, and both sides agree on the
    /// client ID.
    /// </summary>
    [Fact]
    public void The_connect_at_start_runs_before_the_first_frame_and_logs_where_it_connected()
    {
        var server = fixture.Server();
        var (client, _, seen) = Connected(server);

        Assert.Equal(ConnectionState.Connected, client.ConnectionState);
        Assert.Equal(seen.Id, client.ClientId);
        Assert.Contains($"Connected to 127.0.0.1 on port {server.Port}.", Info);
    }

    /// <summary>
    /// The port is bound but never listens, so the connect is refused rather than timed out. The
    /// error line is the engine's report of the failed start, and it must be announced or dispose
    /// would fail the test.
    /// </summary>
    [Fact]
    public void A_failed_connect_at_start_is_logged_by_the_engine_and_nothing_else()
    {
        fixture.ExpectErrors();
        var client = fixture.Component(c =>
        {
            c.port = (ushort)fixture.RefusingPort();
            c.connectAtStart = true;
        });
        Driver.Step();

        Assert.Contains(Driver.Lines(LogLevel.Error), l => l.Contains("Unable to establish TCP connection to remote server."));
        Assert.DoesNotContain(Info, l => l.StartsWith("Connected to ") || l.StartsWith("Connection failed to "));
        Assert.Equal(ConnectionState.Disconnected, client.ConnectionState);
        // After a failed connect a send answers false, unlike a send before any connect, which
        // raises.
        Assert.False(client.Send(Cards(), DeliveryMode.Reliable));
    }

    [Fact]
    public void A_send_before_any_connect_raises_and_sends_nothing()
    {
        var client = fixture.Component();
        Assert.Throws<InvalidOperationException>(() => client.Send(Cards(), DeliveryMode.Reliable));
    }

    /// <summary>
    /// The wait steps no frames, so the completion is seen queued and not yet run; the single step
    /// then delivers it on the main thread. The log line is not held back in this way and is
    /// written on another thread.
    /// </summary>
    [Fact]
    public void A_background_connect_completes_on_the_main_thread_at_the_next_hand_over()
    {
        var server = fixture.Server();
        var client = fixture.Component();
        var logThreads = new Dictionary<string, int>();
        Driver.Runtime.Log.LineWritten += line => logThreads[line.Text] = Environment.CurrentManagedThreadId;
        var completions = new List<(Exception? Error, int Thread, long Frame)>();

        client.ConnectInBackground("127.0.0.1", (ushort)server.Port, true, e => completions.Add((e, Environment.CurrentManagedThreadId, Driver.Runtime.FrameCount)));

        LoopbackFixture.WaitUntil(() => client.QueuedActions == 1, "the completion to be queued");
        Assert.Empty(completions);
        Driver.Step();
        var completion = Assert.Single(completions);
        Assert.Null(completion.Error);
        Assert.Equal(Driver.Runtime.MainThreadId, completion.Thread);
        var line = $"Connected to 127.0.0.1 on port {server.Port}.";
        Assert.NotEqual(Driver.Runtime.MainThreadId, logThreads[line]);
        Assert.Equal(ConnectionState.Connected, client.ConnectionState);
    }

    /// <summary>
    /// The server accepts the client but never gives it an ID, so the shortened wait of 500 ms runs
    /// out and the error is a timeout. Frames must be stepped, since the completion comes through
    /// the queue.
    /// </summary>
    [Fact]
    public void A_background_connect_without_a_client_ID_hands_the_error_to_the_completion_and_logs_the_failure()
    {
        var server = fixture.Server(Misbehaviour.NoConfigure);
        var client = fixture.Component(c => c.timings = LoopbackFixture.RunningOut(Misbehaviour.NoConfigure));
        Exception? error = null;

        client.ConnectInBackground("127.0.0.1", (ushort)server.Port, true, e => error = e);

        fixture.StepUntil(() => error is not null, "the completion");
        Assert.Equal(SocketError.TimedOut, Assert.IsType<ConnectionException>(error).SocketErrorCode);
        Assert.Contains($"Connection failed to 127.0.0.1 on port {server.Port}.", Info);
        Assert.False(client.Send(Cards(), DeliveryMode.Reliable));
    }

    /// <summary>
    /// The lookup runs inside the call itself, so its exception reaches the caller directly. The
    /// three steps afterwards give a wrongly queued completion the chance to show up.
    /// </summary>
    [Fact]
    public void A_host_that_does_not_resolve_raises_at_once_with_no_completion_and_no_log_line()
    {
        var asked = new List<string>();
        var client = fixture.Component(c => c.resolveHost = host =>
        {
            asked.Add(host);
            throw new SocketException((int)SocketError.HostNotFound);
        });
        var completed = false;

        var error = Assert.Throws<SocketException>(() => client.ConnectInBackground("game-server.invalid", MessageClient.DefaultPort, true, _ => completed = true));

        Assert.Equal(SocketError.HostNotFound, error.SocketErrorCode);
        Assert.Equal(["game-server.invalid"], asked);
        Driver.Step(3);
        Assert.False(completed);
        Assert.Empty(Info);
    }

    /// <summary>
    /// The two addresses differ in family, so the logged address tells which one was used.
    /// </summary>
    [Fact]
    public void The_first_resolved_address_is_the_one_connected_to()
    {
        var server = fixture.Server();
        var client = fixture.Component(c => c.resolveHost = _ => [IPAddress.Loopback, IPAddress.IPv6Loopback]);
        client.Connect("game-server", (ushort)server.Port, false);
        Assert.Contains($"Connected to 127.0.0.1 on port {server.Port}.", Info);
    }

    [Fact]
    public void Messages_are_handed_over_at_the_next_frame_in_order_and_later_ones_wait_a_frame()
    {
        var server = fixture.Server();
        var (client, inbox, seen) = Connected(server);
        foreach (var name in new[] { "one", "two", "three" })
        {
            server.Send(seen.Id, Tags.Tag.RECEIVE_MENU_DATA, Menu(name));
        }

        // No frame is stepped while waiting, which is why three messages are queued and the inbox
        // is still empty.
        LoopbackFixture.WaitUntil(() => client.QueuedActions == 3, "three queued messages");
        Assert.Equal(0, inbox.MessageCount);

        // While the first is handled, a fourth arrives: it waits for the next frame.
        inbox.OnDelivered = d =>
        {
            if (d.Message.GetReader().ReadRecord<MenuData>().codeName == "one")
            {
                server.Send(seen.Id, Tags.Tag.RECEIVE_MENU_DATA, Menu("four"));
                // An action leaves the count before it runs: with "one" in its handler two are
                // left, and the fourth brings the count back to 3. Waiting here ensures it arrives
                // during the run, not after it.
                LoopbackFixture.WaitUntil(() => client.QueuedActions == 3, "the fourth to queue");
            }
        };
        Driver.Step();
        var frame = Driver.Runtime.FrameCount;
        var handed = inbox.Drain();
        Assert.Equal(["one", "two", "three"], handed.Select(d => d.Message.GetReader().ReadRecord<MenuData>().codeName));
        // The frame counter is read after the step and still equals the value the handlers saw, so
        // all three came in that one frame.
        Assert.All(handed, d => Assert.Equal((Driver.Runtime.MainThreadId, frame, DeliveryMode.Reliable), (d.Thread, d.Frame, d.Mode)));

        Driver.Step();
        Assert.Equal("four", inbox.Take().Message.GetReader().ReadRecord<MenuData>().codeName);
    }

    /// <summary>
    /// The first of three messages makes its handler raise. That ends the frame's run, so the other
    /// two wait for the next step. The inbox records before it raises, hence a count of 1 after the
    /// first step and all three tags in the final drain.
    /// </summary>
    [Fact]
    public void A_handler_that_raises_is_logged_wrapped_and_the_messages_behind_it_come_next_frame()
    {
        fixture.ExpectErrors();
        var server = fixture.Server();
        var (client, inbox, seen) = Connected(server);
        inbox.ThrowOnTag = (ushort)Tags.Tag.RECEIVE_STAR;
        server.Send(seen.Id, Tags.Tag.RECEIVE_STAR, new PlayerIdData { playerId = "p1" });
        server.Send(seen.Id, Tags.Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "a" });
        server.Send(seen.Id, Tags.Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "b" });
        LoopbackFixture.WaitUntil(() => client.QueuedActions == 3, "three queued messages");

        Driver.Step();
        Assert.Equal(1, inbox.MessageCount);
        Assert.Contains(Driver.Lines(LogLevel.Error), l => l.Contains("An exception occurred whilst running a dispatcher task. See inner exception for more details."));

        Driver.Step();
        Assert.Equal([(ushort)Tags.Tag.RECEIVE_STAR, (ushort)Tags.Tag.RECEIVE_MESSAGE_DATA, (ushort)Tags.Tag.RECEIVE_MESSAGE_DATA], inbox.Drain().Select(d => d.Message.Tag));
    }

    /// <summary>
    /// Each call inside the handler gives a separate copy that the caller disposes. Once the
    /// handlers are done the tag can still be read, but asking for a message raises.
    /// </summary>
    [Fact]
    public void The_received_data_is_valid_only_while_the_handlers_run()
    {
        var server = fixture.Server();
        var (client, _, seen) = Connected(server);
        MessageReceivedEventArgs? kept = null;
        client.messageReceived += (_, data) =>
        {
            using var a = data.GetMessage();
            using var b = data.GetMessage();
            Assert.NotSame(a, b);
            kept = data;
        };
        server.Send(seen.Id, Tags.Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "x" });

        fixture.StepUntil(() => kept is not null, "the message");
        Assert.Equal((ushort)Tags.Tag.RECEIVE_MESSAGE_DATA, kept!.Tag);
        Assert.Throws<ObjectDisposedException>(() => kept.GetMessage());
    }

    [Fact]
    public void A_server_that_closes_gives_one_disconnect_with_code_zero_on_the_main_thread_in_the_next_frame()
    {
        var server = fixture.Server();
        var (client, inbox, seen) = Connected(server);

        server.Drop(seen.Id);

        LoopbackFixture.WaitUntil(() => client.QueuedActions == 1, "the disconnect to queue");
        Assert.Equal(0, inbox.DisconnectCount);
        // The line is already there before any frame is stepped: logging does not wait for the
        // main thread, only the event does.
        Assert.Contains("Disconnected from server, error: Success", Info);
        Driver.Step();
        var ended = inbox.TakeDisconnect();
        Assert.Equal((false, SocketError.Success, null), (ended.Data.LocalDisconnect, ended.Data.Error, ended.Data.Exception));
        Assert.Equal((Driver.Runtime.MainThreadId, Driver.Runtime.FrameCount), (ended.Thread, ended.Frame));
        // More frames would bring out a second disconnect if the close had been reported twice.
        Driver.Step(3);
        Assert.Equal(0, inbox.DisconnectCount);
        Assert.False(client.Send(Cards(), DeliveryMode.Reliable));
    }

    /// <summary>
    /// No frame is stepped between the call and the take, so the event cannot have come through a
    /// later run of the queue.
    /// </summary>
    [Fact]
    public void A_local_disconnect_raises_its_event_inside_the_call_without_the_server_line()
    {
        var server = fixture.Server();
        var (client, inbox, _) = Connected(server);

        Assert.True(client.Disconnect());

        var ended = inbox.TakeDisconnect();
        Assert.Equal((true, SocketError.Disconnecting, null), (ended.Data.LocalDisconnect, ended.Data.Error, ended.Data.Exception));
        Assert.DoesNotContain(Info, l => l.StartsWith("Disconnected from server"));
    }

    /// <summary>
    /// A message is left queued on purpose before the destroy, to show that pending work is dropped
    /// along with the connection. Afterwards a send answers false, while a new connect raises
    /// because the component is disposed.
    /// </summary>
    [Fact]
    public void Destroying_the_component_closes_the_connection_and_nothing_more_reaches_the_app()
    {
        var server = fixture.Server();
        var (client, inbox, seen) = Connected(server);
        server.Send(seen.Id, Tags.Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "late" });
        LoopbackFixture.WaitUntil(() => client.QueuedActions == 1, "a queued message");

        EngineObject.Destroy(client.Owner);
        Driver.Step();

        LoopbackFixture.WaitUntil(() => seen.IsClosed, "the server to see the connection close");
        Driver.Step(3);
        Assert.Equal((0, 0), (inbox.MessageCount, inbox.DisconnectCount));
        Assert.DoesNotContain(Info, l => l.StartsWith("Disconnected from server"));
        Assert.False(client.Send(Cards(), DeliveryMode.Reliable));
        Assert.Throws<ObjectDisposedException>(() => client.Connect("127.0.0.1", (ushort)server.Port, false));
    }

    /// <summary>
    /// The server's view proves that the connection closed; the steps after it would deliver a
    /// disconnect had one been queued.
    /// </summary>
    [Fact]
    public void Quitting_closes_the_connection_without_an_event()
    {
        var server = fixture.Server();
        var (_, inbox, seen) = Connected(server);

        Driver.Runtime.Quit();

        LoopbackFixture.WaitUntil(() => seen.IsClosed, "the server to see the connection close");
        Driver.Step(3);
        Assert.Equal(0, inbox.DisconnectCount);
    }

    /// <summary>
    /// No frame is stepped here, so whatever arrives does so without the queue. The completion
    /// stores its thread's name before it sets the event, which makes the name readable once the
    /// wait returns.
    /// </summary>
    [Fact]
    public void With_events_off_the_main_thread_handlers_and_completions_run_on_socket_and_connect_threads()
    {
        var server = fixture.Server();
        var client = fixture.Component(c => c.eventsOnMainThread = false);
        var inbox = Inbox.Of(client, Driver.Runtime);
        var completionThread = "unset";
        using var completed = new ManualResetEventSlim();
        client.ConnectInBackground("127.0.0.1", (ushort)server.Port, true, _ =>
        {
            completionThread = Thread.CurrentThread.Name;
            completed.Set();
        });

        Assert.True(completed.Wait(LoopbackFixture.Limit));
        Assert.Equal("Message client connect", completionThread);
        server.Send(server.WaitForReadyClient(LoopbackFixture.Limit).Id, Tags.Tag.RECEIVE_STAR, new PlayerIdData { playerId = "p1" });
        Assert.NotEqual(Driver.Runtime.MainThreadId, inbox.Take().Thread);
    }

    /// <summary>
    /// An unreliable send is used so that the line has to name the channel the message really came
    /// by.
    /// </summary>
    [Fact]
    public void Logging_received_messages_names_the_tag_and_the_channel()
    {
        var server = fixture.Server();
        var (_, inbox, seen) = Connected(server, c => c.logReceivedMessages = true);
        server.Send(seen.Id, Tags.Tag.RECEIVE_STAR, new PlayerIdData { playerId = "p1" }, DeliveryMode.Unreliable);

        fixture.StepUntil(() => inbox.MessageCount == 1, "the message");
        Assert.Contains("Received message with tag 405 (Unreliable)", Info);
    }

    [Fact]
    public void The_app_can_send_through_the_component_and_the_game_hears_it()
    {
        var server = fixture.Server();
        var (client, _, _) = Connected(server, c => c.noDelay = true);

        Assert.True(client.Send(TaggedMessage.Create(Tags.Tag.SEND_COACH_SELECT_DATA, new CoachSelectDataSend { coachId = "2", playerId = "p7" }), DeliveryMode.Reliable));

        var choice = server.WaitForMessages(1, LoopbackFixture.Limit).Single().Read<CoachSelectDataSend>();
        Assert.Equal(("2", "p7"), (choice.coachId, choice.playerId));
    }

    /// <summary>
    /// The 60 second wait for a client ID is far longer than the 10 second limit on the test's own
    /// waits, so only the destroy can end the connect in time. Waiting for the server's client
    /// first makes sure the connect is well under way when that happens.
    /// </summary>
    [Fact]
    public void With_events_off_the_main_thread_a_connect_that_a_destroy_ends_calls_no_completion()
    {
        var server = fixture.Server(Misbehaviour.NoConfigure);
        var client = fixture.Component(c =>
        {
            c.eventsOnMainThread = false;
            c.timings = LoopbackFixture.Patient with { ClientIdWaitMilliseconds = 60_000 };
        });
        var completions = 0;
        client.ConnectInBackground("127.0.0.1", (ushort)server.Port, true, _ => Interlocked.Increment(ref completions));
        server.WaitForReadyClient(LoopbackFixture.Limit);

        EngineObject.Destroy(client.Owner);
        Driver.Step();

        // The failure line comes after the completion would have run, on the connect thread.
        LoopbackFixture.WaitUntil(() => Info.Any(l => l.StartsWith("Connection failed to ")), "the connect to fail");
        Assert.Equal(0, Volatile.Read(ref completions));
    }

    // Envelopes of tag 7 whose bodies are 0, 1, 2 … as 32-bit numbers, framed back to back.
    private static byte[] Numbered(int count)
    {
        // Each frame is 11 bytes: a 4-byte length, three header bytes and the 4-byte number. The
        // length counts what follows it, 3 + 4 = 7. Number 2 becomes 00 00 00 07, 00 00 07, 00 00
        // 00 02.
        var bytes = new byte[count * 11];
        for (var i = 0; i < count; i++)
        {
            var frame = bytes.AsSpan(i * 11, 11);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(frame, 7);
            frame[6] = 7;
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(frame[7..], i);
        }

        return bytes;
    }

    /// <summary>
    /// Sends 20,000 messages to a queue that is full at 1,000 and hands over at most 500 a frame,
    /// so at least 40 frames are needed. Reading has to stop and resume along the way, and the
    /// numbered bodies reveal a lost, doubled or swapped message.
    /// </summary>
    [Fact]
    public void A_full_queue_holds_reading_back_until_frames_drain_it_and_every_message_comes_once_in_order()
    {
        const int total = 20_000, capacity = 1000, perFrame = 500;
        var server = fixture.Server();
        var (client, inbox, seen) = Connected(server, c => c.handOver = new HandOverBounds(capacity, 1 << 20, perFrame, 10_000));
        var connection = client.Client.Current!;

        // 220 KB in one write: more than two reads take, all of it in the client's socket.
        server.SendRaw(seen.Id, Numbered(total));
        LoopbackFixture.WaitUntil(() => connection.ReadingPaused, "reading to pause");
        Assert.True(connection.UnreadTcpBytes > 0, "Reading paused with nothing left unread.");
        // Taken before the first frame, when nothing has left the queue yet; later samples between
        // frames can only raise it.
        var mostQueued = client.QueuedActions;

        var shares = new List<int>();
        fixture.StepUntil(() =>
        {
            // The messages received so far less the shares already noted is what came since the
            // last check, so the shares always add up to the inbox's count.
            shares.Add(inbox.MessageCount - shares.Sum());
            mostQueued = Math.Max(mostQueued, client.QueuedActions);
            return inbox.MessageCount == total;
        }, "every message");

        // The queue may pass its capacity, because messages from a read already taken are kept.
        // The upper bound allows for two full read buffers of 11-byte frames on top.
        Assert.InRange(mostQueued, capacity, capacity + 2 * Limits.TcpReadBufferLength / 11);
        Assert.All(shares, share => Assert.InRange(share, 0, perFrame));
        var numbers = inbox.Drain().Select(d => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(d.Message.Body));
        Assert.Equal(Enumerable.Range(0, total), numbers);
        Assert.Equal(0, connection.UnreadTcpBytes);
        Assert.False(connection.ReadingPaused);
    }

    /// <summary>
    /// Three reliable messages fill the queue, and no frame is stepped until three datagrams have
    /// been dropped. The client counts all three but warns only at the first, so the one warning
    /// line says 1 while the counter says 3.
    /// </summary>
    [Fact]
    public void A_datagram_that_finds_the_queue_full_is_dropped_counted_and_logged_once_while_reliable_ones_wait()
    {
        var server = fixture.Server();
        var (client, inbox, seen) = Connected(server, c => c.handOver = new HandOverBounds(3, 1 << 20, 100, 10_000));
        for (var i = 0; i < 3; i++)
        {
            server.Send(seen.Id, Tags.Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = $"r{i}" });
        }

        LoopbackFixture.WaitUntil(() => client.QueuedActions == 3, "the queue to fill");
        for (var i = 0; i < 3; i++)
        {
            server.Send(seen.Id, Tags.Tag.RECEIVE_STAR, new PlayerIdData { playerId = "p1" }, DeliveryMode.Unreliable);
        }

        LoopbackFixture.WaitUntil(() => client.DroppedDatagrams == 3, "three dropped datagrams");
        Driver.Step(3);
        Assert.Equal(["r0", "r1", "r2"], inbox.Drain().Select(d => d.Message.GetReader().ReadRecord<MessageData>().message));
        Assert.Equal(["Dropped datagrams while the main-thread queue was full: 1."], Driver.Lines(LogLevel.Warning).Where(l => l.StartsWith("Dropped")));

        // With room again, the next datagram comes through.
        server.Send(seen.Id, Tags.Tag.RECEIVE_STAR, new PlayerIdData { playerId = "p1" }, DeliveryMode.Unreliable);
        // The drain above emptied the inbox, so a count of 1 can only be the new datagram.
        fixture.StepUntil(() => inbox.MessageCount == 1, "the datagram");
    }
}
