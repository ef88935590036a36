using System.Net;
using GrooveRemote.Engine;
using LiteNetLib;
using LiteNetLib.Utils;

namespace GrooveRemote.NetObjects;

/// <summary>
/// The framework's transport: UDP straight between the devices on the local network. It sits on the manager's object;
/// the manager starts it, polls it in the frame loop and sends through it.
/// </summary>
public sealed class DirectTransport : Component
{
    private NetManager? net;

    /// <summary>The address, port and listen address used by the next start.</summary>
    public ConnectionData ConnectionData { get; } = new();

    /// <summary>Sets the whole connection data at once.</summary>
    public void SetConnectionData(string address, ushort port, string? listenAddress = null)
    {
        ConnectionData.Address = address;
        ConnectionData.Port = port;
        ConnectionData.ServerListenAddress = listenAddress;
    }

    // Tests listen on a free port (0) while the connection data keeps the port the scene set.
    internal ushort? ListenPortOverride { get; set; }

    // The port the socket is bound to, 0 when stopped.
    internal int LocalPort => net?.LocalPort ?? 0;

    internal bool IsRunning => net is not null;

    internal bool StartServer(EventBasedNetListener listener)
    {
        var text = ConnectionData.ServerListenAddress ?? ConnectionData.Address;
        if (!TryParse(text, out var address))
        {
            return false;
        }
        var port = ListenPortOverride ?? ConnectionData.Port;
        var manager = NewManager(listener);
        if (!manager.Start(address, IPAddress.IPv6None, port))
        {
            Runtime.Log.Error($"The network server could not listen on {text}:{port}.");
            return false;
        }
        net = manager;
        return true;
    }

    internal bool StartClient(EventBasedNetListener listener)
    {
        if (!TryParse(ConnectionData.Address, out var address))
        {
            return false;
        }
        var manager = NewManager(listener);
        // A client of this device's own loopback stays on loopback.
        var local = IPAddress.IsLoopback(address) ? IPAddress.Loopback : IPAddress.Any;
        if (!manager.Start(local, IPAddress.IPv6None, 0))
        {
            Runtime.Log.Error("The network client could not open its socket.");
            return false;
        }
        net = manager;
        manager.Connect(new IPEndPoint(address, ConnectionData.Port), NetObjectsConstants.ConnectionKey);
        return true;
    }

    // Hands over the socket thread's events, on the calling (main) thread.
    internal void Poll() => net?.PollEvents();

    internal static void Send(NetPeer peer, NetDataWriter writer, NetworkDelivery delivery) =>
        peer.Send(writer, delivery switch
        {
            NetworkDelivery.Reliable => DeliveryMethod.ReliableOrdered,
            NetworkDelivery.UnreliableSequenced => DeliveryMethod.Sequenced,
            _ => DeliveryMethod.Unreliable,
        });

    internal void Shutdown()
    {
        var manager = net;
        net = null;
        manager?.Stop();
    }

    protected override void OnDestroy() => Shutdown();

    private static NetManager NewManager(EventBasedNetListener listener) => new(listener)
    {
        AutoRecycle = true,
        IPv6Enabled = false,
        UnconnectedMessagesEnabled = false,
        DisconnectTimeout = NetObjectsConstants.DisconnectTimeoutMs,
    };

    private bool TryParse(string text, out IPAddress address)
    {
        if (IPAddress.TryParse(text, out var parsed) && parsed.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
        {
            address = parsed;
            return true;
        }
        Runtime.Log.Error($"The transport's address \"{text}\" is not an IPv4 address.");
        address = IPAddress.None;
        return false;
    }
}
