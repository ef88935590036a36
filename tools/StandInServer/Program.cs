using System.Globalization;
using System.Net;
using GrooveRemote.StandInServer;

// A stand-in for the game's message server on a loopback address, playing a small scripted game.
const string usage = "usage: StandInServer [--host 127.x.x.x] [--port N] [--songs N] [--quiet]";
var port = 4296;
var host = IPAddress.Loopback;
var songs = DemoCatalog.Songs.Count;
var quiet = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var chosen) && chosen is >= 0 and <= 65535:
            port = chosen;
            i++;
            break;
        case "--host" when i + 1 < args.Length:
            // Only this machine: the stand-in never listens where another machine could reach it.
            if (!IPAddress.TryParse(args[++i], out var parsed) || !StandInGameServer.IsLoopbackV4(parsed))
            {
                Console.Error.WriteLine($"\"{args[i]}\" is not a loopback IPv4 address: --host takes one of 127.0.0.0/8, such as 127.0.0.2.");
                return 2;
            }

            host = parsed;
            break;
        case "--songs" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                            && count is >= 0 and <= DemoCatalog.MaxSongs:
            songs = count;
            i++;
            break;
        case "--quiet":
            quiet = true;
            break;
        default:
            Console.Error.WriteLine(usage);
            return 2;
    }
}

Action<string>? log = quiet ? null : line => Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
using var server = new StandInGameServer(port, log, host) { RecordMessages = false };
_ = new DemoGame(server, log) { Songs = DemoCatalog.SongsOf(songs) };
Console.WriteLine($"Stand-in game server on {server.EndPoint} (TCP and UDP), {songs} songs. Ctrl+C stops it.");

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
