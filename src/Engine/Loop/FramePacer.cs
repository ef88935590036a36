using System.Diagnostics;

namespace GrooveRemote.Engine;

/// <summary>Decides when the next frame step is due under the target frame rate.</summary>
public sealed class FramePacer
{
    /// <summary>The rate used when the target frame rate is 0 or less.</summary>
    public const int DefaultFrameRate = 60;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly AppSettings settings;
    private double lastStep;
    private double nextDue;

    /// <summary>Creates a pacer that reads the target rate from the settings at every frame.</summary>
    public FramePacer(AppSettings settings)
    {
        this.settings = settings;
    }

    /// <summary>Seconds between two frames at the current target rate.</summary>
    public double Interval => 1.0 / (settings.TargetFrameRate > 0 ? settings.TargetFrameRate : DefaultFrameRate);

    /// <summary>Seconds until the next frame is due (0 when due now).</summary>
    public double SecondsUntilDue => Math.Max(0, nextDue - clock.Elapsed.TotalSeconds);

    /// <summary>True when a frame is due; gives the seconds since the previous frame.</summary>
    public bool TryBeginFrame(out double frameTime)
    {
        var now = clock.Elapsed.TotalSeconds;
        if (now < nextDue)
        {
            frameTime = 0;
            return false;
        }
        frameTime = lastStep == 0 ? Interval : now - lastStep;
        lastStep = now;
        // Keep the cadence, but never try to catch up on frames missed during a long stall.
        nextDue = Math.Max(nextDue + Interval, now);
        return true;
    }
}
