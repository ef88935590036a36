using GrooveRemote.Engine;

namespace MultiplayerGameModels;

/// <summary>
/// Counts datagrams dropped because the main-thread queue was full and logs them as one warning
/// at most once per interval, from whichever thread comes by first once it has passed.
/// </summary>
internal sealed class DropReport
{
    private readonly DeviceLog log;
    private readonly int intervalMilliseconds;
    private long unreported;
    private long total;
    private long nextReportAt;

    public DropReport(DeviceLog log, int intervalMilliseconds = Limits.DropReportIntervalMilliseconds)
    {
        this.log = log;
        this.intervalMilliseconds = intervalMilliseconds;
    }

    /// <summary>Datagrams dropped so far.</summary>
    public long Total => Interlocked.Read(ref total);

    /// <summary>Counts one dropped datagram, and reports if the interval has passed.</summary>
    public void Dropped()
    {
        Interlocked.Increment(ref total);
        Interlocked.Increment(ref unreported);
        Report();
    }

    /// <summary>Logs the drops not yet reported, unless the last line is younger than the interval.</summary>
    public void Report()
    {
        if (Interlocked.Read(ref unreported) == 0)
        {
            return;
        }

        var now = Environment.TickCount64;
        var due = Interlocked.Read(ref nextReportAt);
        // One thread wins the slot; the others leave their counts for the next line.
        if (now < due || Interlocked.CompareExchange(ref nextReportAt, now + intervalMilliseconds, due) != due)
        {
            return;
        }

        var count = Interlocked.Exchange(ref unreported, 0);
        if (count > 0)
        {
            log.Warning($"Dropped datagrams while the main-thread queue was full: {count}.");
        }
    }
}
