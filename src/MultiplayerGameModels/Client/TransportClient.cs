using System.Net;
using System.Net.Sockets;
using GrooveRemote.Engine;

namespace MultiplayerGameModels;

/// <summary>
/// The layer inside <see cref="MessageClient"/> that owns the connection: it connects (blocking
/// or on a thread of its own), waits for the client ID, consumes commands and raises the
/// received-message and disconnected events on the thread that noticed them.
/// </summary>
internal sealed class TransportClient : IConnectionOwner
{
    /// <summary>Command tag of Configure, which carries the client ID.</summary>
    public const ushort ConfigureCommand = 0;

    /// <summary>Command tag of Identify; the client ignores it.</summary>
    public const ushort IdentifyCommand = 1;

    private readonly TransportTimings timings;
    private readonly DeviceLog? log;
    private readonly ManualResetEventSlim idSignal = new(false);
    private Connection? current;
    private int clientId;
    private int closed;

    // Tests hold the connect thread here, between making the connection and publishing it.
    internal Action? beforePublishing;

    public TransportClient(TransportTimings timings, DeviceLog? log)
    {
        this.timings = timings;
        this.log = log;
    }

    /// <summary>Raised for every ordinary message, ping and ping acknowledgement; commands never reach it.</summary>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>Raised once when the connection is lost, and by a local <see cref="Disconnect"/>.</summary>
    public event EventHandler<DisconnectedEventArgs>? Disconnected;

    /// <summary>The last client ID a Configure delivered; 0 before the first.</summary>
    public ushort ClientId => (ushort)Volatile.Read(ref clientId);

    /// <summary>The current connection's state; Disconnected while there is none.</summary>
    public ConnectionState State => Volatile.Read(ref current)?.State ?? ConnectionState.Disconnected;

    /// <summary>Where the connections' TCP loops ask whether they may read more; none reads without pause.</summary>
    public IReadGate? ReadGate { get; set; }

    /// <summary>The current connection, or none before the first connect.</summary>
    public Connection? Current => Volatile.Read(ref current);

    /// <summary>Makes the sockets of a new connection; raises at once when they cannot be created.</summary>
    public Connection CreateConnection(IPAddress address, int port, bool noDelay) =>
        new(this, address, port, noDelay, timings);

    /// <summary>Connects and returns once the client ID has arrived; raises otherwise.</summary>
    public void Connect(IPAddress address, int port, bool noDelay) => Connect(CreateConnection(address, port, noDelay));

    /// <summary>Creates the connection here, then connects on a new thread and calls the completion with the error or none.</summary>
    public void ConnectInBackground(IPAddress address, int port, bool noDelay, Action<Exception?>? completion)
    {
        var connection = CreateConnection(address, port, noDelay);
        var thread = new Thread(() => ConnectAndComplete(connection, completion))
        {
            IsBackground = true,
            Name = "Message client connect",
        };
        thread.Start();
    }

    /// <summary>Sends on the current connection; raises when no connect has made one yet.</summary>
    public bool Send(TaggedMessage message, DeliveryMode mode)
    {
        ArgumentNullException.ThrowIfNull(message);
        var connection = Current
            ?? throw new InvalidOperationException("The message client has no connection yet: connect before sending.");
        return connection.Send(message, mode);
    }

    /// <summary>Disconnects the current connection and raises a local disconnected event; false when there was nothing to disconnect.</summary>
    public bool Disconnect()
    {
        if (Current is not { } connection || !connection.Disconnect())
        {
            return false;
        }

        Disconnected?.Invoke(this, new DisconnectedEventArgs(true, SocketError.Disconnecting, null));
        return true;
    }

    /// <summary>
    /// Closes the current connection without a disconnected event, and any a connect still
    /// running publishes later, so that connect fails; one waiting for its ID fails at once.
    /// </summary>
    public void Close()
    {
        // The flag goes up before the current connection is read, and a connect publishes
        // before it reads the flag: whichever comes second closes the new connection.
        Interlocked.Exchange(ref closed, 1);
        Current?.Close();
        idSignal.Set();
    }

    internal void Connect(Connection connection)
    {
        beforePublishing?.Invoke();
        Interlocked.Exchange(ref current, connection)?.Close();
        if (Volatile.Read(ref closed) != 0)
        {
            connection.Close();
            throw new ConnectionException("The message client was closed before its connect could run.", SocketError.OperationAborted);
        }

        // A close from here on sees this connection as current and closes it, failing the handshake.
        idSignal.Reset();

        connection.Connect();
        if (idSignal.Wait(timings.ClientIdWaitMilliseconds))
        {
            if (connection.IsClosed)
            {
                throw new ConnectionException("The connection was closed while waiting for the client ID.", SocketError.OperationAborted);
            }

            return;
        }

        connection.Disconnect();
        throw new ConnectionException(
            $"Timeout waiting for the client ID from server: no Configure within {timings.ClientIdWaitMilliseconds} ms.",
            SocketError.TimedOut);
    }

    void IConnectionOwner.OnEnvelope(Connection source, TaggedMessage message, DeliveryMode mode)
    {
        if (source != Current)
        {
            return;
        }

        if (message.IsCommand)
        {
            if (message.Tag == ConfigureCommand)
            {
                Configure(message);
            }

            return;
        }

        if (MessageReceived is not { } handlers)
        {
            return;
        }

        var data = new MessageReceivedEventArgs(message, mode);
        try
        {
            handlers(this, data);
        }
        finally
        {
            data.Release();
        }
    }

    void IConnectionOwner.OnLost(Connection source, SocketError code, Exception? error)
    {
        if (source == Current)
        {
            Disconnected?.Invoke(this, new DisconnectedEventArgs(false, code, error));
        }
    }

    void IConnectionOwner.OnHandlingFailed(Connection source, Exception error) =>
        log?.Error($"Failed to handle a received message; the connection goes on reading.\n{Runtime.Describe(error)}");

    private void Configure(TaggedMessage message)
    {
        ushort id;
        try
        {
            id = message.GetReader().ReadUInt16();
        }
        catch (EndOfDataException e)
        {
            // The ID and its signal stay unset, so a connect still waiting runs out of time.
            log?.Warning($"Ignored a Configure command without a client ID: {e.Message}");
            return;
        }

        Volatile.Write(ref clientId, id);
        // After the store, so the connecting thread sees the new ID when it wakes.
        idSignal.Set();
    }

    private void ConnectAndComplete(Connection connection, Action<Exception?>? completion)
    {
        Exception? error = null;
        try
        {
            Connect(connection);
        }
        catch (Exception e)
        {
            error = e;
        }

        if (completion is null)
        {
            return;
        }

        try
        {
            completion(error);
        }
        catch (Exception e)
        {
            // Nobody else can catch on this thread; an escaping error would end the process.
            log?.Error($"A connect completion failed on the connect thread.\n{Runtime.Describe(e)}");
        }
    }
}
