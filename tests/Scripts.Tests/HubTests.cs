using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts.Tests;

public sealed class HubTests
{
    private readonly List<string> calls = new();

    public HubTests() => StaticState.Reset();

    private void CardCreated(PlayerCardSend m) => calls.Add("created:" + m.playerId);
    private void CardSelected() => calls.Add("selected");

    [Fact]
    public void Every_raiser_does_nothing_without_a_subscriber()
    {
        GlobalCallbacks.SetOnCreateRoom("r");
        GlobalCallbacks.GetSongData();
        GlobalCallbacks.SetOnCreatePlayerCard(new PlayerCardSend());
        GlobalCallbacks.SetOnCreatePlayerCard();
        GlobalCallbacks.SetOnCardsMenuLoaded();
        GlobalCallbacks.SetOnCreateRoomSuccessful(new CreateRoomSuccessful());
        GlobalCallbacks.SetOnJoinRoom(1);
        GlobalCallbacks.SetOnJoinRoomSuccessful(new JoinRoomSuccessful());
        GlobalCallbacks.SetOnRoomData(1);
        GlobalCallbacks.SetOnRoomDataSuccessful(new RoomDataSuccess());
        GlobalCallbacks.SetOnJoinSuccessful(new UserLoginSuccessful());
        GlobalCallbacks.SetOnSongStarted(new SongStartDataSend());
        GlobalCallbacks.SetButtonSendData(new ButtonData());
        Assert.Equal(-1, GlobalCallbacks.roomID);
    }

    [Fact]
    public void The_card_raiser_without_arguments_reaches_only_the_card_selected_subscribers()
    {
        GlobalCallbacks.Callback_OnCreatePlayerCard += CardCreated;
        GlobalCallbacks.Callback_OnSelectPlayerCard += CardSelected;

        GlobalCallbacks.SetOnCreatePlayerCard();
        GlobalCallbacks.SetOnCreatePlayerCard(new PlayerCardSend { playerId = "p1" });

        Assert.Equal(new[] { "selected", "created:p1" }, calls);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_removal_takes_the_last_equal_handler_only()
    {
        GlobalCallbacks.OnJoinRoom first = id => calls.Add($"first:{id}");
        GlobalCallbacks.Callback_OnJoinRoom += first;
        GlobalCallbacks.Callback_OnJoinRoom += id => calls.Add($"second:{id}");
        GlobalCallbacks.Callback_OnJoinRoom += first;

        GlobalCallbacks.Callback_OnJoinRoom -= first;
        GlobalCallbacks.Callback_OnSelectPlayerCard -= CardSelected;
        GlobalCallbacks.SetOnJoinRoom(7);

        Assert.Equal(new[] { "first:7", "second:7" }, calls);
    }

    [Fact]
    public void A_handler_that_throws_stops_the_raise_and_the_error_reaches_the_raiser()
    {
        GlobalCallbacks.Callback_OnCreateRoom += _ => throw new InvalidOperationException("handler failed");
        GlobalCallbacks.Callback_OnCreateRoom += n => calls.Add(n);

        var e = Assert.Throws<InvalidOperationException>(() => GlobalCallbacks.SetOnCreateRoom("room"));
        Assert.Equal("handler failed", e.Message);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_new_hub_becomes_current_and_raises_through_current_no_longer_reach_the_old_hub()
    {
        SceneObject holder = null!;
        var driver = new HeadlessDriver(new SceneCatalog().Add("Main", s => holder = s.CreateObject("hubs")));
        driver.Load("Main");
        Assert.True(MenuEvents.current == null);

        var first = holder.AddComponent<MenuEvents>();
        Assert.Same(first, MenuEvents.current);
        first.onLogin += () => calls.Add("old");
        MenuEvents.current!.DoLogin();

        var second = holder.AddComponent<MenuEvents>();
        Assert.Same(second, MenuEvents.current);
        MenuEvents.current!.DoLogin();
        MenuEvents.current.DoMessage("getStar");
        MenuEvents.current.SendScoreToGame(3, "p");

        Assert.Equal(new[] { "old" }, calls);

        // Destroying the hub leaves current naming it; removing from it stays harmless.
        EngineObject.Destroy(second);
        Assert.True(MenuEvents.current == null);
        MenuEvents.current?.DoLogin();
    }
}
