using System.Diagnostics;
using System.Globalization;
using System.Net;
using GrooveRemote.Benchmarks.Transport;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace GrooveRemote.Benchmarks.Evidence;

/// <summary>
/// Connects through a link that loses UDP datagrams: the stand-in behind a <see cref="LossyRelay"/>,
/// one client connect after another with the shipped time limits (or another resend interval),
/// one line per connect and a total.
/// </summary>
internal static class LossyLink
{
    public static int Run(int connects, double loss, int resendMilliseconds, int seed)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var server = new StandInGameServer();
        using var relay = new LossyRelay(server.EndPoint, loss, seed);
        var timings = TransportTimings.Default with { TokenResendIntervalMilliseconds = resendMilliseconds };
        Console.WriteLine($"relay on 127.0.0.1:{relay.Port} to the stand-in on {server.EndPoint}, losing {loss:P0} of UDP datagrams each way (seed {seed}); token resent every {resendMilliseconds} ms");

        var succeeded = 0;
        for (var i = 1; i <= connects; i++)
        {
            var client = new TransportClient(timings, null);
            var clock = Stopwatch.StartNew();
            try
            {
                client.Connect(IPAddress.Loopback, relay.Port, noDelay: true);
                succeeded++;
                Console.WriteLine($"connect {i}: connected in {clock.ElapsedMilliseconds} ms");
            }
            catch (Exception e)
            {
                Console.WriteLine($"connect {i}: failed after {clock.ElapsedMilliseconds} ms: {e.GetType().Name} \"{e.Message}\"");
            }
            finally
            {
                client.Close();
            }
        }

        Console.WriteLine($"{succeeded} of {connects} connects succeeded; the relay passed {relay.Passed} datagrams and lost {relay.Lost}");
        return 0;
    }
}
