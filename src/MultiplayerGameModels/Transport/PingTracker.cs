using System.Diagnostics;

namespace MultiplayerGameModels;

// Times pings that this end sends against their acknowledgements, for a latency estimate.
// The app sends no pings; an acknowledgement that matches none changes nothing.
internal sealed class PingTracker
{
    private readonly object gate = new();
    private readonly Dictionary<ushort, long> sent = new();
    private long lastRoundTripTicks = -1;

    /// <summary>The last measured round trip, or none before the first matched acknowledgement.</summary>
    public TimeSpan? LastRoundTrip
    {
        get
        {
            var ticks = Interlocked.Read(ref lastRoundTripTicks);
            return ticks < 0 ? null : TimeSpan.FromTicks(ticks);
        }
    }

    public void Sent(ushort code)
    {
        lock (gate)
        {
            sent[code] = Stopwatch.GetTimestamp();
        }
    }

    public void Acknowledged(ushort code)
    {
        long sentAt;
        lock (gate)
        {
            if (!sent.Remove(code, out sentAt))
            {
                return;
            }
        }

        Interlocked.Exchange(ref lastRoundTripTicks, Stopwatch.GetElapsedTime(sentAt).Ticks);
    }
}
