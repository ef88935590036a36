using System.Diagnostics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests.Conections;

// A host and clients on loopback, each with its own runtime, stepped in turn. The rig owns every peer (and so
// every socket); every wait is bounded.
internal sealed class NetRig : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly List<TestPeer> peers = new();

    public TestPeer Add(TestPeer peer)
    {
        peers.Add(peer);
        return peer;
    }

    /// <summary>A peer started as a host (or a plain server) through its panel.</summary>
    public TestPeer Server(bool host = true, DeviceType device = DeviceType.Desktop, IMotionSensors? sensors = null)
    {
        var peer = Add(new TestPeer(device: device, sensors: sensors));
        peer.Click(host ? "HostButton" : "ServerButton");
        Assert.True(peer.Manager.IsListening, "the server did not start");
        return peer;
    }

    /// <summary>A peer that joined the server through its panel, once every peer sees every player.</summary>
    public TestPeer Client(TestPeer server, DeviceType device = DeviceType.Desktop, IMotionSensors? sensors = null)
    {
        var peer = Add(new TestPeer(device: device, sensors: sensors));
        // The scene's configured client port: the one the server actually bound.
        peer.Transport.ConnectionData.Port = (ushort)server.Transport.LocalPort;
        peer.TypeAddress("127.0.0.1").Click("ClientButton");
        var players = server.Manager.ConnectedClients.Count + 1;
        Assert.True(StepUntil(() => peer.Manager.IsConnectedClient && peers.All(p => p.Players.Length == players)),
            "the client never joined");
        return peer;
    }

    /// <summary>Steps every peer in turn until the condition holds; false when the limit passed first.</summary>
    public bool StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Limit)
            {
                return false;
            }
            Thread.Sleep(1);
            foreach (var p in peers)
            {
                p.Driver.Step(1, 0.01);
            }
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var p in peers)
        {
            p.Dispose();
        }
    }
}
