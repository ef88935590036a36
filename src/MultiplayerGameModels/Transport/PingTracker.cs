using System.Diagnostics;

namespace MultiplayerGameModels;

// Times pings that this end sends against their acknowledgements, for a latency estimate.
// The app sends no pings; an acknowledgement that matches none changes nothing.
internal sealed class PingTracker
{
    private readonly object _gate = new();
    private readonly Dictionary<ushort, long> _sent = new();
    private long _lastRoundTripTicks = -1;

    /// <summary>The last measured round trip, or none before the first matched acknowledgement.</summary>
    public TimeSpan? LastRoundTrip
    {
        get
        {
            long ticks = Interlocked.Read(ref _lastRoundTripTicks);
            return ticks < 0 ? null : TimeSpan.FromTicks(ticks);
        }
    }

    public void Sent(ushort code)
    {
        lock (_gate)
        {
            _sent[code] = Stopwatch.GetTimestamp();
        }
    }

    public void Acknowledged(ushort code)
    {
        long sentAt;
        lock (_gate)
        {
            if (!_sent.Remove(code, out sentAt))
            {
                return;
            }
        }

        Interlocked.Exchange(ref _lastRoundTripTicks, Stopwatch.GetElapsedTime(sentAt).Ticks);
    }
}
