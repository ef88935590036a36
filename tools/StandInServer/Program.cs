using GrooveRemote.StandInServer;

// A stand-in for the game's message server on 127.0.0.1, playing a small scripted game.
int port = 4296;
bool quiet = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out int chosen) && chosen is >= 0 and <= 65535:
            port = chosen;
            i++;
            break;
        case "--quiet":
            quiet = true;
            break;
        default:
            Console.Error.WriteLine("usage: StandInServer [--port N] [--quiet]");
            return 2;
    }
}

Action<string>? log = quiet ? null : line => Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
using var server = new StandInGameServer(port, log) { RecordMessages = false };
_ = new DemoGame(server, log);
Console.WriteLine($"Stand-in game server on 127.0.0.1:{server.Port} (TCP and UDP). Ctrl+C stops it.");

// Not disposed: the exit handler may still set it while the process ends.
var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Set();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
stop.Wait();
return 0;
