using System.Diagnostics;
using GrooveRemote.Engine;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace GrooveRemote.Benchmarks.Evidence;

/// <summary>
/// The soak: a stand-in with its demo game in one process, and in another a headless client
/// component that logs in, picks a coach and dances, one motion sample per frame at the given
/// rate. Each side prints its memory at the start, every minute and at the end.
/// </summary>
internal static class Soak
{
    public static int Server(int port)
    {
        using var server = new StandInGameServer(port) { RecordMessages = false };
        _ = new DemoGame(server);
        Console.WriteLine($"server start: {Memory.Describe()}");
        var clock = Stopwatch.StartNew();
        // "stop" (or the end of input) on the standard input ends the run.
        using var stop = new ManualResetEventSlim();
        new Thread(() =>
        {
            while (Console.ReadLine() is { } line && line != "stop")
            {
            }

            stop.Set();
        })
        { IsBackground = true }.Start();
        for (var minute = 1; ; minute++)
        {
            while (clock.Elapsed < TimeSpan.FromMinutes(minute))
            {
                if (stop.Wait(200))
                {
                    Console.WriteLine($"server end ({clock.Elapsed.TotalMinutes:0.0} min): {Memory.Describe()}, clients now {server.LiveClientCount}");
                    return 0;
                }
            }

            Console.WriteLine($"server minute {minute}: {Memory.Describe()}, clients now {server.LiveClientCount}");
        }
    }

    public static int Client(int port, int rate, double minutes)
    {
        var driver = new HeadlessDriver(new SceneCatalog().Add("Soak", scene =>
        {
            var c = scene.CreateObject("Client").AddComponent<MessageClient>();
            c.host = "127.0.0.1";
            c.port = (ushort)port;
        }));
        driver.Load("Soak");
        var client = driver.Runtime.ActiveScene!.RootObjects[0].GetComponent<MessageClient>()!;
        long received = 0, stars = 0;
        client.messageReceived += (_, data) =>
        {
            received++;
            if (data.Tag == (ushort)Tags.Tag.RECEIVE_STAR)
            {
                stars++;
            }
        };
        driver.Step();
        client.Send(TaggedMessage.Create(Tags.Tag.USER_LOGIN, new UserLogin { userId = "soak" }), DeliveryMode.Reliable);
        client.Send(TaggedMessage.Create(Tags.Tag.SEND_COACH_SELECT_DATA, new CoachSelectDataSend { coachId = "1", playerId = "soak" }), DeliveryMode.Reliable);
        Console.WriteLine($"client start ({rate}/s): {Memory.Describe()}");

        var clock = Stopwatch.StartNew();
        long sent = 0;
        var minute = 1;
        var sample = new MotionData { playerId = "soak" };
        while (clock.Elapsed < TimeSpan.FromMinutes(minutes))
        {
            // One frame per sample, paced by the clock.
            var due = (long)(clock.Elapsed.TotalSeconds * rate);
            if (sent >= due)
            {
                Thread.Sleep(rate >= 1000 ? 0 : 1);
                continue;
            }

            // A shake that passes the stand-in's threshold most of the time, as stars come for shaking only.
            sample.motion = 3f + 2.5f * (float)Math.Sin(sent * 0.1);
            using (var message = TaggedMessage.Create(Tags.Tag.SEND_MOVEMENT_DATA, sample))
            {
                client.Send(message, DeliveryMode.Reliable);
            }

            sent++;
            driver.Runtime.Step(1.0 / rate);
            if (clock.Elapsed >= TimeSpan.FromMinutes(minute))
            {
                Console.WriteLine($"client minute {minute}: {Memory.Describe()}, samples sent {sent}, messages handed over {received} ({stars} stars), {client.ConnectionState}");
                minute++;
            }
        }

        driver.Step(3);
        Console.WriteLine($"client end ({clock.Elapsed.TotalMinutes:0.0} min): {Memory.Describe()}, samples sent {sent}, messages handed over {received} ({stars} stars), {client.ConnectionState}");
        driver.Runtime.Quit();
        return client.ConnectionState == ConnectionState.Connected ? 0 : 1;
    }
}
