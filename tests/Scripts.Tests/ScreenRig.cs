using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

// A controller scene for the screens: hub, client and network manager first (the sampler needs the client
// published), then a canvas whose content each test lays out, on a headless loop against a stand-in server
// on loopback. Sprites come from the repository's assets; the accelerometer and the sounds are the test's.
internal sealed class ScreenRig : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    public const string Scene = "Controller";
    private const string Sentinel = "sentinel";

    private int cursor;

    public ScreenRig(Action<Canvas> build, Action<Canvas>? game = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        StaticState.Reset();
        Server = new StandInGameServer();
        var catalog = new SceneCatalog()
            .Add(Scene, s => Build(s, build))
            .Add(CreateRoomComponent.GameScene, s => Build(s, game ?? (_ => { })));
        Driver = new HeadlessDriver(catalog);
        Driver.Runtime.Resources.Root = AssetsFolder;
        Driver.Runtime.Input.Sensors = Motion;
        Driver.Runtime.Audio.Played += (_, clip) => Sounds.Add(clip.Path);
        Driver.Load(Scene);
        // The client connects at its first frame.
        Driver.Step();
        ClientId = Server.WaitForReadyClient(Limit).Id;
    }

    public StandInGameServer Server { get; }

    public HeadlessDriver Driver { get; }

    /// <summary>The stand-in's id of the scene's client.</summary>
    public ushort ClientId { get; set; }

    public FixedMotion Motion { get; } = new();

    /// <summary>The path of every clip played, in order.</summary>
    public List<string> Sounds { get; } = new();

    public string[] Errors => Driver.Lines(LogLevel.Error).ToArray();

    public static string AssetsFolder { get; } = FindAssets();

    /// <summary>A headless loop over one scene with a hub and a canvas but no client, network manager or server.</summary>
    public static HeadlessDriver Offline(Action<Canvas> build, bool hub = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        StaticState.Reset();
        var driver = new HeadlessDriver(new SceneCatalog().Add(Scene, s =>
        {
            if (hub)
            {
                s.CreateObject("Events").AddComponent<MenuEvents>();
            }
            build(s.CreateCanvas());
        }));
        driver.Runtime.Resources.Root = AssetsFolder;
        driver.Load(Scene).Step();
        return driver;
    }

    /// <summary>Sends a record to the app and steps frames until a sentinel behind it was handed over.</summary>
    public void Deliver(Tag tag, ISerializableRecord record)
    {
        Server.Send(ClientId, tag, record);
        var hub = MenuEvents.current!;
        var seen = false;
        void Hear(string m) => seen |= m == Sentinel;
        hub.onMessage += Hear;
        try
        {
            Server.Send(ClientId, Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = Sentinel });
            Assert.True(Driver.StepUntil(() => seen, Limit), "the sentinel never arrived");
        }
        finally
        {
            hub.onMessage -= Hear;
        }
    }

    /// <summary>What the app sent since the last call: a song request is sent behind it and waited for.</summary>
    public ReceivedMessage[] Flush()
    {
        var before = Server.Received.Count(m => m.TagName == Tag.GET_SONGS);
        GlobalCallbacks.GetSongData();
        Assert.True(StandInGameServer.WaitUntil(() => Server.Received.Count(m => m.TagName == Tag.GET_SONGS) > before, Limit),
            "the song request never arrived");
        var all = Server.Received;
        var fresh = all.Skip(cursor).Where(m => m.TagName != Tag.GET_SONGS).ToArray();
        cursor = all.Count;
        return fresh;
    }

    private void Build(Scene s, Action<Canvas> content)
    {
        s.CreateObject("Events").AddComponent<MenuEvents>();
        var client = s.CreateObject("Client").AddComponent<MessageClient>();
        client.host = "127.0.0.1";
        client.port = (ushort)Server.Port;
        s.CreateObject("Network").AddComponent<NetworkingManager>().client = client;
        content(s.CreateCanvas());
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "GrooveRemote.sln")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }
        throw new DirectoryNotFoundException("No repository root above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        foreach (var root in Driver.Runtime.ActiveScene!.RootObjects.ToArray())
        {
            EngineObject.Destroy(root);
        }
        Server.Dispose();
        StaticState.Reset();
    }
}

// An accelerometer that reads what the test set.
internal sealed class FixedMotion : IMotionSensors
{
    public Vector3 Acceleration { get; set; } = new(0, -1, 0);

    public Quaternion Attitude => Quaternion.Identity;
}

// Widgets laid out the way scene data lays them out.
internal static class Widgets
{
    private static int placed;

    public static SceneObject Panel(SceneObject parent, string name, bool active = true)
    {
        var rect = parent.CreateRect(name, new Vector2(1080, 1920));
        rect.Owner.SetActive(active);
        return rect.Owner;
    }

    // Each control gets its own spot, so a click at its centre reaches it and nothing else.
    private static LayoutRect Spot(SceneObject parent, string name)
    {
        var n = placed++ % 40;
        return parent.CreateRect(name, new Vector2(100, 40), new Vector2(-480 + n % 8 * 120, 880 - n / 8 * 60));
    }

    public static Button Button(SceneObject parent, string name)
    {
        var rect = Spot(parent, name);
        rect.Owner.AddComponent<Image>();
        return rect.Owner.AddComponent<Button>();
    }

    public static InputField Field(SceneObject parent, string name)
    {
        var field = Spot(parent, name).Owner.AddComponent<InputField>();
        field.Label = Label(field.Owner, "Text");
        return field;
    }

    public static Image Image(SceneObject parent, string name)
    {
        var image = parent.CreateRect(name, new Vector2(40, 40)).Owner.AddComponent<Image>();
        image.ReceivesPointer = false;
        return image;
    }

    public static TextLabel Label(SceneObject parent, string name)
    {
        var label = parent.CreateRect(name, new Vector2(200, 40)).Owner.AddComponent<TextLabel>();
        label.ReceivesPointer = false;
        return label;
    }
}
