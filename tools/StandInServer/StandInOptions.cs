using System.Globalization;
using System.Net;
using MultiplayerGameModels;

namespace GrooveRemote.StandInServer;

/// <summary>The stand-in's command line: where it listens, how many songs it serves, whether it logs.</summary>
internal sealed record StandInOptions
{
    public const string Usage = "usage: StandInServer [--host 127.x.x.x] [--port N] [--songs N] [--quiet] [--help]";

    public IPAddress Host { get; init; } = IPAddress.Loopback;

    public int Port { get; init; } = MessageClient.DefaultPort;

    public int Songs { get; init; } = DemoCatalog.Songs.Count;

    public bool Quiet { get; init; }

    /// <summary>Set by --help: print <see cref="Usage"/> and start nothing.</summary>
    public bool Help { get; init; }

    /// <summary>Why the command line was refused, naming the option; null when it was not.</summary>
    public string? Error { get; init; }

    public static StandInOptions Parse(IReadOnlyList<string> args)
    {
        var options = new StandInOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                return options with { Help = true };
            }

            if (name == "--quiet")
            {
                options = options with { Quiet = true };
                continue;
            }

            if (name is not ("--host" or "--port" or "--songs"))
            {
                return Refused($"Unknown option \"{name}\".");
            }

            if (i + 1 == args.Count)
            {
                return Refused($"{name} needs a value.");
            }

            var value = args[++i];
            switch (name)
            {
                // Only this machine: the stand-in never listens where another machine could reach it.
                case "--host" when IPAddress.TryParse(value, out var host) && StandInGameServer.IsLoopbackV4(host):
                    options = options with { Host = host };
                    break;
                case "--host":
                    return Refused($"--host: \"{value}\" is not a loopback IPv4 address (one of 127.0.0.0/8, such as 127.0.0.2).");
                case "--port" when Number(value, ushort.MaxValue) is { } port:
                    options = options with { Port = port };
                    break;
                case "--port":
                    return Refused($"--port: \"{value}\" is not a number from 0 to {ushort.MaxValue}.");
                case "--songs" when Number(value, DemoCatalog.MaxSongs) is { } songs:
                    options = options with { Songs = songs };
                    break;
                default:
                    return Refused($"--songs: \"{value}\" is not a number from 0 to {DemoCatalog.MaxSongs}.");
            }
        }

        return options;
    }

    private static StandInOptions Refused(string error) => new() { Error = error };

    // Digits only: no sign, spaces or thousands separators.
    private static int? Number(string text, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= max ? n : null;
}
