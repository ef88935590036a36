using System.Globalization;
using System.Net;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scenes;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

// What one rig's scene is made of and what it talks to.
internal sealed record RigSetup
{
    // The real screens as the connection-screen tests want them: code mode, nothing to connect to, no network manager,
    // a probe on the hubs.
    public static readonly RigSetup Screens = new() { ManualAddress = false, Server = false, Manager = false, ScreenProbe = true };

    // The controller scene: the real one unless a test builds a smaller one from the scene's own pieces.
    public Action<Scene, SceneRig>? Build { get; init; }

    public bool ManualAddress { get; init; } = true;

    // The phone's network: one 192 address unless set.
    public INetworkInfo? Network { get; init; }

    // A stand-in server on loopback (at Host when set), playing the demo game with this many songs unless none.
    public bool Server { get; init; } = true;
    public IPAddress? Host { get; init; }
    public int? DemoSongs { get; init; } = 4;
    public Misbehaviour Misbehaviour { get; init; }

    // Without the network manager requests go nowhere; without the client object every connect fails at once,
    // so nothing leaves the machine (the code-mode cases read the host the screen built from the warning).
    public bool Manager { get; init; } = true;
    public bool OfflineClient { get; init; }

    // A probe that hears what the screens raise towards the network side.
    public bool ScreenProbe { get; init; }

    // The main thread's info lines in the journal too.
    public bool LogInJournal { get; init; }
}

// The controller scene data on a headless loop, with the repository's sprites and sounds, a test accelerometer and,
// when asked, a stand-in server on loopback that the rig owns. By default it is the real scene; a test that needs a
// smaller one builds it from the scene's own pieces (see Network, Screen and Offline).
internal sealed class SceneRig : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    public static readonly IPAddress Phone = IPAddress.Parse("192.0.2.40");

    // A window of another shape than the canvas, so the layout's mapping to pixels is put to the test.
    public static readonly Vector2 Window = new(600, 900);

    private const string Sentinel = "sentinel";
    private readonly StandInGameServer? server;
    private MenuHandler? handler;
    private int cursor;

    public SceneRig(RigSetup? setup = null)
    {
        Setup = setup ?? new RigSetup();
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        StaticState.Reset();
        if (Setup.Server)
        {
            server = new StandInGameServer(address: Setup.Host) { Misbehaviour = Setup.Misbehaviour, CaptureRawBytes = true };
            if (Setup.DemoSongs is { } songs)
            {
                _ = new DemoGame(server) { Songs = DemoCatalog.SongsOf(songs) };
            }
        }
        Options = new ControllerOptions { Port = (ushort)(server?.Port ?? MessageClient.DefaultPort), ManualAddress = Setup.ManualAddress };
        var catalog = new SceneCatalog()
            .Add(ControllerScene.Name, s => Build(s, Setup.Build ?? BuildController))
            .Add(GameScene.Name, s => Build(s, (g, _) => GameScene.Build(g, Options)));
        Driver = new HeadlessDriver(catalog);
        var runtime = Driver.Runtime;
        runtime.Resources.Root = AssetsFolder;
        runtime.Network = Setup.Network ?? new FixedNetworkInfo { HostName = "phone", Addresses = [Phone] };
        runtime.Input.Sensors = Motion;
        runtime.Ui.ScreenSize = Window;
        runtime.Audio.Played += (source, clip) =>
        {
            Played.Add($"{source.Owner.Name}:{clip.Path}");
            Sounds.Add(clip.Path);
        };
        runtime.Log.LineWritten += line =>
        {
            // Only the main thread's lines: the order of socket-thread lines is not the app's.
            if (Setup.LogInJournal && line.Level == LogLevel.Info && Environment.CurrentManagedThreadId == runtime.MainThreadId)
            {
                Journal.Add("log: " + line.Text);
            }
        };
        Driver.Load(ControllerScene.Name).Step();
    }

    public RigSetup Setup { get; }

    public ControllerOptions Options { get; }

    public HeadlessDriver Driver { get; }

    public StandInGameServer Server => server ?? throw new InvalidOperationException("The rig has no server.");

    public FixedMotion Motion { get; } = new();

    /// <summary>"object:clip" for every clip played, in order.</summary>
    public List<string> Played { get; } = new();

    /// <summary>The clips played, in order.</summary>
    public List<string> Sounds { get; } = new();

    /// <summary>What the probes heard and the main thread's info lines ("log: ..."), in order.</summary>
    public List<string> Journal { get; } = new();

    /// <summary>The stand-in's id of the scene's client, once it connected.</summary>
    public ushort ClientId { get; set; }

    /// <summary>The device log of the load and the first frame, for scenes that connect at start.</summary>
    public LogLine[] StartupLog { get; private set; } = [];

    public List<MessageClient> Clients { get; } = new();

    public List<NetworkingManager> Managers { get; } = new();

    public string[] Errors => Driver.Lines(LogLevel.Error).ToArray();

    public string[] Warnings => Driver.Lines(LogLevel.Warning).ToArray();

    public static string AssetsFolder { get; } = FindAssets();

    // --- Smaller scenes, from the controller scene's pieces ---

    /// <summary>The hub and network managers with their clients, which connect at start, and a probe in place of the screens.</summary>
    public static SceneRig Network(int managers = 1) => Connected(new RigSetup
    {
        Build = (s, rig) =>
        {
            ControllerScene.BuildHub(s);
            for (var i = 0; i < managers; i++)
            {
                rig.AddNetwork(s);
            }
            s.CreateObject("Probe").AddComponent<HubProbe>().Journal = rig.Journal;
        },
        DemoSongs = null,
        LogInJournal = true,
    }, managers);

    /// <summary>
    /// The hub, client and network manager, then a canvas with the test's content; the client connects at start.
    /// A join opens the real scene "Game".
    /// </summary>
    public static SceneRig Screen(Action<Canvas> content) => Connected(new RigSetup
    {
        Build = (s, rig) => Core(s, rig, content),
        DemoSongs = null,
    }, 1);

    /// <summary>A scene of the hub (unless none) and a canvas with the test's content, and no server.</summary>
    public static HeadlessDriver Offline(Action<Canvas> content, bool hub = true) => new SceneRig(new RigSetup
    {
        Build = (s, _) =>
        {
            if (hub)
            {
                ControllerScene.BuildHub(s);
            }
            content(s.CreateCanvas());
        },
        Server = false,
    }).Driver;

    // Each load builds a new scene, with its own clients and managers.
    private void Build(Scene s, Action<Scene, SceneRig> build)
    {
        Clients.Clear();
        Managers.Clear();
        handler = null;
        build(s, this);
    }

    private static void Core(Scene s, SceneRig rig, Action<Canvas> content)
    {
        ControllerScene.BuildHub(s);
        rig.AddNetwork(s);
        content(s.CreateCanvas());
    }

    private static SceneRig Connected(RigSetup setup, int clients)
    {
        var rig = new SceneRig(setup);
        rig.ClientId = rig.Server.WaitForReadyClient(Limit, clients).Id;
        rig.StartupLog = rig.Driver.Log.ToArray();
        rig.Clear();
        return rig;
    }

    // A client that connects to the rig's server at start, and its network manager.
    private void AddNetwork(Scene s)
    {
        var (client, manager) = ControllerScene.BuildNetwork(s, Options);
        client.connectAtStart = true;
        Clients.Add(client);
        Managers.Add(manager);
    }

    private void BuildController(Scene s, SceneRig rig)
    {
        var core = ControllerScene.BuildCore(s, Options);
        // Not yet created: what goes inactive now is never created, as if the scene did not have it.
        core.Client.Owner.SetActive(!Setup.OfflineClient);
        core.Manager.Owner.SetActive(Setup.Manager);
        Clients.Add(core.Client);
        Managers.Add(core.Manager);
        if (Setup.ScreenProbe)
        {
            s.CreateObject("Probe").AddComponent(new Screens.ScreenProbe { Journal = Journal, HearButtonData = !Setup.Manager });
        }
        ControllerScene.BuildScreens(s, core, Options);
    }

    // --- The real scene's screens ---

    // Kept once found, so a test can still reach the screens after destroying it.
    public MenuHandler Handler => ReferenceEquals(handler, null) ? handler = Find<MenuHandler>("MenuHandler") : handler;

    public MenuSplashScreen Splash => Handler.splashScreen.GetComponent<MenuSplashScreen>()!;

    public MenuCode Code => Handler.menuCode.GetComponent<MenuCode>()!;

    public MessageClient Client => Clients[0];

    public SceneObject Cards => Handler.menuCards;

    public SceneObject Main => Handler.menuMain;

    public SceneObject SongsHolder => Handler.songsHolder;

    public SceneObject SongTemplate => Handler.songButtonTemplate;

    public SceneObject[] Entries => SongsHolder.Children.Where(c => !c.IsDestroyed).ToArray();

    /// <summary>The game's sub-menus by the names it gives them.</summary>
    public IReadOnlyDictionary<string, SceneObject> SubMenus => new Dictionary<string, SceneObject>
    {
        ["game-modes"] = Handler.gamemodesMenu,
        ["song-list"] = Handler.songlistMenu,
        ["coach-selection"] = Handler.coachSelectionMenu,
        ["dancing"] = Handler.dancingMenu,
        ["continue"] = Handler.menuContinue,
    };

    public MenuCoachSelection Coaches => Handler.coachSelectionMenu.GetComponent<MenuCoachSelection>()!;

    /// <summary>How many coach buttons the coach-selection screen shows.</summary>
    public int ShownCoaches => Coaches.buttonCoaches.Count(b => b.ActiveSelf);

    /// <summary>The main menu's button of an action.</summary>
    public ButtonMenu MenuButton(string action) =>
        Main.Children.Select(c => c.GetComponent<ButtonMenu>()).Single(b => b != null && b.actionName == action)!;

    public T Find<T>(string objectName) where T : class =>
        Object(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"\"{objectName}\" has no {typeof(T).Name}");

    public SceneObject Object(string name) => Driver.Runtime.ActiveScene!.AllObjects().Single(o => o.Name == name);

    public void Tap(Vector2 canvasPoint) => Driver.Click(ControllerLayout.ToWindow(canvasPoint, Window));

    public bool StepUntil(Func<bool> condition) => Driver.StepUntil(condition, Limit);

    /// <summary>Taps the keys of a text: digits, "." for the point key and "&lt;" for erase.</summary>
    public void TypeOnKeypad(string keys)
    {
        foreach (var c in keys)
        {
            Driver.Click(c == '<' ? Code.buttonErase : Code.buttonNumbers[KeyOf(c)]);
        }
    }

    /// <summary>Taps the keypad keys of a text by the layout's positions, as the window test clicks them.</summary>
    public void TapKeys(string text)
    {
        foreach (var c in text)
        {
            Tap(ControllerLayout.Key(KeyOf(c)));
        }
    }

    /// <summary>The keypad index that types a character: a digit, or "." for the point key.</summary>
    private static int KeyOf(char c) => c == '.' ? MenuConstants.PointKey : c - '0';

    /// <summary>Hides the splash at once so that the screens under it take the pointer.</summary>
    public void DismissSplash()
    {
        Splash.Owner.SetActive(false);
        Driver.Step();
    }

    /// <summary>Taps through the splash, the keypad (the server's address), connect, a card and continue.</summary>
    public void ToMainMenu(int card = 2)
    {
        Tap(ControllerLayout.Splash);
        Driver.Step(8, 0.1);
        Driver.Step();
        TapKeys(Server.Address.ToString());
        Tap(ControllerLayout.ConnectButton);
        var cards = Find<PlayerCardHandler>("Cards");
        Assert.True(StepUntil(() => cards.playerCardHolder.ChildCount == 3), "the cards never came");
        Tap(ControllerLayout.Card(card));
        Tap(ControllerLayout.ContinueButton);
        Assert.True(StepUntil(() => Main.ActiveSelf), "the main menu never came");
    }

    // --- Messages to and from the stand-in ---

    public void Clear()
    {
        Journal.Clear();
        Driver.Runtime.Log.Clear();
    }

    /// <summary>Sends a body under a tag, then a sentinel, and steps frames until the sentinel was handed over.</summary>
    public string[] Receive(ushort tag, byte[] body)
    {
        Server.SendEnvelope(ClientId, 0, tag, 0, body, DeliveryMode.Reliable);
        return ReceiveSentinel();
    }

    /// <summary>Sends a sentinel and returns the journal, without it, once it was handed over.</summary>
    public string[] ReceiveSentinel()
    {
        SendSentinel(() => Journal.Contains("message " + Sentinel));
        return Journal.Where(j => j != "message " + Sentinel).ToArray();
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
            SendSentinel(() => seen);
        }
        finally
        {
            hub.onMessage -= Hear;
        }
    }

    private void SendSentinel(Func<bool> handedOver)
    {
        Server.Send(ClientId, Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = Sentinel });
        Assert.True(StepUntil(handedOver), "the sentinel never arrived");
    }

    /// <summary>Waits until the stand-in holds at least count messages.</summary>
    public IReadOnlyList<ReceivedMessage> Sent(int count) => Server.WaitForMessages(count, Limit);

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

    public static byte[] Body(ISerializableRecord record)
    {
        using var w = new MessageWriter();
        record.Serialize(w);
        return w.ToArray();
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
        // Destroying the scene closes its clients and leaves no manager behind as the instance.
        foreach (var root in Driver.Runtime.ActiveScene!.RootObjects.ToArray())
        {
            EngineObject.Destroy(root);
        }
        server?.Dispose();
        StaticState.Reset();
    }
}

// An accelerometer that reads what the test set.
internal sealed class FixedMotion : IMotionSensors
{
    public Vector3 Acceleration { get; set; } = new(0, -1, 0);

    public Quaternion Attitude => Quaternion.Identity;
}
