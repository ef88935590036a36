using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;

namespace GrooveRemote.Scenes;

/// <summary>
/// The scene a joined room opens: its own hub, a client that connects at start to the server of the controller's
/// connection (which went with the controller scene), a network manager, and the room panel with the two players
/// and start, which says so when that connection failed. Losing the connection opens the controller scene again.
/// </summary>
public static class GameScene
{
    /// <summary>The name the catalogue loads the scene by.</summary>
    public const string Name = CreateRoomComponent.GameScene;

    /// <summary>Lays out the scene's objects.</summary>
    public static void Build(Scene scene, ControllerOptions options)
    {
        scene.CreateObject("AppController").AddComponent<AppController>().framerate = FrameRates.Menus;
        ControllerScene.BuildHub(scene);
        var (client, manager) = ControllerScene.BuildNetwork(scene, options);
        client.connectAtStart = true;
        // Reloading this scene would only find the lost server gone again: losing it starts over at the splash.
        manager.restartScene = ControllerScene.Name;
        // Opened without a connection before it (straight from the command line): the loopback, as the controller starts.
        if (StateDataApp.serverHost is { } host)
        {
            client.host = host;
            client.port = StateDataApp.serverPort;
        }

        var canvas = scene.CreateCanvas().Owner;
        var panel = Kit.Screen(canvas, "RoomPanel", active: true);
        var room = panel.AddComponent<RoomDataComponent>();
        Kit.Label(panel, "Title", "Your room", 80, new Vector2(0, 700));
        var status = panel.AddComponent<GameConnectionStatus>();
        status.client = client;
        status.status = Kit.Label(panel, "Status", "", 48, new Vector2(0, 500));
        status.status.Color = Kit.Error;
        room.user1 = Kit.Label(panel, "User1", "Waiting for a player", 64, new Vector2(0, 300));
        var versus = Kit.Label(panel, "Versus", "vs", 48, new Vector2(0, 150));
        versus.Color = Kit.Muted;
        room.user2 = Kit.Label(panel, "User2", "Waiting for a player", 64, new Vector2(0, 0));
        status.waiting = [room.user1.Owner, versus.Owner, room.user2.Owner];
        // Interactable once the server says the room is full; a press does nothing more here.
        room.startGame = Kit.Button(panel, "StartGame", "Start", new Vector2(0, -500), new Vector2(700, 180), Kit.Accent, 72);
        room.startGame.Interactable = false;
    }
}
