using System.Buffers.Binary;
using System.Diagnostics;
using GrooveRemote.Benchmarks.Transport;

namespace GrooveRemote.Benchmarks.Evidence;

/// <summary>
/// The flood: the stand-in streams numbered reliable messages as fast as the client takes them
/// for the given time, while a handler spends 2 µs on each and the frames run at about 60 a
/// second. Prints the peak RSS, the longest frame and whether every message came once, in order.
/// </summary>
internal static class Flood
{
    private const int FrameLength = 11;
    private const int PerWrite = 5000;

    public static int Run(double seconds)
    {
        using var loopback = new LoopbackClient();
        long expected = 0, outOfOrder = 0;
        loopback.Client.messageReceived += (_, data) =>
        {
            using var message = data.GetMessage();
            if (BinaryPrimitives.ReadInt64BigEndian(message.Body) != expected)
            {
                outOfOrder++;
            }

            expected++;
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 2 / 1_000_000;
            while (Stopwatch.GetTimestamp() < until)
            {
            }
        };

        long sent = 0;
        var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var producer = Task.Run(() =>
        {
            var chunk = new byte[PerWrite * (FrameLength + 4)];
            while (!stop.IsCancellationRequested && !loopback.Seen.IsClosed)
            {
                for (var i = 0; i < PerWrite; i++)
                {
                    var frame = chunk.AsSpan(i * 15, 15);
                    BinaryPrimitives.WriteInt32BigEndian(frame, FrameLength);
                    frame[4] = 0;
                    BinaryPrimitives.WriteUInt16BigEndian(frame[5..], 7);
                    BinaryPrimitives.WriteInt64BigEndian(frame[7..], sent + i);
                }

                // The stand-in's own pacing: a client that reads slowly slows the sender down.
                while (loopback.Seen.QueuedBytes > loopback.Server.MaxQueuedBytesPerClient / 2 && !stop.IsCancellationRequested)
                {
                    Thread.Sleep(1);
                }

                loopback.Server.SendRaw(loopback.Seen.Id, chunk);
                sent += PerWrite;
            }
        });

        var runtime = loopback.Driver.Runtime;
        double longest = 0;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        while (!producer.IsCompleted || expected < sent)
        {
            Thread.Sleep(16);
            var started = Stopwatch.GetTimestamp();
            runtime.Step(1.0 / 60);
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            frames++;
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds + 60))
            {
                break;
            }
        }

        producer.Wait();
        var complete = expected == sent && outOfOrder == 0 && loopback.Client.DroppedDatagrams == 0;
        Console.WriteLine($"flood {seconds:0} s: {sent:N0} messages sent, {expected:N0} handed over ({outOfOrder} out of order) in {frames:N0} frames over {clock.Elapsed.TotalSeconds:0.0} s; " +
            $"longest frame {longest:0.0} ms; peak RSS {Memory.PeakResidentBytes() / 1048576.0:0.0} MB; {(complete ? "every message once, in order" : "INCOMPLETE")}");
        return complete ? 0 : 1;
    }
}
