/*
 * Drives the connection panel of the test scene with simulated clicks and typing, then reads the
 * transport, the manager, the labels and the log to see what the panel did. Tests that get as far
 * as listening or connecting put their peer in a NetRig, which disposes it; the others own a lone
 * TestPeer. Address lookups go through an injected FixedNetworkInfo, so results do not depend on
 * the adapters of the machine running them.
 */
using System.Net;
using System.Net.NetworkInformation;
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;

namespace GrooveRemote.Scripts.Tests.Conections;

public sealed class PanelTests
{
    [Fact]
    public void The_client_button_follows_the_typed_length_from_the_first_edit_on()
    {
        using var peer = new TestPeer();
        var client = peer.Find<Button>("ClientButton");
        Assert.False(client.Interactable);

        peer.TypeAddress("1.1.1.1");
        Assert.False(client.Interactable);
        peer.Driver.Type("2");
        Assert.True(client.Interactable);
        peer.Driver.Press(Key.Backspace);
        Assert.False(client.Interactable);
        Assert.Empty(peer.Errors);
    }

    [Theory]
    [InlineData("ServerButton", false)]
    [InlineData("HostButton", true)]
    public void Server_and_host_listen_on_the_first_IPv4_address_at_port_7777(string button, bool host)
    {
        using var rig = new NetRig();
        var peer = rig.Add(new TestPeer());
        peer.Click(button);

        // The injected lookup lists the IPv6 loopback first, so this text also shows that the
        // panel skipped it.
        Assert.Equal("127.0.0.1", peer.Find<TextLabel>("IpAddress").Text);
        Assert.Equal("127.0.0.1", peer.Panel.ipAddress);
        var data = peer.Transport.ConnectionData;
        Assert.Equal(("127.0.0.1", (ushort)7777, (string?)null), (data.Address, data.Port, data.ServerListenAddress));
        Assert.True(peer.Manager.IsServer);
        Assert.Equal(host, peer.Manager.IsHost);
        // The peer overrides the listen port with 0, so the socket gets a free port while
        // ConnectionData still says 7777. The bound port can therefore only be checked for being
        // set.
        Assert.NotEqual(0, peer.Transport.LocalPort);
        Assert.Empty(peer.Errors);
    }

    [Theory]
    [InlineData("ServerButton")]
    [InlineData("HostButton")]
    public void Without_an_IPv4_address_nothing_starts_and_the_label_keeps_its_text(string button)
    {
        var v6Only = new FixedNetworkInfo { HostName = "phone", Addresses = [IPAddress.IPv6Loopback] };
        using var peer = new TestPeer(v6Only);
        // Read before the click, so the last assertion can show that the failed start left the
        // address alone.
        var before = peer.Transport.ConnectionData.Address;
        peer.Click(button);

        Assert.Contains("No network adapters with an IPv4 address in the system!", Assert.Single(peer.Errors));
        Assert.Equal("", peer.Find<TextLabel>("IpAddress").Text);
        Assert.False(peer.Manager.IsListening);
        Assert.Equal((before, (ushort)7777), (peer.Transport.ConnectionData.Address, peer.Transport.ConnectionData.Port));
    }

    [Fact]
    public void Set_ip_address_right_after_creation_gives_the_transport_0_0_0_0()
    {
        using var peer = new TestPeer();
        peer.Panel.SetIpAddress();
        Assert.Equal("0.0.0.0", peer.Transport.ConnectionData.Address);
        Assert.Same(peer.Transport, peer.Panel.transport);
    }

    [Fact]
    public void The_client_button_sets_the_typed_address_and_keeps_the_configured_port()
    {
        using var rig = new NetRig();
        var peer = rig.Add(new TestPeer());
        // Differs from the panel's 7777, so a click that overwrote the port would show. No server
        // is needed, as the test checks that the client started, not that it joined.
        peer.Transport.ConnectionData.Port = 9;
        peer.TypeAddress("127.0.0.1").Click("ClientButton");

        Assert.Equal(("127.0.0.1", (ushort)9), (peer.Transport.ConnectionData.Address, peer.Transport.ConnectionData.Port));
        Assert.True(peer.Manager.IsClient);
        Assert.False(peer.Manager.IsServer);
    }

    [Fact]
    public void Local_IPv4_lists_the_addresses_of_up_interfaces_of_one_type_and_says_when_there_are_none()
    {
        // Each rejected address fails one condition: fe80::1 is not IPv4, wlan1 is down and lo is
        // of another type. That leaves the two IPv4 addresses of wlan0, in their listed order.
        var info = new FixedNetworkInfo
        {
            InterfaceList =
            [
                new("wlan0", NetworkInterfaceType.Wireless80211, OperationalStatus.Up,
                    [IPAddress.Parse("fe80::1"), IPAddress.Parse("127.0.0.2"), IPAddress.Parse("127.0.0.3")]),
                new("wlan1", NetworkInterfaceType.Wireless80211, OperationalStatus.Down, [IPAddress.Parse("127.0.0.4")]),
                new("lo", NetworkInterfaceType.Loopback, OperationalStatus.Up, [IPAddress.Loopback]),
            ],
        };
        using var peer = new TestPeer(info);
        // Drops the lines logged while the scene loaded, so that Infos holds only what the two
        // lookups write.
        peer.Driver.Runtime.Log.Clear();

        Assert.Equal(["127.0.0.2", "127.0.0.3"], NetworkManagerUI.GetLocalIPv4(peer.Driver.Runtime, NetworkInterfaceType.Wireless80211));
        Assert.Empty(peer.Infos);
        Assert.Empty(NetworkManagerUI.GetLocalIPv4(peer.Driver.Runtime, NetworkInterfaceType.Ethernet));
        Assert.Equal(["NO IPv4 ADDRESS DETECTED, now I should try getting the phone's data's IP address"], peer.Infos);
    }
}
