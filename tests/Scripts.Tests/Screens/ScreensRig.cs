/*
 * Builds the controller scene out of real screens and keeps hold of each part that a test taps or
 * reads. The constructor prepares what the scene needs, in this order: clean statics, clip files,
 * an optional server, then the driver. Loading the scene runs Build, which reads the setup and the
 * server's port and fills the rig's properties. After that a test taps through Driver and reads
 * the screens, the Played and Journal lists or the logged lines. Dispose takes down the scene, the
 * server, the statics and the folder.
 */
using System.Globalization;
using System.Net;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts.Tests.Screens;

// Options of one controller scene made of the real screens.
internal sealed record ScreensSetup
{
    /// <summary>
    /// Null gives the rig's own network, with the host name "phone" and the single address in
    /// Phone.
    /// </summary>
    public INetworkInfo? Network { get; init; }
    public bool ManualIp { get; init; }
    /// <summary>
    /// The text that the code label holds before the screen touches it; IpText does the same for
    /// the address label.
    /// </summary>
    public string CodeText { get; init; } = "Code";
    public string IpText { get; init; } = "no ip yet";

    // A client on an inactive object is never created, so its connect fails at once and nothing leaves the machine:
    // the code-mode cases read the host that the screen built from the failure warning.
    public bool OfflineClient { get; init; }

    // With a stand-in server playing the demo game, and optionally the real network manager.
    public bool Server { get; init; }
    /// <summary>
    /// Has an effect only together with Server, as it is handed to the server when that is made.
    /// </summary>
    public Misbehaviour Misbehaviour { get; init; }
    /// <summary>
    /// With the manager in the scene the probe does not listen for button data, so the journal then
    /// has no "button" entries.
    /// </summary>
    public bool Manager { get; init; }
}

// A controller scene of the real screens and buttons on a headless loop, with a temporary resources folder of
// silent clips, a probe on the hubs and, when asked, a stand-in server on loopback that the rig owns.
internal sealed class ScreensRig : IDisposable
{
    /// <summary>
    /// Bounds each StepUntil, so a missing answer fails a test instead of hanging it.
    /// </summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    public const string Scene = "Screens";
    /// <summary>
    /// From a block reserved for documentation, so it belongs to no real host.
    /// </summary>
    public static readonly IPAddress Phone = IPAddress.Parse("192.0.2.23");

    private readonly ScreensSetup setup;
    private readonly string resources;

    public ScreensRig(ScreensSetup? setup = null)
    {
        // Keeps numbers in text the same on every machine, whatever its regional settings.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The screens meet through statics such as MenuEvents.current and StateDataApp, which
        // outlive a scene; what an earlier test left there has to go before this scene is built.
        StaticState.Reset();
        this.setup = setup ?? new ScreensSetup();
        resources = Directory.CreateTempSubdirectory("screens-").FullName;
        Directory.CreateDirectory(Path.Combine(resources, "Sounds"));
        // The files are empty: a clip only has to be found by its name, such as "Sounds/click" for
        // click.wav. A clip that a screen newly asks for must be added here.
        foreach (var clip in new[] { "select", "connected", "splash", "click", "hover", "press" })
        {
            File.WriteAllBytes(Path.Combine(resources, "Sounds", clip + ".wav"), []);
        }
        if (this.setup.Server)
        {
            // Made before the scene is loaded, because Build gives the server's port to the
            // client.
            Server = new StandInGameServer { Misbehaviour = this.setup.Misbehaviour };
            // Nothing calls the game afterwards; creating it on the server is all that is needed.
            _ = new DemoGame(Server);
        }
        Driver = new HeadlessDriver(new SceneCatalog().Add(Scene, Build));
        Driver.Runtime.Network = this.setup.Network ?? new FixedNetworkInfo { HostName = "phone", Addresses = [Phone] };
        // Must be set before the load, since Build already loads clips from this folder.
        Driver.Runtime.Resources.Root = resources;
        // Hooked up before the load too, so sounds of the first frame are recorded. An entry reads
        // like "Splash:Sounds/splash": the owner of the source, then the path of the clip.
        Driver.Runtime.Audio.Played += (source, clip) => Played.Add($"{source.Owner.Name}:{clip.Path}");
        Driver.Load(Scene);
        Driver.Step();
    }

    public HeadlessDriver Driver { get; }
    public StandInGameServer? Server { get; }
    public List<string> Played { get; } = new();
    /// <summary>
    /// The same list is given to the probe, so entries appear here as the events are raised.
    /// </summary>
    public List<string> Journal { get; } = new();

    /// <summary>
    /// This and the other parts with a private setter are null until Build has run, which is done
    /// by the time the constructor returns.
    /// </summary>
    public MenuHandler Handler { get; private set; } = null!;
    public MenuSplashScreen Splash { get; private set; } = null!;
    public MenuCode Code { get; private set; } = null!;
    public MessageClient Client { get; private set; } = null!;
    public SceneObject Cards { get; private set; } = null!;
    public SceneObject Main { get; private set; } = null!;
    public SceneObject SongsHolder { get; private set; } = null!;
    public SceneObject SongTemplate { get; private set; } = null!;
    /// <summary>
    /// Keyed by the names under which the game opens the menus.
    /// </summary>
    public Dictionary<string, SceneObject> SubMenus { get; } = new();
    public MenuCoachSelection Coaches { get; private set; } = null!;

    /// <summary>How many coach buttons the coach-selection screen shows.</summary>
    public int ShownCoaches => Coaches.buttonCoaches.Count(b => b.ActiveSelf);
    /// <summary>
    /// Stands outside the main menu, so it can be tapped before that is shown; PlayButton and
    /// DanceButton lie inside it and need it active.
    /// </summary>
    public ButtonMenu StartButton { get; private set; } = null!;
    public ButtonMenu PlayButton { get; private set; } = null!;
    public ButtonMenu DanceButton { get; private set; } = null!;

    public string[] Warnings => Driver.Lines(LogLevel.Warning).ToArray();
    public string[] Errors => Driver.Lines(LogLevel.Error).ToArray();

    /// <summary>
    /// Leaves out children that are destroyed but still listed under the holder.
    /// </summary>
    public SceneObject[] Entries => SongsHolder.Children.Where(c => !c.IsDestroyed).ToArray();

    /// <summary>Taps the keys of a text: digits, and "." for the point key.</summary>
    public void TypeOnKeypad(string keys)
    {
        foreach (var c in keys)
        {
            // '7' - '0' is 7, the index of its key, and "." goes to the eleventh key at index 10.
            // Any other character gives an index outside the keypad and throws.
            Driver.Click(Code.buttonNumbers[c == '.' ? 10 : c - '0']);
        }
    }

    /// <summary>Hides the splash at once so that the screens under it take the pointer.</summary>
    public void DismissSplash()
    {
        // Unlike a tap, this skips the splash's sound, its slide and its menu action.
        Splash.Owner.SetActive(false);
        Driver.Step();
    }

    /// <summary>
    /// False when the limit runs out first, so the caller has to assert the result.
    /// </summary>
    public bool StepUntil(Func<bool> condition) => Driver.StepUntil(condition, Limit);

    private void Build(Scene s)
    {
        // The hub comes first because the probe subscribes to MenuEvents.current as soon as it is
        // created.
        s.CreateObject("Events").AddComponent<MenuEvents>();
        var clientObject = s.CreateObject("Client", active: !setup.OfflineClient);
        Client = clientObject.AddComponent<MessageClient>();
        // The client waits for the code screen to ask for a connection.
        Client.connectAtStart = false;
        Client.port = (ushort)(Server?.Port ?? 4296);
        if (setup.Manager)
        {
            s.CreateObject("Network").AddComponent<NetworkingManager>().client = Client;
        }
        // Filled in before it is added, since it reads HearButtonData on creation.
        var probe = new ScreenProbe { Journal = Journal, HearButtonData = !setup.Manager };
        s.CreateObject("Probe").AddComponent(probe);

        var canvas = s.CreateCanvas().Owner;
        // The order of these calls is the drawing order: a later child of the canvas lies above an
        // earlier one and takes the pointer first.
        BuildCode(canvas);
        Cards = canvas.CreateRect("Cards", new Vector2(1080, 1920)).Owner;
        Cards.SetActive(false);
        BuildMain(canvas);
        BuildTemplates(canvas);
        StartButton = ScreenKit.Button(canvas, "Start", new Vector2(0, -870), new Vector2(200, 120)).Owner.AddComponent<ButtonMenu>();
        StartButton.SetActions("code", "");
        BuildSplash(canvas);

        // Wired up last, when every screen it refers to exists.
        var handler = canvas.CreateChild("Menus").AddComponent<MenuHandler>();
        handler.splashScreen = Splash.Owner;
        handler.menuCode = Code.Owner;
        handler.menuCards = Cards;
        handler.menuMain = Main;
        handler.songButtonTemplate = SongTemplate;
        handler.songsHolder = SongsHolder;
        handler.gamemodesMenu = SubMenus["game-modes"];
        handler.songlistMenu = SubMenus["song-list"];
        handler.coachSelectionMenu = SubMenus["coach-selection"];
        handler.dancingMenu = SubMenus["dancing"];
        handler.menuContinue = SubMenus["continue"];
        Handler = handler;
    }

    private void BuildCode(SceneObject canvas)
    {
        var screen = canvas.CreateRect("Code", new Vector2(1080, 1920)).Owner;
        // Inactive before its components are added, so the screen starts its work only when the
        // handler shows it.
        screen.SetActive(false);
        var code = screen.AddComponent<MenuCode>();
        screen.AddComponent<AudioSource>();
        // Four keys to a row, 200 apart. Key 10 lands in column 2 of row 2, at x = -300 + 400 =
        // 100 and y = 200 - 400 = -200; the erase button takes the free place to its right at 300.
        code.buttonNumbers = Enumerable.Range(0, 11)
            .Select(i => ScreenKit.Button(screen, "Key" + i, new Vector2(-300 + i % 4 * 200, 200 - i / 4 * 200)))
            .ToArray();
        code.buttonErase = ScreenKit.Button(screen, "Erase", new Vector2(300, -200));
        code.buttonConnect = ScreenKit.Button(screen, "Connect", new Vector2(0, -500));
        code.textCode = ScreenKit.Label(screen, "CodeText", new Vector2(0, 600), setup.CodeText);
        code.textIp = ScreenKit.Label(screen, "IpText", new Vector2(0, 800), setup.IpText);
        code.textErrorMessage = screen.CreateRect("Error", new Vector2(800, 80), new Vector2(0, 450)).Owner;
        // Neither the error nor the spinner may catch a tap meant for something under it.
        code.textErrorMessage.AddComponent<Image>().ReceivesPointer = false;
        code.imageLoading = screen.CreateRect("Spinner", new Vector2(100, 100), new Vector2(0, -750)).Owner;
        code.imageLoading.AddComponent<Image>().ReceivesPointer = false;
        code.connected = Clip("connected");
        code.select = Clip("select");
        code.manualIp = setup.ManualIp;
        // Needs the client that Build has made before calling this method.
        code.client = Client;
        Code = code;
    }

    private void BuildMain(SceneObject canvas)
    {
        Main = canvas.CreateRect("Main", new Vector2(1080, 1920)).Owner;
        Main.SetActive(false);
        foreach (var name in new[] { "game-modes", "song-list", "coach-selection", "dancing", "continue" })
        {
            // Beside the main menu, not in it: the game may name a sub-menu before the main menu is shown.
            var menu = canvas.CreateRect(name, new Vector2(1080, 1920)).Owner;
            menu.SetActive(false);
            SubMenus[name] = menu;
        }
        var songList = SubMenus["song-list"];
        songList.AddComponent<MenuSonglist>();
        // The holder scrolls inside a clipping region, as in the controller scene.
        var view = songList.CreateRect("SongsView", new Vector2(1000, 1600)).Owner;
        view.AddComponent<Image>().Color = Color.Clear;
        var holder = view.CreateRect("Songs", new Vector2(1000, 1600));
        view.AddComponent<ScrollRegion>().Content = holder;
        holder.Owner.AddComponent<VerticalLayout>().Spacing = 10;
        SongsHolder = holder.Owner;
        var coachMenu = SubMenus["coach-selection"];
        Coaches = coachMenu.AddComponent<MenuCoachSelection>();
        // Plain children without a rectangle or a button: the tests count which are active and do
        // not tap them.
        Coaches.buttonCoaches = Enumerable.Range(0, 5).Select(i => coachMenu.CreateChild("Coach" + i)).ToArray();
        Coaches.buttonPlay = coachMenu.CreateChild("CoachPlay");
        PlayButton = MenuButton("Play", new Vector2(-300, -870), "song-list", "");
        DanceButton = MenuButton("Dance", new Vector2(300, -870), "start-dance", "");
    }

    /// <summary>
    /// Puts the button into Main, which must exist by now, and gives it a click sound of its own,
    /// listed in Played under the button's name.
    /// </summary>
    private ButtonMenu MenuButton(string name, Vector2 position, string actionName, string actionMenuId)
    {
        var button = ScreenKit.Button(Main, name, position, new Vector2(300, 120)).Owner;
        button.AddComponent<AudioSource>().Clip = Clip("click");
        var action = button.AddComponent<ButtonMenu>();
        action.SetActions(actionName, actionMenuId);
        return action;
    }

    private void BuildTemplates(SceneObject canvas)
    {
        // The template itself is active, under an inactive holder, so its clones are live at once.
        var templates = canvas.CreateChild("Templates", active: false);
        var entry = templates.CreateRect("SongEntry", new Vector2(1000, 150));
        entry.Owner.AddComponent<Image>();
        entry.Owner.AddComponent<Button>();
        var action = entry.Owner.AddComponent<ButtonMenu>();
        // Easy to recognise, so a row that was cloned but never given its song's action stands
        // out.
        action.actionName = "template-action";
        action.actionMenuId = "template-id";
        var song = entry.Owner.AddComponent<ButtonSong>();
        entry.Owner.AddComponent<AudioSource>().Clip = Clip("click");
        // The three labels ignore the pointer, so a tap anywhere on the row goes to the row's
        // button.
        song.textSongName = ScreenKit.Label(entry.Owner, "Name", new Vector2(-300, 0), "name");
        song.textArtist = ScreenKit.Label(entry.Owner, "Artist", new Vector2(0, 0), "artist");
        song.textDifficulty = ScreenKit.Label(entry.Owner, "Difficulty", new Vector2(300, 0), "level");
        SongTemplate = entry.Owner;
    }

    private void BuildSplash(SceneObject canvas)
    {
        // Last child: drawn on top of every screen, so it takes the pointer while shown.
        var splash = canvas.CreateRect("Splash", new Vector2(1080, 1920));
        splash.Owner.AddComponent<Image>();
        splash.Owner.AddComponent<Button>();
        splash.Owner.AddComponent<AudioSource>().Clip = Clip("splash");
        var component = splash.Owner.AddComponent<MenuSplashScreen>();
        component.textVersion = ScreenKit.Label(splash.Owner, "Version", new Vector2(0, -800), "version");
        Splash = component;
    }

    /// <summary>
    /// The name must be one of those written by the constructor; the null mark relies on it.
    /// </summary>
    private AudioClip Clip(string name) => Driver.Runtime.Resources.LoadClip("Sounds/" + name)!;

    public void Dispose()
    {
        // Walks a copy, because destroying a root can change the scene's own list.
        foreach (var root in Driver.Runtime.ActiveScene!.RootObjects.ToArray())
        {
            EngineObject.Destroy(root);
        }
        Server?.Dispose();
        // Comes after the scene is taken down, so the next test does not start with this scene's
        // hub.
        StaticState.Reset();
        Directory.Delete(resources, recursive: true);
    }
}
