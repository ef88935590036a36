using System.Collections.Concurrent;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using GrooveRemote.Engine;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace MultiplayerGameModels.Tests.Transport;

/// <summary>
/// Owns everything one transport test opens: stand-in servers, raw sockets, inner clients and a
/// headless engine with message client components. Every wait is bounded; an error line in the
/// device log that the test did not expect fails it at dispose.
/// </summary>
internal sealed class LoopbackFixture : IDisposable
{
    /// <summary>Bound for waits that should end almost at once.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The shipped limits, for connects that should succeed: a loaded machine can take longer
    /// than a fraction of a second for a handshake on loopback, but not seconds.
    /// </summary>
    public static readonly TransportTimings Patient = TransportTimings.Default;

    /// <summary>The shipped bounds without the time budget, which a loaded machine could reach in a test that waits inside a handler.</summary>
    public static readonly HandOverBounds NoBudget = HandOverBounds.Default with { BudgetMilliseconds = 60_000 };

    private readonly List<StandInGameServer> servers = new();
    private readonly List<Socket> sockets = new();
    private readonly List<TransportClient> clients = new();
    private readonly List<SceneObject> components = new();
    private readonly ConcurrentQueue<LogLine> errors = new();
    private HeadlessDriver? driver;
    private bool errorsExpected;

    /// <summary>A device log for inner clients that run without the engine.</summary>
    public DeviceLog Log { get; } = new() { WriteToConsole = false };

    public LoopbackFixture()
    {
        Log.LineWritten += Watch;
    }

    /// <summary>The headless engine, made on first use.</summary>
    public HeadlessDriver Driver
    {
        get
        {
            if (driver is null)
            {
                driver = new HeadlessDriver(new SceneCatalog().Add("Empty", _ => { }));
                driver.Runtime.Log.LineWritten += Watch;
                driver.Load("Empty");
            }

            return driver;
        }
    }

    /// <summary>Lets error lines through at dispose; for tests that cause them on purpose.</summary>
    public void ExpectErrors() => errorsExpected = true;

    public StandInGameServer Server(Misbehaviour misbehaviour = Misbehaviour.None, bool captureRaw = false, Action<string>? log = null)
    {
        var server = new StandInGameServer(log: log) { Misbehaviour = misbehaviour, CaptureRawBytes = captureRaw };
        servers.Add(server);
        return server;
    }

    /// <summary>Closes the socket at dispose.</summary>
    public Socket Own(Socket socket)
    {
        sockets.Add(socket);
        return socket;
    }

    /// <summary>A port on 127.0.0.1 where nothing listens: bound, never listening, so a connect is refused.</summary>
    public int RefusingPort()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        sockets.Add(socket);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Limits for a connect against a server with the misbehaviour: only the wait it runs out is
    /// short, so the case takes a fraction of a second, and every other step keeps the shipped limit.
    /// </summary>
    public static TransportTimings RunningOut(Misbehaviour misbehaviour) => misbehaviour switch
    {
        Misbehaviour.NoToken => Patient with { TokenTimeoutMilliseconds = 300 },
        Misbehaviour.NoUdpAck => Patient with { AckTimeoutMilliseconds = 1000 },
        Misbehaviour.NoConfigure => Patient with { ClientIdWaitMilliseconds = 500 },
        _ => Patient,
    };

    public TransportClient TransportClient(TransportTimings? timings = null)
    {
        var client = new TransportClient(timings ?? Patient, Log);
        clients.Add(client);
        return client;
    }

    /// <summary>A message client on a new object of the engine's scene; set its fields in configure (it does not connect at start unless told to).</summary>
    public MessageClient Component(Action<MessageClient>? configure = null)
    {
        var runtime = Driver.Runtime;
        var owner = runtime.ActiveScene!.CreateObject("Client", active: false);
        var component = owner.AddComponent<MessageClient>();
        component.host = "127.0.0.1";
        component.connectAtStart = false;
        component.timings = Patient;
        component.handOver = NoBudget;
        configure?.Invoke(component);
        owner.SetActive(true);
        components.Add(owner);
        return component;
    }

    /// <summary>Steps frames until the condition holds, failing the test when the limit passes first.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        Assert.True(Driver.StepUntil(condition, Limit, 0.002), $"Timed out waiting for {what}.");
    }

    /// <summary>Waits without stepping frames, failing the test when the limit passes first.</summary>
    public static void WaitUntil(Func<bool> condition, string what) =>
        Assert.True(StandInGameServer.WaitUntil(condition, Limit), $"Timed out waiting for {what}.");

    /// <summary>
    /// Whether the system still holds an open TCP connection between the two end points, seen
    /// from either end: anything but closed or waiting out its close counts as open.
    /// </summary>
    public static bool TcpOpen(IPEndPoint one, IPEndPoint other) =>
        IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpConnections().Any(c =>
            ((c.LocalEndPoint.Equals(one) && c.RemoteEndPoint.Equals(other)) || (c.LocalEndPoint.Equals(other) && c.RemoteEndPoint.Equals(one)))
            && c.State is not (TcpState.TimeWait or TcpState.Closed));

    /// <summary>Connects an inner client to a server that plays by the rules and returns the server's view of it.</summary>
    public StandInClient Connected(TransportClient client, StandInGameServer server, int nth = 1)
    {
        client.Connect(IPAddress.Loopback, server.Port, noDelay: true);
        return server.WaitForReadyClient(Limit, nth);
    }

    public void Dispose()
    {
        if (driver is not null)
        {
            foreach (var owner in components)
            {
                EngineObject.Destroy(owner);
            }
        }

        foreach (var client in clients)
        {
            client.Close();
        }

        foreach (var server in servers)
        {
            server.Dispose();
        }

        foreach (var socket in sockets)
        {
            socket.Dispose();
        }

        if (!errorsExpected && errors.TryPeek(out var first))
        {
            throw new Xunit.Sdk.XunitException($"Unexpected error line in the device log: {first.Text}");
        }
    }

    private void Watch(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            errors.Enqueue(line);
        }
    }
}
