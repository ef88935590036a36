using System.Net.Sockets;
using GrooveRemote.StandInServer;

// A stand-in for the game's message server on a loopback address, playing a small scripted game.
var options = StandInOptions.Parse(args);
if (options.Error is { } error)
{
    Console.Error.WriteLine($"{error}\n{StandInOptions.Usage}");
    return 2;
}

if (options.Help)
{
    Console.WriteLine(StandInOptions.Usage);
    return 0;
}

Action<string>? log = options.Quiet ? null : line => Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
StandInGameServer server;
try
{
    server = new StandInGameServer(options.Port, log, options.Host) { RecordMessages = false };
}
catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
{
    // TCP or UDP: either half taken leaves the game's one port number unusable.
    Console.Error.WriteLine($"port {options.Port} on {options.Host} is in use");
    return 2;
}
catch (SocketException e)
{
    Console.Error.WriteLine($"cannot listen on port {options.Port} on {options.Host}: {e.Message}");
    return 2;
}

using (server)
{
    _ = new DemoGame(server, log) { Songs = DemoCatalog.SongsOf(options.Songs) };
    Console.WriteLine($"Stand-in game server on {server.EndPoint} (TCP and UDP), {options.Songs} songs. Ctrl+C stops it.");

    // Not disposed: the exit handler may still set it while the process ends.
    var stop = new ManualResetEventSlim();
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        stop.Set();
    };
    AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
    stop.Wait();
}

return 0;
