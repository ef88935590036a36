using System.Net;
using System.Net.Sockets;
using GrooveRemote.Engine;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts.Tests.Screens;

public sealed class ConnectionScreenTests
{
    private const string Prefix = "Can't connect to ip: ";

    private static SceneRig Shown(RigSetup setup)
    {
        var rig = new SceneRig(setup);
        rig.DismissSplash();
        MenuEvents.current!.DoGoMenu("code", "");
        rig.Driver.Step();
        rig.Journal.Clear();
        return rig;
    }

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
        Assert.True(rig.Code.buttonConnect.Interactable, name);
    }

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
        Assert.Single(rig.Errors);

        rig.TypeOnKeypad("45");
        Assert.Equal("45", rig.Code.textCode.Text);
        rig.Driver.Click(rig.Code.buttonConnect);

        // No host was built, so none is quoted.
        var warning = Assert.Single(rig.Warnings);
        Assert.StartsWith(Prefix + ", \n", warning);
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

        rig.Driver.Click(code.buttonErase);
        Assert.Equal("00", code.textCode.Text);
        rig.TypeOnKeypad("9");
        Assert.Equal("9", code.textCode.Text);
        rig.Driver.Click(code.buttonErase).Click(code.buttonErase);
        Assert.Equal("", code.textCode.Text);
        rig.TypeOnKeypad("087");
        Assert.Equal("087", code.textCode.Text);

        // After a failure the code stays; a key press then hides the notice and starts a new code, even an ignored key.
        rig.Driver.Click(code.buttonConnect);
        Assert.True(code.textErrorMessage.ActiveSelf);
        Assert.Equal("087", code.textCode.Text);
        rig.Driver.Click(code.buttonErase);
        Assert.True(code.textErrorMessage.ActiveSelf);
        rig.TypeOnKeypad("5");
        Assert.False(code.textErrorMessage.ActiveSelf);
        Assert.Equal("5", code.textCode.Text);
        rig.TypeOnKeypad("6712");
        Assert.Equal("567", code.textCode.Text);
    }

    [Fact]
    public void A_connect_before_any_key_uses_the_scene_text_as_the_code()
    {
        using var rig = Shown(RigSetup.Screens with { OfflineClient = true });
        rig.Code.textCode.Text = "12";
        rig.Driver.Click(rig.Code.buttonConnect);
        Assert.StartsWith(Prefix + "192.0.2.12, \n", Assert.Single(rig.Warnings));
    }

    [Fact]
    public void Manual_mode_types_the_point_and_stops_at_fifteen_characters()
    {
        using var rig = Shown(RigSetup.Screens with { ManualAddress = true, OfflineClient = true });
        rig.TypeOnKeypad("255.255.255.2551");
        Assert.Equal("255.255.255.255", rig.Code.textCode.Text);
        rig.Driver.Click(rig.Code.buttonConnect);
        Assert.StartsWith(Prefix + "255.255.255.255, \n", Assert.Single(rig.Warnings));
    }

    [Fact]
    public void A_manual_connect_to_the_stand_in_asks_for_songs_then_for_the_cards_and_hides_the_screen()
    {
        using var rig = Shown(RigSetup.Screens with { ManualAddress = true, Server = true });
        rig.TypeOnKeypad("127.0.0.1");
        rig.Driver.Click(rig.Code.buttonConnect);
        Assert.False(rig.Code.buttonConnect.Interactable);
        Assert.True(rig.Code.imageLoading.ActiveSelf);
        Assert.Equal("Code:Sounds/click", Assert.Single(rig.Played));

        Assert.True(rig.StepUntil(() => !rig.Code.Owner.ActiveSelf), "the screen never hid itself");

        Assert.Equal(ConnectionState.Connected, rig.Client.ConnectionState);
        Assert.Contains("CONECTED", rig.Driver.Lines(LogLevel.Info));
        Assert.Equal(new[] { "Code:Sounds/click", "Code:Sounds/click" }, rig.Played);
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
        rig.Driver.Step(5, 0.05);
        Assert.Equal(-90f, spinner.LocalRotation.Z, 0.5f);

        // Typing goes on, but the attempt keeps the host it recorded.
        rig.Driver.Click(rig.Code.buttonErase);
        Assert.Equal("127.0.0.", rig.Code.textCode.Text);
        rig.Driver.Click(rig.Code.buttonConnect);
        Assert.Single(rig.Played);

        rig.Server!.Dispose();
        Assert.True(rig.StepUntil(() => rig.Warnings.Length > 0), "the attempt never failed");
        var angle = spinner.LocalRotation.Z;
        rig.Driver.Step(10, 0.05);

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
        Assert.True(rig.StepUntil(() => rig.Code.buttonConnect.Interactable), "the attempt never failed");
        Assert.StartsWith(Prefix + "127.0.0.1, \n", Assert.Single(rig.Warnings));

        rig.Server!.Misbehaviour = Misbehaviour.None;
        rig.Driver.Click(rig.Code.buttonConnect);
        Assert.False(rig.Code.textErrorMessage.ActiveSelf);
        Assert.True(rig.StepUntil(() => !rig.Code.Owner.ActiveSelf), "the second attempt never succeeded");
        Assert.Equal(new[] { "songs requested", "go player-cards " }, rig.Journal);
    }
}
