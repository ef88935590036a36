/*
 * Checks that raising through the static GlobalCallbacks methods and through the hub
 * MenuEvents.current reaches the right subscribers and no others. The theory walks the Raisers
 * table, finds the callback fields by reflection and fills them with handlers built by Recorder,
 * which write the callback's name into the shared list calls. The remaining tests subscribe by
 * hand and compare the same list, whose order shows who was reached and when. The constructor must
 * clear the static state first, because callbacks and the current hub outlive a single test.
 */
using System.Linq.Expressions;
using System.Reflection;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts.Tests;

public sealed class HubTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the list starts empty without being
    /// cleared.
    /// </summary>
    private readonly List<string> calls = new();

    /// <summary>
    /// A subscriber left in a static callback would be heard by the next test. The theory also
    /// counts on its own callback starting unset and on roomID starting at -1.
    /// </summary>
    public HubTests() => StaticState.Reset();

    private void CardCreated(PlayerCardSend m) => calls.Add("created:" + m.playerId);
    private void CardSelected() => calls.Add("selected");

    // Each raiser with the callback it raises.
    private static readonly Dictionary<string, (string Callback, Action Raise)> Raisers = new()
    {
        ["SetOnCreateRoom"] = (nameof(GlobalCallbacks.Callback_OnCreateRoom), () => GlobalCallbacks.SetOnCreateRoom("r")),
        ["GetSongData"] = (nameof(GlobalCallbacks.Callback_OnGetSongData), GlobalCallbacks.GetSongData),
        ["SetOnCreatePlayerCard(card)"] = (nameof(GlobalCallbacks.Callback_OnCreatePlayerCard), () => GlobalCallbacks.SetOnCreatePlayerCard(new PlayerCardSend())),
        ["SetOnCreatePlayerCard()"] = (nameof(GlobalCallbacks.Callback_OnSelectPlayerCard), GlobalCallbacks.SetOnCreatePlayerCard),
        ["SetOnCardsMenuLoaded"] = (nameof(GlobalCallbacks.CardsMenuLoaded), GlobalCallbacks.SetOnCardsMenuLoaded),
        ["SetOnCreateRoomSuccessful"] = (nameof(GlobalCallbacks.Callback_OnCreateRoomSuccessful), () => GlobalCallbacks.SetOnCreateRoomSuccessful(new CreateRoomSuccessful())),
        ["SetOnJoinRoom"] = (nameof(GlobalCallbacks.Callback_OnJoinRoom), () => GlobalCallbacks.SetOnJoinRoom(1)),
        ["SetOnJoinRoomSuccessful"] = (nameof(GlobalCallbacks.Callback_OnJoinRoomSuccessful), () => GlobalCallbacks.SetOnJoinRoomSuccessful(new JoinRoomSuccessful())),
        ["SetOnRoomData"] = (nameof(GlobalCallbacks.Callback_OnRoomData), () => GlobalCallbacks.SetOnRoomData(1)),
        ["SetOnRoomDataSuccessful"] = (nameof(GlobalCallbacks.Callback_OnRoomDataSuccessful), () => GlobalCallbacks.SetOnRoomDataSuccessful(new RoomDataSuccess())),
        ["SetOnJoinSuccessful"] = (nameof(GlobalCallbacks.Callback_OnJoinSuccessful), () => GlobalCallbacks.SetOnJoinSuccessful(new UserLoginSuccessful())),
        ["SetOnSongStarted"] = (nameof(GlobalCallbacks.Callback_OnOnSongStarted), () => GlobalCallbacks.SetOnSongStarted(new SongStartDataSend())),
        ["SetButtonSendData"] = (nameof(GlobalCallbacks.Callback_OnButtonSendData), () => GlobalCallbacks.SetButtonSendData(new ButtonData())),
    };

    /// <summary>
    /// Fields whose type is not a delegate are filtered out. A callback added to GlobalCallbacks as
    /// a public static field turns up here by itself and then needs its row in Raisers.
    /// </summary>
    private static readonly FieldInfo[] CallbackFields = typeof(GlobalCallbacks).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
        .ToArray();

    /// <summary>
    /// Just the names travel as test data; the callback name and the delegate are looked up in
    /// Raisers inside the test.
    /// </summary>
    public static TheoryData<string> RaiserNames => new(Raisers.Keys);

    [Theory]
    [MemberData(nameof(RaiserNames))]
    public void Every_raiser_does_nothing_without_a_subscriber_and_reaches_only_its_own_callback(string raiser)
    {
        var (own, raise) = Raisers[raiser];
        // Sorting keeps duplicates, so the lists match only if the table names each callback field
        // exactly once. A field without a raiser, or two raisers on one field, fails here before
        // anything is raised.
        Assert.Equal(CallbackFields.Select(f => f.Name).Order(), Raisers.Values.Select(r => r.Callback).Order());
        // The raiser's own callback is left out on purpose and stays null, so the first raise
        // covers the case without a subscriber.
        foreach (var f in CallbackFields.Where(f => f.Name != own))
        {
            f.SetValue(null, Recorder(f));
        }

        // Invoking its own unset callback would throw; reaching another would be recorded.
        raise();
        Assert.Empty(calls);

        var field = CallbackFields.Single(f => f.Name == own);
        // The other recorders are still in place, so a list holding exactly one name shows both
        // that the own callback ran once and that the second raise did not spill over.
        field.SetValue(null, Recorder(field));
        raise();
        Assert.Equal([own], calls);
        // Two rows raise a join and a successful join, yet raising alone must not store a room.
        Assert.Equal(-1, GlobalCallbacks.roomID);
    }

    // A handler of the callback's own type that notes the callback's name.
    private Delegate Recorder(FieldInfo callback)
    {
        // The handler's parameters are copied from the delegate's Invoke method, since
        // Expression.Lambda demands a matching signature. A callback without parameters gives an
        // empty array.
        var parameters = callback.FieldType.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        // The list instance and the name are baked in as constants, so the compiled handler
        // ignores its arguments and just runs calls.Add(name).
        var note = Expression.Call(Expression.Constant(calls), typeof(List<string>).GetMethod(nameof(List<string>.Add))!, Expression.Constant(callback.Name));
        return Expression.Lambda(callback.FieldType, note, parameters).Compile();
    }

    [Fact]
    public void The_card_raiser_without_arguments_reaches_only_the_card_selected_subscribers()
    {
        GlobalCallbacks.Callback_OnCreatePlayerCard += CardCreated;
        GlobalCallbacks.Callback_OnSelectPlayerCard += CardSelected;

        GlobalCallbacks.SetOnCreatePlayerCard();
        GlobalCallbacks.SetOnCreatePlayerCard(new PlayerCardSend { playerId = "p1" });

        // One entry per raise: had the overload without arguments also reached the other callback,
        // a "created:" entry would come before "created:p1".
        Assert.Equal(new[] { "selected", "created:p1" }, calls);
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

        // Adding a second hub to the same object replaces current while the first one still exists
        // with its subscriber.
        var second = holder.AddComponent<MenuEvents>();
        Assert.Same(second, MenuEvents.current);
        MenuEvents.current!.DoLogin();
        // The new hub has no subscribers, so these raises must pass without an exception.
        MenuEvents.current.DoMessage("getStar");
        MenuEvents.current.SendScoreToGame(3, "p");

        Assert.Equal(new[] { "old" }, calls);

        // Destroying the hub leaves current naming it, though it compares equal to none. A component destroyed after
        // it still removes its handler through current, without an error, and the handler is gone.
        Action late = () => calls.Add("late");
        second.onLogin += late;
        EngineObject.Destroy(second);
        Assert.Same(second, MenuEvents.current);
        Assert.True(MenuEvents.current == null);
        MenuEvents.current!.onLogin -= late;
        MenuEvents.current.DoLogin();
        Assert.Equal(new[] { "old" }, calls);
    }
}
