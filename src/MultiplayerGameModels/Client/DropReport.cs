using GrooveRemote.Engine;

namespace MultiplayerGameModels;

/// <summary>
/// Counts datagrams dropped because the main-thread queue was full and logs them as one warning
/// at most once per interval, from whichever thread comes by first once it has passed.
/// </summary>
internal sealed class DropReport
{
    private readonly DeviceLog _log;
    private readonly int _intervalMilliseconds;
    private long _unreported;
    private long _total;
    private long _nextReportAt;

    public DropReport(DeviceLog log, int intervalMilliseconds = TransportLimits.DropReportIntervalMilliseconds)
    {
        _log = log;
        _intervalMilliseconds = intervalMilliseconds;
    }

    /// <summary>Datagrams dropped so far.</summary>
    public long Total => Interlocked.Read(ref _total);

    /// <summary>Counts one dropped datagram, and reports if the interval has passed.</summary>
    public void Dropped()
    {
        Interlocked.Increment(ref _total);
        Interlocked.Increment(ref _unreported);
        Report();
    }

    /// <summary>Logs the drops not yet reported, unless the last line is younger than the interval.</summary>
    public void Report()
    {
        if (Interlocked.Read(ref _unreported) == 0)
        {
            return;
        }

        long now = Environment.TickCount64;
        long due = Interlocked.Read(ref _nextReportAt);
        // One thread wins the slot; the others leave their counts for the next line.
        if (now < due || Interlocked.CompareExchange(ref _nextReportAt, now + _intervalMilliseconds, due) != due)
        {
            return;
        }

        long count = Interlocked.Exchange(ref _unreported, 0);
        if (count > 0)
        {
            _log.Warning($"Dropped datagrams while the main-thread queue was full: {count}.");
        }
    }
}
