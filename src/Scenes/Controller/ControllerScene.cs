using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;

namespace GrooveRemote.Scenes;

/// <summary>
/// The controller scene: app settings, the menu hub, the client component, the network manager and the motion
/// sampler first, in that order (each creation step needs the one before), then one portrait canvas with every
/// screen, the splash last so that it lies on top.
/// </summary>
public static class ControllerScene
{
    /// <summary>The scene's name; a disconnect reloads it by this name.</summary>
    public const string Name = "Controller";

    /// <summary>Lays out the scene's objects.</summary>
    public static void Build(Scene scene, ControllerOptions options)
    {
        var core = BuildCore(scene, options);
        BuildScreens(scene, core, options);
    }

    /// <summary>
    /// The objects before the screens: app settings, the hub, the client, the network manager and the motion sampler.
    /// A smaller scene (a test's) starts with these too.
    /// </summary>
    public static ControllerCore BuildCore(Scene scene, ControllerOptions options)
    {
        // The scene starts in the menus.
        scene.CreateObject("AppController").AddComponent<AppController>().framerate = FrameRates.Menus;
        var hub = BuildHub(scene);
        var (client, manager) = BuildNetwork(scene, options);
        // Inactive until the dancing screen shows; created then, after the manager has published the client.
        var sensor = scene.CreateObject("Sensor", active: false);
        sensor.AddComponent<MovementDetector>();
        return new ControllerCore(hub, client, manager, sensor);
    }

    /// <summary>The menu event hub; it must come before anything that subscribes to it at creation.</summary>
    public static MenuEvents BuildHub(Scene scene) => scene.CreateObject("MenuEvents").AddComponent<MenuEvents>();

    /// <summary>The client component and the network manager that holds it.</summary>
    public static (MessageClient Client, NetworkingManager Manager) BuildNetwork(Scene scene, ControllerOptions options)
    {
        var client = scene.CreateObject("Client").AddComponent<MessageClient>();
        // The connection screen connects; until then the host is the loopback.
        client.connectAtStart = false;
        client.host = "127.0.0.1";
        client.port = options.Port;
        var manager = scene.CreateObject("NetworkingManager").AddComponent<NetworkingManager>();
        manager.client = client;
        return (client, manager);
    }

    /// <summary>One portrait canvas with every screen, the splash last so that it lies on top, and the menu handler.</summary>
    public static MenuHandler BuildScreens(Scene scene, ControllerCore core, ControllerOptions options)
    {
        var client = core.Client;
        var sensor = core.Sensor;
        var canvas = scene.CreateCanvas().Owner;
        Kit.Fill(canvas.CreateRect("Background", EngineConstants.CanvasSize).Owner, Kit.Background);
        var templates = canvas.CreateChild("Templates", active: false);

        var code = ConnectionScreen.Build(canvas, client, options.ManualAddress);
        var cards = CardsScreen.Build(canvas, templates);
        var (main, lobby) = MainMenuScreen.Build(canvas, templates);
        CardsScreen.DeveloperButton(cards.Owner, lobby, main);
        var gameModes = GameModesScreen.Build(canvas);
        var (songList, songsHolder, songTemplate) = SongListScreen.Build(canvas, templates);
        var coaches = CoachScreen.Build(canvas);
        var dancing = DancingScreen.Build(canvas, sensor);
        var next = ContinueScreen.Build(canvas);
        var splash = SplashScreen.Build(canvas);

        var handler = scene.CreateObject("MenuHandler").AddComponent<MenuHandler>();
        handler.splashScreen = splash.Owner;
        handler.menuCode = code.Owner;
        handler.menuCards = cards.Owner;
        handler.menuMain = main;
        handler.songButtonTemplate = songTemplate;
        handler.songsHolder = songsHolder;
        handler.gamemodesMenu = gameModes;
        handler.coachSelectionMenu = coaches.Owner;
        handler.songlistMenu = songList;
        handler.dancingMenu = dancing.Owner;
        handler.menuContinue = next;
        return handler;
    }
}
