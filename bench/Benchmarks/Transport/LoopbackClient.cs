using GrooveRemote.Engine;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace GrooveRemote.Benchmarks.Transport;

/// <summary>A message client component in a headless engine, connected to a stand-in server on loopback.</summary>
internal sealed class LoopbackClient : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly bool ownsServer;

    /// <summary>A client of a new stand-in, or of the given one (which the caller then disposes).</summary>
    public LoopbackClient(StandInGameServer? server = null)
    {
        ownsServer = server is null;
        Server = server ?? new StandInGameServer { RecordMessages = false };
        Driver = new HeadlessDriver(new SceneCatalog().Add("Bench", scene =>
        {
            var client = scene.CreateObject("Client").AddComponent<MessageClient>();
            client.host = "127.0.0.1";
            client.port = (ushort)Server.Port;
            client.noDelay = true;
        }));
        Driver.Load("Bench");
        Client = Driver.Runtime.ActiveScene!.RootObjects[0].GetComponent<MessageClient>()!;
        Driver.Step();
        Seen = Server.WaitForReadyClient(Limit, Server.Clients.Count);
    }

    public StandInGameServer Server { get; }

    public HeadlessDriver Driver { get; }

    public MessageClient Client { get; }

    public StandInClient Seen { get; }

    /// <summary>Steps frames back to back until the condition holds.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var deadline = Environment.TickCount64 + (long)Limit.TotalMilliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("The benchmark's messages did not arrive in time.");
            }

            Driver.Runtime.Step(0);
        }
    }

    public void Dispose()
    {
        Driver.Runtime.Quit();
        if (ownsServer)
        {
            Server.Dispose();
        }
    }
}
