using System.Net;
using System.Net.Sockets;
using GrooveRemote.Engine;

namespace MultiplayerGameModels;

/// <summary>
/// The scene component through which the app uses the transport: it connects (before its first
/// frame, or in the background with a completion), sends, and hands received messages,
/// disconnects and completions from socket and connect threads over to the main thread, once
/// per frame at the engine's hand-over point.
/// </summary>
/// <remarks>
/// Destroying the component, or quitting the program, closes its connection without a
/// disconnected event, and nothing queued is handed over afterwards.
/// </remarks>
public sealed class MessageClient : Component
{
    /// <summary>The game server's port unless a scene or an option sets another; every other default reads it.</summary>
    public const ushort DefaultPort = 4296;

    /// <summary>Host the connect at start resolves.</summary>
    public string host = "localhost";

    /// <summary>The server's port, for the connect at start and for the connection screen.</summary>
    public ushort port = DefaultPort;

    /// <summary>TCP no-delay for the connect at start.</summary>
    public bool noDelay;

    /// <summary>Whether the component connects before its first frame.</summary>
    public bool connectAtStart = true;

    /// <summary>Whether events and completions go through the main-thread queue.</summary>
    public bool eventsOnMainThread = true;

    /// <summary>Whether each received message writes an info line.</summary>
    public bool logReceivedMessages;

    // Tests shorten the time limits and swap the host lookup so no query leaves the machine.
    internal TransportTimings timings = TransportTimings.Default;
    internal Func<string, IPAddress[]> resolveHost = Dns.GetHostAddresses;
    internal HandOverBounds handOver = HandOverBounds.Default;

    private TransportClient? client;
    private MainThreadQueue? queue;
    private Runtime? runtime;
    private DropReport? drops;
    // Held while an event or completion runs off the main thread, and by the close, so that
    // none runs once the close has returned.
    private readonly object offThreadGate = new();
    private volatile bool closed;

    /// <summary>Raised for every received message; the sender is the inner client.</summary>
    public event EventHandler<MessageReceivedEventArgs>? messageReceived;

    /// <summary>Raised when the connection is lost, or by <see cref="Disconnect"/>; the sender is the inner client.</summary>
    public event EventHandler<DisconnectedEventArgs>? disconnected;

    /// <summary>The port the connect at start uses: <see cref="DefaultPort"/> unless the scene set another.</summary>
    public ushort Port => port;

    /// <summary>The transport's state; disconnected before the client is made.</summary>
    public ConnectionState ConnectionState => client?.State ?? ConnectionState.Disconnected;

    /// <summary>The client ID the server gave; 0 before the first.</summary>
    public ushort ClientId => client?.ClientId ?? 0;

    internal TransportClient Client => client ?? throw new InvalidOperationException("The message client has not been created yet.");

    // A closed component opens no new connection: nothing would ever close it.
    private TransportClient OpenClient => closed
        ? throw new ObjectDisposedException(nameof(MessageClient), "The message client has been closed.")
        : Client;

    internal int QueuedActions => queue?.Count ?? 0;

    internal long DroppedDatagrams => drops?.Total ?? 0;

    /// <summary>Resolves the host, connects and blocks until the client ID arrived; raises on any failure.</summary>
    public void Connect(string hostText, ushort portNumber, bool tcpNoDelay)
    {
        var client = OpenClient;
        var address = Resolve(hostText);
        client.Connect(address, portNumber, tcpNoDelay);
        LogOutcome(address, portNumber);
    }

    /// <summary>
    /// Resolves the host here, then connects on a thread of its own. A failed lookup or socket
    /// creation raises here and calls no completion; otherwise the completion gets the error or
    /// none, on the main thread while events go there.
    /// </summary>
    public void ConnectInBackground(string hostText, ushort portNumber, bool tcpNoDelay, Action<Exception?>? completion)
    {
        var client = OpenClient;
        var address = Resolve(hostText);
        client.ConnectInBackground(address, portNumber, tcpNoDelay, error => Completed(address, portNumber, completion, error));
    }

    /// <summary>Sends on the current connection: true when the send started, false when refused; raises before any connect.</summary>
    public bool Send(TaggedMessage message, DeliveryMode mode) => Client.Send(message, mode);

    /// <summary>Disconnects and raises a local disconnected event; false when there was nothing to disconnect.</summary>
    public bool Disconnect() => Client.Disconnect();

    protected override void OnCreate()
    {
        runtime = Runtime;
        client = new TransportClient(timings, runtime.Log);
        queue = new MainThreadQueue(handOver);
        drops = new DropReport(runtime.Log);
        client.ReadGate = queue;
        client.MessageReceived += RelayMessage;
        client.Disconnected += RelayDisconnect;
        runtime.AddHook(FrameHook.Handover, HandOver);
        runtime.Quitting += Close;
    }

    protected override void OnFirstFrame()
    {
        if (connectAtStart)
        {
            Connect(host, port, noDelay);
        }
    }

    protected override void OnDestroy() => Close();

    // The frame step of the queue: only while the component is enabled, like any frame step.
    private void HandOver()
    {
        if (IsEnabled && !closed)
        {
            drops?.Report();
            queue?.Run();
        }
    }

    private void Close()
    {
        if (closed || client is null || queue is null || runtime is null)
        {
            return;
        }

        lock (offThreadGate)
        {
            closed = true;
        }

        client.MessageReceived -= RelayMessage;
        client.Disconnected -= RelayDisconnect;
        client.Close();
        queue.Release();
        runtime.RemoveHook(FrameHook.Handover, HandOver);
        runtime.Quitting -= Close;
    }

    private IPAddress Resolve(string hostText)
    {
        var addresses = resolveHost(hostText);
        return addresses.Length > 0
            ? addresses[0]
            : throw new SocketException((int)SocketError.HostNotFound, $"No address found for host \"{hostText}\".");
    }

    // On the connect's thread.
    private void Completed(IPAddress address, ushort portNumber, Action<Exception?>? completion, Exception? error)
    {
        if (completion is not null)
        {
            if (eventsOnMainThread)
            {
                queue!.Post(() => completion(error));
            }
            else
            {
                OffMainThread(() => completion(error));
            }
        }

        LogOutcome(address, portNumber);
    }

    private void LogOutcome(IPAddress address, ushort portNumber)
    {
        var outcome = ConnectionState == ConnectionState.Connected ? "Connected to " : "Connection failed to ";
        runtime!.Log.Info($"{outcome}{address} on port {portNumber}.");
    }

    // On the thread of the receive loop.
    private void RelayMessage(object? sender, MessageReceivedEventArgs data)
    {
        if (logReceivedMessages)
        {
            runtime!.Log.Info($"Received message with tag {data.Tag} ({data.SendMode})");
        }

        if (!eventsOnMainThread)
        {
            OffMainThread(() => messageReceived?.Invoke(sender, data));
            return;
        }

        var copy = data.GetMessage();
        var handedOver = new MessageReceivedEventArgs(copy, data.SendMode);
        void HandOverMessage()
        {
            try
            {
                messageReceived?.Invoke(sender, handedOver);
            }
            finally
            {
                handedOver.Release();
                copy.Dispose();
            }
        }

        // A full queue holds the TCP loop's next read back, so reliable messages are never
        // dropped; a datagram may be, as UDP promises nothing.
        if (data.SendMode == DeliveryMode.Reliable)
        {
            queue!.Post(HandOverMessage, copy.EnvelopeLength);
        }
        else if (!queue!.TryPost(HandOverMessage, copy.EnvelopeLength))
        {
            handedOver.Release();
            copy.Dispose();
            drops!.Dropped();
        }
    }

    // On the thread that noticed the disconnect.
    private void RelayDisconnect(object? sender, DisconnectedEventArgs data)
    {
        if (!data.LocalDisconnect)
        {
            runtime!.Log.Info($"Disconnected from server, error: {data.Error}");
        }

        if (eventsOnMainThread)
        {
            queue!.Post(() => disconnected?.Invoke(sender, data));
        }
        else
        {
            OffMainThread(() => disconnected?.Invoke(sender, data));
        }
    }

    // With events off the main thread: runs the app's handler on this thread unless closed.
    private void OffMainThread(Action raise)
    {
        lock (offThreadGate)
        {
            if (!closed)
            {
                raise();
            }
        }
    }
}
