using System.Globalization;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts.Tests;

// A controller scene (hub, client, managers, a probe in place of the screens) on a headless loop,
// connected over loopback to a stand-in server that the rig owns.
internal sealed class ControllerRig : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    public const string Scene = "Controller";

    private readonly int managers;
    private readonly List<string> journal = new();

    public ControllerRig(int managers = 1)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        StaticState.Reset();
        this.managers = managers;
        Server = new StandInGameServer { CaptureRawBytes = true };
        Driver = new HeadlessDriver(new SceneCatalog().Add(Scene, Build));
        Driver.Runtime.Log.LineWritten += line =>
        {
            // Only the main thread's lines: the order of socket-thread lines is not the app's.
            if (line.Level == LogLevel.Info && Environment.CurrentManagedThreadId == Driver.Runtime.MainThreadId)
            {
                lock (journal)
                {
                    journal.Add("log: " + line.Text);
                }
            }
        };
        Driver.Load(Scene);
        // The clients connect at start, in the first frame.
        Driver.Step();
        ClientId = Server.WaitForReadyClient(Limit, managers).Id;
        StartupLog = Driver.Log.ToArray();
        Clear();
    }

    public StandInGameServer Server { get; }

    /// <summary>The device log of the load and the first frame.</summary>
    public LogLine[] StartupLog { get; private set; } = [];

    public HeadlessDriver Driver { get; }

    /// <summary>The stand-in's id of the last client that connected.</summary>
    public ushort ClientId { get; private set; }

    public List<MessageClient> Clients { get; } = new();

    public List<NetworkingManager> Managers { get; } = new();

    public string[] Journal
    {
        get
        {
            lock (journal)
            {
                return journal.ToArray();
            }
        }
    }

    public void Clear()
    {
        lock (journal)
        {
            journal.Clear();
        }
        Driver.Runtime.Log.Clear();
    }

    public string[] Errors => Driver.Lines(LogLevel.Error).ToArray();

    /// <summary>Sends a body under a tag, then a sentinel, and steps frames until the sentinel was handed over.</summary>
    public string[] Receive(ushort tag, byte[] body)
    {
        Server.SendEnvelope(ClientId, 0, tag, 0, body, DeliveryMode.Reliable);
        return ReceiveSentinel();
    }

    public string[] ReceiveSentinel()
    {
        Server.Send(ClientId, Tags.Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "sentinel" });
        Assert.True(Driver.StepUntil(() => Journal.Contains("message sentinel"), Limit), "the sentinel never arrived");
        return Journal.Where(j => j != "message sentinel").ToArray();
    }

    /// <summary>Waits until the stand-in holds at least count messages.</summary>
    public IReadOnlyList<ReceivedMessage> Sent(int count) => Server.WaitForMessages(count, Limit);

    public static byte[] Body(ISerializableRecord record)
    {
        using var w = new MessageWriter();
        record.Serialize(w);
        return w.ToArray();
    }

    private void Build(Scene s)
    {
        s.CreateObject("Events").AddComponent<MenuEvents>();
        Clients.Clear();
        Managers.Clear();
        for (var i = 0; i < managers; i++)
        {
            var client = s.CreateObject("Client" + i).AddComponent<MessageClient>();
            client.host = "127.0.0.1";
            client.port = (ushort)Server.Port;
            Clients.Add(client);
            var manager = s.CreateObject("Network" + i).AddComponent<NetworkingManager>();
            manager.client = client;
            Managers.Add(manager);
        }
        s.CreateObject("Probe").AddComponent<HubProbe>().Journal = journal;
    }

    public void Dispose()
    {
        // Destroying the scene closes its clients and leaves no manager behind as the instance.
        foreach (var root in Driver.Runtime.ActiveScene!.RootObjects.ToArray())
        {
            EngineObject.Destroy(root);
        }
        Server.Dispose();
        StaticState.Reset();
    }
}
