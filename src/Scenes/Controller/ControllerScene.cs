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
        // The scene starts in the menus.
        scene.CreateObject("AppController").AddComponent<AppController>().framerate = FrameRates.Menus;
        scene.CreateObject("MenuEvents").AddComponent<MenuEvents>();
        var client = scene.CreateObject("Client").AddComponent<MessageClient>();
        // The connection screen connects; until then the host is the loopback.
        client.connectAtStart = false;
        client.host = "127.0.0.1";
        client.port = options.Port;
        scene.CreateObject("NetworkingManager").AddComponent<NetworkingManager>().client = client;
        // Inactive until the dancing screen shows; created then, after the manager has published the client.
        var sensor = scene.CreateObject("Sensor", active: false);
        sensor.AddComponent<MovementDetector>();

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
    }
}
