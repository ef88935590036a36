using System.Reflection;
using GrooveRemote.Engine;
using GrooveRemote.Scenes;
using GrooveRemote.Scripts;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

public sealed class SceneLifeTests
{
    /// <summary>
    /// A delegate with no handlers is null, so null counts as 0.
    /// </summary>
    private static int Subscribers(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Counts by handler target, so a probe or screen listening to the same callback does not
    /// change the result.
    /// </summary>
    private static int ManagersOn(Delegate? d) => d?.GetInvocationList().Count(h => h.Target is NetworkingManager) ?? 0;

    // Menu events are C# events: their handler lists sit in compiler-made fields of the same name.
    private static Delegate? EventList(MenuEvents hub, string name) =>
        (Delegate?)typeof(MenuEvents).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(hub);

    [Fact]
    public void A_disconnect_reloads_the_scene_with_one_manager_on_every_hub_while_the_app_state_stays()
    {
        using var rig = SceneRig.Network();
        var player = new Player { id = "p7", name = "Ann", color = "red", avatar = "cat" };
        StateDataApp.playerData = player;
        rig.Server.Send(rig.ClientId, Tag.RECEIVE_SONG_DATA, new SongData { codeName = "a", name = "A", artist = "x" });
        // Steps frames until a message sent behind the song data was handed over, so the song is
        // stored before the connection drops.
        rig.ReceiveSentinel();
        var oldManager = NetworkingManager.instance;
        var oldClientObject = StateDataApp.client;

        rig.Server.Drop(rig.ClientId);
        // The local still holds its reference; comparing with == null turns true once the engine
        // object is destroyed.
        Assert.True(rig.Driver.StepUntil(() => oldManager == null, SceneRig.Limit), "the scene was not reloaded");

        var manager = NetworkingManager.instance;
        Assert.True(manager != null);
        Assert.NotSame(oldManager, manager);
        Assert.True(oldClientObject == null);
        // The rig empties its client list on each scene build, so Single also shows that the
        // reload made exactly one client.
        Assert.Same(rig.Clients.Single().Owner, StateDataApp.client);
        Assert.Same(player, StateDataApp.playerData);
        Assert.Equal("A", StateDataApp.songs["a"].name);
        Assert.Equal(ControllerScene.Name, rig.Driver.Runtime.ActiveScene!.Name);

        foreach (var callback in new Delegate?[]
                 {
                     GlobalCallbacks.Callback_OnCreateRoom, GlobalCallbacks.Callback_OnJoinRoom, GlobalCallbacks.Callback_OnRoomData,
                     GlobalCallbacks.Callback_OnJoinSuccessful, GlobalCallbacks.CardsMenuLoaded, GlobalCallbacks.Callback_OnGetSongData,
                     GlobalCallbacks.Callback_OnButtonSendData,
                 })
        {
            Assert.Equal(1, ManagersOn(callback));
        }
        foreach (var name in new[] { "onLogin", "onSendScoreToGame", "onSelectCoach" })
        {
            // Here all handlers count, so a probe that listened to one of these events would break
            // the assertion.
            Assert.Equal(1, Subscribers(EventList(MenuEvents.current!, name)));
        }

        // The new scene's client connects at start and the new manager answers for it.
        Assert.True(rig.Driver.StepUntil(() => rig.Clients.Single().ConnectionState == ConnectionState.Connected, SceneRig.Limit));
        var second = rig.Server.WaitForReadyClient(SceneRig.Limit, 2);
        GlobalCallbacks.SetOnCardsMenuLoaded();
        Assert.True(StandInServer.StandInGameServer.WaitUntil(
            () => rig.Server.Received.Any(m => m.ClientId == second.Id && m.TagName == Tag.GET_CARDS), SceneRig.Limit));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_second_manager_logs_the_error_destroys_its_object_and_leaves_its_client_published()
    {
        using var rig = SceneRig.Network(managers: 2);
        var (first, second) = (rig.Managers[0], rig.Managers[1]);

        Assert.Same(first, NetworkingManager.instance);
        Assert.True(second == null);
        Assert.Same(rig.Clients[1].Owner, StateDataApp.client);
        // Read from StartupLog because the rig clears the live log once its clients are ready.
        Assert.Single(rig.StartupLog.Where(l => l.Level == LogLevel.Error), l => l.Text == "Found More than one NetworkingManager in the scene. Destroying the newest one");

        // Once destroyed, the duplicate hears nothing: a login goes out once.
        StateDataApp.playerData = new Player { id = "p1", name = "n", color = "c", avatar = "a" };
        MenuEvents.current!.DoLogin();
        Assert.Single(rig.Sent(1));
        // Sent returns as soon as one message is in; the extra frames give a late duplicate the
        // chance to show up.
        rig.Driver.Step(3);
        Assert.Single(rig.Server.Received);
        Assert.Equal(1, ManagersOn(GlobalCallbacks.CardsMenuLoaded));
    }
}
