using System.Net;
using System.Net.Sockets;
using GrooveRemote.Engine;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts.Tests.Screens;

public sealed class ConnectionScreenTests
{
    /// <summary>
    /// The warning goes on with the host, then ", \n" and the exception text.
    /// </summary>
    private const string Prefix = "Can't connect to ip: ";

    /// <summary>
    /// Opens the code screen and runs one frame. The journal is cleared so that it holds just what
    /// the test causes, but warnings and errors logged while opening stay. The caller must dispose
    /// the rig.
    /// </summary>
    private static SceneRig Shown(RigSetup setup)
    {
        var rig = new SceneRig(setup);
        rig.DismissSplash();
        MenuEvents.current!.DoGoMenu("code", "");
        rig.Driver.Step();
        rig.Journal.Clear();
        return rig;
    }

    /// <summary>
    /// Keeps the addresses in the order given, which matters because the first one starting with
    /// 192 is used.
    /// </summary>
    private static FixedNetworkInfo Phone(params string[] addresses) =>
        new() { HostName = "phone", Addresses = addresses.Select(IPAddress.Parse).ToArray() };

    public static TheoryData<string, string[], string, string, string> CodeToHost => new()
    {
        { "the phone's own octets and the code", ["192.0.2.23"], "45", "My ip: 192.0.2.23", "192.0.2.45" },
        { "the first 192 address after others", ["fe80::1", "10.0.0.5", "172.16.4.4", "192.0.2.200", "192.0.0.7"], "7",
            "My ip: 192.0.2.200", "192.0.2.7" },
        { "a fourth digit is ignored", ["192.0.2.3"], "1234", "My ip: 192.0.2.3", "192.0.2.123" },
        { "the point key types nothing in a code", ["192.0.2.23"], "1.2", "My ip: 192.0.2.23", "192.0.2.12" },
        { "a zero code", ["192.0.2.1"], "0", "My ip: 192.0.2.1", "192.0.2.0" },
        { "leading zeros are not read as octal", ["192.0.2.23"], "045", "My ip: 192.0.2.23", "192.0.2.45" },
        { "all zeros", ["192.0.2.23"], "000", "My ip: 192.0.2.23", "192.0.2.0" },
    };

    // The client is offline, so each connect fails at once and no packet goes anywhere; the warning carries the host.
    [Theory]
    [MemberData(nameof(CodeToHost))]
    public void A_typed_code_goes_after_the_first_three_octets_of_the_phones_192_address(
        string name, string[] addresses, string keys, string ipText, string host)
    {
        using var rig = Shown(RigSetup.Screens with { Network = Phone(addresses), OfflineClient = true });
        Assert.Equal(ipText, rig.Code.textIp.Text);

        rig.TypeOnKeypad(keys);
        rig.Driver.Click(rig.Code.buttonConnect);

        var warning = Assert.Single(rig.Warnings);
        Assert.StartsWith(Prefix + host + ", \n", warning);
        // The name takes no part in the test; it is the message shown when the check fails.
        Assert.True(rig.Code.buttonConnect.Interactable, name);
    }

    /// <summary>
    /// Two ways to end up without an address: the lookup throws, or it answers with addresses of
    /// which none starts with 192.
    /// </summary>
    [Theory]
    [InlineData("no 192 address", false)]
    [InlineData("the resolver fails", true)]
    public void Without_a_192_address_the_screen_still_types_and_every_connect_fails_with_the_lookup_error(string name, bool resolverFails)
    {
        var network = resolverFails
            ? new FixedNetworkInfo { HostName = "phone", LookupFailure = new SocketException((int)SocketError.HostNotFound) }
            : Phone("10.1.2.3", "172.20.0.1", "::1");
        using var rig = Shown(RigSetup.Screens with { Network = network, OfflineClient = true });
        Assert.Equal("My ip: ?", rig.Code.textIp.Text);
        Assert.False(rig.Code.imageLoading.ActiveSelf);
        Assert.False(rig.Code.textErrorMessage.ActiveSelf);
        // The error is logged while the screen opens, before any connect.
        Assert.Single(rig.Errors);

        rig.TypeOnKeypad("45");
        Assert.Equal("45", rig.Code.textCode.Text);
        rig.Driver.Click(rig.Code.buttonConnect);

        // No host was built, so none is quoted.
        var warning = Assert.Single(rig.Warnings);
        Assert.StartsWith(Prefix + ", \n", warning);
        // The connect reports the reason the lookup failed: the resolver's own exception, or the
        // message for a phone without a fitting address.
        Assert.Contains(resolverFails ? nameof(SocketException) : "No network adapters with an IPv4 address in the system!", warning);
        Assert.False(rig.Code.imageLoading.ActiveSelf, name);
        Assert.True(rig.Code.textErrorMessage.ActiveSelf);
        Assert.True(rig.Code.buttonConnect.Interactable);
        Assert.Equal("45", rig.Code.textCode.Text);
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void The_keypad_replaces_the_scene_text_at_the_first_press_and_erases_one_character_at_a_time()
    {
        using var rig = Shown(RigSetup.Screens with { OfflineClient = true });
        var code = rig.Code;

        // Erase shortens the scene's text but doesn't count as typing: the 9 that follows replaces
        // "00" instead of making "009".
        rig.Driver.Click(code.buttonErase);
        Assert.Equal("00", code.textCode.Text);
        rig.TypeOnKeypad("9");
        Assert.Equal("9", code.textCode.Text);
        // The second erase meets an empty label and must leave it empty.
        rig.Driver.Click(code.buttonErase).Click(code.buttonErase);
        Assert.Equal("", code.textCode.Text);
        rig.TypeOnKeypad("087");
        Assert.Equal("087", code.textCode.Text);

        // After a failure the code stays; a key press then hides the notice and starts a new code, even an ignored key.
        rig.Driver.Click(code.buttonConnect);
        Assert.True(code.textErrorMessage.ActiveSelf);
        Assert.Equal("087", code.textCode.Text);
        // Erase leaves the notice up. It also doesn't cancel the fresh start, so the 5 below
        // stands alone instead of joining what is left of "087".
        rig.Driver.Click(code.buttonErase);
        Assert.True(code.textErrorMessage.ActiveSelf);
        rig.TypeOnKeypad("5");
        Assert.False(code.textErrorMessage.ActiveSelf);
        Assert.Equal("5", code.textCode.Text);
        // A code holds three digits: 6 and 7 join the 5, while 1 and 2 are dropped.
        rig.TypeOnKeypad("6712");
        Assert.Equal("567", code.textCode.Text);
    }

    // What stands on the display when connect is pressed becomes the host: the scene's own text before any key,
    // else what the keys typed, the point typing "." in manual mode and the sixteenth character ignored.
    public static TheoryData<string, bool, string?, string, string, string> ConnectedText => new()
    {
        { "a code set before any key", false, "12", "", "12", "192.0.2.12" },
        { "an address set before any key", true, "127.0.0.1", "", "127.0.0.1", "127.0.0.1" },
        { "an address up to fifteen characters", true, null, "255.255.255.2551", "255.255.255.255", "255.255.255.255" },
    };

    [Theory]
    [MemberData(nameof(ConnectedText))]
    public void Connect_uses_the_displayed_text(string name, bool manual, string? sceneText, string keys, string shown, string host)
    {
        using var rig = Shown(RigSetup.Screens with { ManualAddress = manual, OfflineClient = true });
        // The text is set straight on the label, so the screen has seen no key press when connect
        // is clicked. A null keeps the scene's own text, which the typed keys then replace.
        if (sceneText is not null)
        {
            rig.Code.textCode.Text = sceneText;
        }
        rig.TypeOnKeypad(keys);
        Assert.Equal(shown, rig.Code.textCode.Text);
        rig.Driver.Click(rig.Code.buttonConnect);
        Assert.StartsWith(Prefix + host + ", \n", Assert.Single(rig.Warnings));
        Assert.True(rig.Code.buttonConnect.Interactable, name);
    }

    // Every host lookup the phone could make: its own address (the network information) and the client's resolver.
    private sealed class Lookups(INetworkInfo inner) : INetworkInfo
    {
        /// <summary>
        /// Names in the order they were asked for. Lookups of the phone's own address carry the
        /// prefix "own ", those of the client's resolver have none, so a test can tell them apart.
        /// </summary>
        public List<string> Asked { get; } = new();

        public string HostName => inner.HostName;

        public IReadOnlyList<IPAddress> HostAddresses(string hostName)
        {
            // Noted before the inner call, so a lookup that throws is recorded too.
            Asked.Add("own " + hostName);
            return inner.HostAddresses(hostName);
        }

        public IReadOnlyList<NetworkInterfaceInfo> Interfaces() => inner.Interfaces();

        // The client's resolver answers with the stand-in's address, so whatever is typed, nothing leaves loopback.
        public void Watch(MessageClient client, IPAddress answer) => client.resolveHost = host =>
        {
            // The text is stored just as the client passes it, which lets a test check the exact
            // form of the host.
            Asked.Add(host);
            return [answer];
        };
    }

    private static (SceneRig Rig, Lookups Lookups) ManualKeypad()
    {
        var lookups = new Lookups(Phone("192.0.2.23"));
        var rig = Shown(RigSetup.Screens with { ManualAddress = true, Server = true, Network = lookups });
        // Client and server come from the rig, so the resolver can be replaced only after Shown
        // has returned.
        lookups.Watch(rig.Client, rig.Server.Address);
        // Drops the lookups made while the screen opened; what is recorded from here on comes from
        // the test's own keys and clicks.
        lookups.Asked.Clear();
        return (rig, lookups);
    }

    // The keys: digits, "." and "<" for erase; the label starts with the scene's placeholder "0.0.0.0".
    public static TheoryData<string, string, string> RefusedEntries => new()
    {
        { "nothing typed: the placeholder", "", "0.0.0.0" },
        { "the placeholder erased", "<<<<<<<", "" },
        { "typed, then erased", "12<<", "" },
        { "out of range", "999.999.999.999", "999.999.999.999" },
        { "one number above 255", "127.0.0.256", "127.0.0.256" },
        { "three numbers", "127.0.1", "127.0.1" },
        { "five numbers", "1.2.3.4.5", "1.2.3.4.5" },
        { "a trailing point", "127.0.0.1.", "127.0.0.1." },
        { "a leading point", ".127.0.0.1", ".127.0.0.1" },
        { "an empty part", "127..0.1", "127..0.1" },
        { "four digits", "1.2.3.0001", "1.2.3.0001" },
        { "points only", "...", "..." },
        { "one number the resolver would take", "2130706433", "2130706433" },
        { "the placeholder typed", "0.0.0.0", "0.0.0.0" },
    };

    [Theory]
    [MemberData(nameof(RefusedEntries))]
    public void A_manual_entry_that_is_not_a_dotted_IPv4_address_shows_the_notice_at_once_and_sends_nothing(
        string name, string keys, string typed)
    {
        var (rig, lookups) = ManualKeypad();
        // A deconstructed tuple can't be declared with using, so this second variable disposes the
        // rig.
        using var _ = rig;
        rig.TypeOnKeypad(keys);
        Assert.Equal(typed, rig.Code.textCode.Text);

        rig.Driver.Click(rig.Code.buttonConnect);

        // The frame of the press: the notice, no spinner, connect live again, the entry kept; nobody was asked.
        Assert.True(rig.Code.textErrorMessage.ActiveSelf, name);
        Assert.False(rig.Code.imageLoading.ActiveSelf);
        Assert.True(rig.Code.buttonConnect.Interactable);
        Assert.Equal(typed, rig.Code.textCode.Text);
        // Not even the phone's own address is looked up, since a manual entry doesn't need it.
        Assert.Empty(lookups.Asked);
        Assert.StartsWith(Prefix + typed + ", \n" + typeof(FormatException).FullName, Assert.Single(rig.Warnings));
        // No attempt was started, so none can reach the stand-in later.
        Assert.Equal(ConnectionState.Disconnected, rig.Client.ConnectionState);
        Assert.Empty(rig.Server.Clients);
        Assert.Empty(rig.Journal);
    }

    /// <summary>
    /// The code is joined to the phone's first three octets before the check. In "9&lt;" the 9
    /// replaces the scene's text and the erase leaves nothing, so the host ends in a bare point.
    /// </summary>
    [Theory]
    [InlineData("999", "192.0.2.999")]
    [InlineData("256", "192.0.2.256")]
    [InlineData("9<", "192.0.2.")]
    public void A_code_that_makes_no_IPv4_address_shows_the_notice_at_once_and_asks_no_resolver(string keys, string host)
    {
        var lookups = new Lookups(Phone("192.0.2.23"));
        using var rig = Shown(RigSetup.Screens with { Server = true, Network = lookups });
        lookups.Watch(rig.Client, rig.Server.Address);
        rig.TypeOnKeypad(keys);

        rig.Driver.Click(rig.Code.buttonConnect);

        Assert.True(rig.Code.textErrorMessage.ActiveSelf);
        Assert.True(rig.Code.buttonConnect.Interactable);
        // Lookups of the phone's own address are allowed, because the code is completed from it;
        // an entry without the prefix would mean the client had tried to resolve the host.
        Assert.DoesNotContain(lookups.Asked, a => !a.StartsWith("own ", StringComparison.Ordinal));
        Assert.StartsWith(Prefix + host + ", \n" + typeof(FormatException).FullName, Assert.Single(rig.Warnings));
        Assert.Equal(ConnectionState.Disconnected, rig.Client.ConnectionState);
        Assert.Empty(rig.Server.Clients);
    }

    public static TheoryData<string, string, string> AcceptedEntries => new()
    {
        { "the loopback", "127.0.0.1", "127.0.0.1" },
        { "leading zeros are decimal and dropped", "127.000.000.010", "127.0.0.10" },
        { "an address of the phone's network", "192.168.1.45", "192.168.1.45" },
        { "the highest numbers", "255.255.255.254", "255.255.255.254" },
        { "zeros after a first number", "10.0.0.0", "10.0.0.0" },
    };

    [Theory]
    [MemberData(nameof(AcceptedEntries))]
    public void A_dotted_IPv4_address_is_handed_to_the_client_in_decimal_and_connects(string name, string keys, string host)
    {
        var (rig, lookups) = ManualKeypad();
        using var _ = rig;
        rig.TypeOnKeypad(keys);
        rig.Driver.Click(rig.Code.buttonConnect);

        Assert.True(rig.StepUntil(() => !rig.Code.Owner.ActiveSelf), name);
        // Exactly one lookup, with the zeros already dropped: the client gets the cleaned address
        // and not the typed text.
        Assert.Equal(new[] { host }, lookups.Asked);
        Assert.Equal(host, StateDataApp.serverHost);
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void A_manual_connect_to_the_stand_in_asks_for_songs_then_for_the_cards_and_hides_the_screen()
    {
        using var rig = Shown(RigSetup.Screens with { ManualAddress = true, Server = true });
        rig.TypeOnKeypad("127.0.0.1");
        rig.Driver.Click(rig.Code.buttonConnect);
        // Checked before the attempt can finish: the button is locked, the spinner shows and one
        // click has sounded.
        Assert.False(rig.Code.buttonConnect.Interactable);
        Assert.True(rig.Code.imageLoading.ActiveSelf);
        Assert.Equal("Code:Sounds/click", Assert.Single(rig.Played));

        Assert.True(rig.StepUntil(() => !rig.Code.Owner.ActiveSelf), "the screen never hid itself");

        Assert.Equal(ConnectionState.Connected, rig.Client.ConnectionState);
        Assert.Contains("CONECTED", rig.Driver.Lines(LogLevel.Info));
        // The second click sound comes with the successful connect, not with another press.
        Assert.Equal(new[] { "Code:Sounds/click", "Code:Sounds/click" }, rig.Played);
        // The songs are asked for before the menu changes. The second entry ends in a space
        // because its menu id is empty.
        Assert.Equal(new[] { "songs requested", "go player-cards " }, rig.Journal);
        Assert.True(rig.Cards.ActiveSelf);
        Assert.False(rig.Code.imageLoading.ActiveSelf);
        Assert.False(rig.Code.buttonConnect.Interactable);
        Assert.Empty(rig.Warnings);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void While_connecting_the_spinner_turns_and_keys_type_and_a_failure_stops_it_where_it_stood()
    {
        // The stand-in never sends its token, so the attempt waits until the server goes away.
        using var rig = Shown(RigSetup.Screens with { ManualAddress = true, Server = true, Misbehaviour = Misbehaviour.NoToken });
        var spinner = rig.Code.imageLoading.GetComponent<LayoutRect>()!;
        rig.TypeOnKeypad("127.0.0.1");
        rig.Driver.Click(rig.Code.buttonConnect);
        // Five frames of 0.05 seconds make 0.25 seconds, in which the spinner does a quarter turn
        // in the negative direction.
        rig.Driver.Step(5, 0.05);
        Assert.Equal(-90f, spinner.LocalRotation.Z, 0.5f);

        // Typing goes on, but the attempt keeps the host it recorded.
        rig.Driver.Click(rig.Code.buttonErase);
        Assert.Equal("127.0.0.", rig.Code.textCode.Text);
        // Connect is locked during the attempt, so this click does nothing: no second sound and no
        // second attempt.
        rig.Driver.Click(rig.Code.buttonConnect);
        Assert.Single(rig.Played);

        // Stopping the server is what ends the waiting attempt.
        rig.Server!.Dispose();
        Assert.True(rig.StepUntil(() => rig.Warnings.Length > 0), "the attempt never failed");
        var angle = spinner.LocalRotation.Z;
        rig.Driver.Step(10, 0.05);

        // Ten more frames leave the angle as it was at the failure, so hiding the spinner also
        // stops its turning.
        Assert.Equal(angle, spinner.LocalRotation.Z);
        Assert.StartsWith(Prefix + "127.0.0.1, \n", Assert.Single(rig.Warnings));
        Assert.False(rig.Code.imageLoading.ActiveSelf);
        Assert.True(rig.Code.textErrorMessage.ActiveSelf);
        Assert.True(rig.Code.buttonConnect.Interactable);
        Assert.Equal("127.0.0.", rig.Code.textCode.Text);
        Assert.Empty(rig.Journal);
        Assert.True(rig.Code.Owner.ActiveSelf);
    }

    [Fact]
    public void A_refused_attempt_can_be_tried_again_and_then_succeed()
    {
        using var rig = Shown(RigSetup.Screens with { ManualAddress = true, Server = true, Misbehaviour = Misbehaviour.CloseAtOnce });
        rig.TypeOnKeypad("127.0.0.1");
        rig.Driver.Click(rig.Code.buttonConnect);
        // Connect coming back to life marks the end of the failed attempt; only then can a second
        // click count.
        Assert.True(rig.StepUntil(() => rig.Code.buttonConnect.Interactable), "the attempt never failed");
        Assert.StartsWith(Prefix + "127.0.0.1, \n", Assert.Single(rig.Warnings));

        // The same server turns well behaved, and the address stays on the label, so the second
        // attempt needs no typing.
        rig.Server!.Misbehaviour = Misbehaviour.None;
        rig.Driver.Click(rig.Code.buttonConnect);
        Assert.False(rig.Code.textErrorMessage.ActiveSelf);
        Assert.True(rig.StepUntil(() => !rig.Code.Owner.ActiveSelf), "the second attempt never succeeded");
        // Just one pair of entries: the refused attempt asked for no songs and changed no menu.
        Assert.Equal(new[] { "songs requested", "go player-cards " }, rig.Journal);
    }
}
