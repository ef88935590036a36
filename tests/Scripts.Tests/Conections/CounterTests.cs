/*
 * Drives a shared counter, shown in a label that starts at 10, through panel buttons and through
 * calls on network player objects. Panel buttons work only where a server with its own player
 * runs, while a client reaches the server's counter through a player object. Delivery takes
 * frames, so tests step the rig until the server's label changes before they compare. Calls arrive
 * in the order sent, which lets a later valid call prove that an earlier one had no effect.
 */
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;

namespace GrooveRemote.Scripts.Tests.Conections;

public sealed class CounterTests
{
    // The presses from a start value: "+" adds, "-" subtracts. At the 32-bit limit the counter wraps, unlogged.
    public static TheoryData<int, string, int> Presses => new()
    {
        { 10, "+", 11 },
        { 10, "+--", 9 },
        { 10, "+------------", -1 },
        { int.MaxValue, "+", int.MinValue },
        { int.MinValue, "-", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void On_a_host_add_and_subtract_change_the_shown_counter_by_one_each(int start, string presses, int shown)
    {
        using var rig = new NetRig();
        var host = rig.Server();
        Assert.Equal("10", host.CounterText);
        host.Counter.SetNumberValue(start);

        // The buttons are pressed one at a time: "+--" from 10 goes 11, 10, 9. From int.MaxValue a
        // single "+" lands on int.MinValue.
        foreach (var press in presses)
        {
            host.Click(press == '+' ? "AddButton" : "SubtractButton");
        }

        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), host.CounterText);
        Assert.Equal(shown, host.Counter.GetNumberValue());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Add_before_starting_fails_with_the_frameworks_not_a_server_error_and_changes_nothing()
    {
        // This peer is neither server nor client yet, so each of the two clicks logs one error of
        // its own.
        using var peer = new TestPeer();
        peer.Click("AddButton").Click("SubtractButton");

        Assert.Equal(2, peer.Errors.Length);
        Assert.All(peer.Errors, e => Assert.Contains(nameof(NotServerException), e));
        Assert.Equal("10", peer.CounterText);
    }

    [Fact]
    public void Add_on_a_plain_server_warns_that_it_has_no_player_of_its_own_and_changes_nothing()
    {
        using var rig = new NetRig();
        var server = rig.Server(host: false);
        var client = rig.Client(server);
        server.Click("AddButton").Click("SubtractButton");

        Assert.Empty(server.Errors);
        // One warning per click: the panel sends through the peer's own player object, and a
        // server started with host: false has none.
        Assert.Equal(2, server.Warnings.Count(w => w.Contains("a server that is not a host has none: nothing was sent")));
        Assert.Equal("10", server.CounterText);
        // Nothing went out: a call of the client's own, sent after, is the first the server runs.
        client.PlayerOf(1).addToNumber();
        Assert.True(rig.StepUntil(() => server.CounterText != "10"));
        Assert.Equal("11", server.CounterText);
    }

    /// <summary>
    /// A set high bit says that another byte follows, so 80 80 ends in the middle of a number. In
    /// the last row the fifth byte, 0x1F, adds five bits to the 28 before it, one more than fits.
    /// </summary>
    public static TheoryData<string, byte[], string> BadArguments => new()
    {
        { "missing", [], "The call's arguments end early." },
        { "cut short", [0x80, 0x80], "The call's arguments end early." },
        { "a sixth byte", [0x80, 0x80, 0x80, 0x80, 0x80, 0x01], "runs past 32 bits" },
        { "a fifth byte past 32 bits", [0xFF, 0xFF, 0xFF, 0xFF, 0x1F], "runs past 32 bits" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_server_call_with_a_bad_argument_is_dropped_with_a_warning_and_the_next_call_still_runs(string what, byte[] argument, string reason)
    {
        using var rig = new NetRig();
        var host = rig.Server();
        var client = rig.Client(host);

        var player = client.PlayerOf(1);
        // The call is assembled by hand so that arbitrary argument bytes can follow a valid
        // header. The same call number goes to the writer and to the header.
        var call = new ServerCallWriter(player, 638809386, NetworkDelivery.Reliable, Wire.ServerCall(player, 638809386));
        call.Writer.Put(argument);
        client.Manager.SendServerCall(call);
        // A valid call on the same player follows the bad one. The counter going from 10 to
        // exactly 11 shows that the bad call added nothing and that the connection still works.
        player.addToNumber();
        Assert.True(rig.StepUntil(() => host.CounterText != "10"), $"the call after the {what} argument never ran");

        Assert.Equal("11", host.CounterText);
        var warning = Assert.Single(host.Warnings);
        Assert.StartsWith("Dropped a malformed network message from client 1: PlayerNetwork.TestServerRpc: ", warning);
        Assert.Contains(reason, warning);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_clients_panel_is_refused_but_its_player_object_reaches_the_servers_counter()
    {
        using var rig = new NetRig();
        var host = rig.Server();
        var client = rig.Client(host);

        client.Click("AddButton");
        Assert.Contains(nameof(NotServerException), Assert.Single(client.Errors));

        // Calls travel in order, so once this one has arrived the panel's press would have too.
        client.PlayerOf(1).addToNumber();
        Assert.True(rig.StepUntil(() => host.CounterText != "10"));
        Assert.Equal("11", host.CounterText);
        // The client's own label stays at 10, since the server's new value is not copied back to
        // it.
        Assert.Equal("10", client.CounterText);

        // The server runs a call on any player object, also one another peer owns.
        client.PlayerOf(0).subtractToNumber();
        client.PlayerOf(0).subtractToNumber();
        // Two subtractions through the host's own player, number 0, take the counter from 11 to 9.
        Assert.True(rig.StepUntil(() => host.CounterText == "9"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void On_a_plain_server_a_player_call_is_neither_sent_nor_run()
    {
        using var rig = new NetRig();
        var server = rig.Server(host: false);
        var client = rig.Client(server);

        server.PlayerOf(1).addToNumber();
        client.PlayerOf(1).addToNumber();
        Assert.True(rig.StepUntil(() => server.CounterText != "10"));
        // The result is 11 and not 12, so only the client's call ran and the one made on the
        // server itself was lost.
        Assert.Equal("11", server.CounterText);
    }

    [Fact]
    public void A_second_counter_keeps_the_first_as_singleton_shows_its_own_value_and_goes_at_the_frames_end()
    {
        TextLabel first = null!, second = null!;
        // Both counters are in the scene when it loads, and the one created first becomes the
        // singleton.
        var driver = new HeadlessDriver(new SceneCatalog().Add("two", s =>
        {
            first = Holder(s, 10);
            second = Holder(s, 42);
        }));
        driver.Load("two");

        Assert.Equal(("10", "42"), (first.Text, second.Text));
        Assert.Equal("10", SorvelNetworkManager.Singleton(driver.Runtime)!.numberOfPlayer.Text);
        // The label is a child of the counter's object, so its parent is that object: the
        // duplicate is removed whole, while its label has already shown 42.
        Assert.True(second.Owner.Parent!.IsDestroyed);
        Assert.False(first.Owner.Parent!.IsDestroyed);

        EngineObject.Destroy(first.Owner.Parent);
        // The step lets the destruction take effect, after which the singleton is empty and the
        // next counter created can take its place.
        driver.Step();
        Assert.True(SorvelNetworkManager.Singleton(driver.Runtime) == null);
        var third = Holder(driver.Runtime.ActiveScene!, 7);
        Assert.Equal("7", SorvelNetworkManager.Singleton(driver.Runtime)!.numberOfPlayer.Text);
        Assert.Same(third, SorvelNetworkManager.Singleton(driver.Runtime)!.numberOfPlayer);
    }

    /// <summary>
    /// Builds a counter with its label as a child. The object stays inactive until the start value
    /// and label are assigned, because activation is when the counter registers itself and writes
    /// its number.
    /// </summary>
    private static TextLabel Holder(Scene scene, int start)
    {
        var o = scene.CreateObject("NetworkManager", active: false);
        var counter = o.AddComponent<SorvelNetworkManager>();
        counter.currentNumber = start;
        counter.numberOfPlayer = o.CreateChild("Label").AddComponent<TextLabel>();
        o.SetActive(true);
        return counter.numberOfPlayer;
    }
}
