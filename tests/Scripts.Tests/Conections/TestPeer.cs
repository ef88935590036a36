using System.Net;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;
using GrooveRemote.Scenes;

namespace GrooveRemote.Scripts.Tests.Conections;

// One device running the test scene on a headless loop of its own. Its address lookup is injected (loopback
// only), and its server binds a free port in place of the panel's fixed one.
internal sealed class TestPeer : IDisposable
{
    public static readonly FixedNetworkInfo Loopback = new()
    {
        HostName = "phone",
        // An IPv6 entry first: the panel takes the first IPv4 one.
        Addresses = [IPAddress.IPv6Loopback, IPAddress.Loopback],
    };

    public TestPeer(INetworkInfo? network = null, DeviceType device = DeviceType.Desktop, IMotionSensors? sensors = null)
    {
        Driver = new HeadlessDriver(new SceneCatalog().Add(NetTestScene.Name, NetTestScene.Build));
        Driver.Runtime.Network = network ?? Loopback;
        Driver.Runtime.Input.DeviceType = device;
        if (sensors is not null)
        {
            Driver.Runtime.Input.Sensors = sensors;
        }
        Driver.Load(NetTestScene.Name).Step();
        Holder = Driver.Runtime.FindObject("NetworkManager")!;
        Transport.ListenPortOverride = 0;
    }

    public HeadlessDriver Driver { get; }

    public SceneObject Holder { get; }

    public SorvelNetworkManager Counter => Holder.GetComponent<SorvelNetworkManager>()!;

    public NetworkManager Manager => Holder.GetComponent<NetworkManager>()!;

    public DirectTransport Transport => Holder.GetComponent<DirectTransport>()!;

    public NetworkManagerUI Panel => Find<NetworkManagerUI>("Canvas");

    public string CounterText => Counter.numberOfPlayer.Text;

    public string[] Errors => Driver.Lines(LogLevel.Error).ToArray();

    public string[] Warnings => Driver.Lines(LogLevel.Warning).ToArray();

    public string[] Infos => Driver.Lines(LogLevel.Info).ToArray();

    /// <summary>The spawned player objects here, by owner.</summary>
    public PlayerNetwork[] Players => Driver.Runtime.ActiveScene!.AllObjects()
        .Where(o => o.ActiveInHierarchy)
        .Select(o => o.GetComponent<PlayerNetwork>())
        .OfType<PlayerNetwork>()
        .OrderBy(p => p.OwnerClientId)
        .ToArray();

    public PlayerNetwork PlayerOf(ulong owner) => Players.Single(p => p.OwnerClientId == owner);

    public T Find<T>(string objectName) where T : class =>
        Driver.Runtime.ActiveScene!.AllObjects().First(o => o.Name == objectName).GetComponent<T>()!;

    public TestPeer Click(string buttonName)
    {
        Driver.Click(Find<Button>(buttonName));
        return this;
    }

    public TestPeer TypeAddress(string text)
    {
        Driver.Click(Find<InputField>("IpAddressField")).Type(text);
        return this;
    }

    public void Hold(Key key) => Driver.Runtime.Input.Post(InputEvent.KeyDown(key));

    public void Release(Key key) => Driver.Runtime.Input.Post(InputEvent.KeyUp(key));

    public void Dispose()
    {
        // Destroying the holder shuts the manager down, which closes its socket and despawns the players.
        EngineObject.Destroy(Holder);
        Driver.Step();
    }
}
