namespace GrooveRemote.Engine;

/// <summary>
/// Something that plays over time in the frame loop: a value tween or a sequence. A tween starts at the first
/// tween step after it was made (it reads its start value then and shows it), moves on by the frame time at each
/// later step, and ends at its end value. Tweens of one property run side by side; the one made last is applied last.
/// </summary>
public abstract class Tween
{
    // Frame times are summed; a boundary reached within this much counts as reached.
    private protected const double Slack = 1e-9;

    private int loops = 1;
    private int lastLoop = -1;
    private double lastTime;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>How many times it plays, each time from its start; −1 plays endlessly.</summary>
    public int Loops => loops;

    /// <summary>Seconds of one play.</summary>
    public abstract double Duration { get; }

    internal bool Started { get; private set; }

    internal Sequence? Parent { get; set; }

    /// <summary>Stops the tween where it stands, without completing it or running what is left of it.</summary>
    public void Kill() => IsActive = false;

    // Seconds from start to end over all loops; endless loops never end.
    internal double TotalDuration => loops < 0 ? double.PositiveInfinity : Duration * loops;

    // Shows the tween at a time from its start, over all its loops; true once that time is past its end.
    internal bool Render(double time)
    {
        if (!IsActive)
        {
            return true;
        }
        if (!Started)
        {
            Started = true;
            OnStart();
        }
        if (time < lastTime)
        {
            // A sequence restarting its loop plays this tween again from its start.
            lastLoop = -1;
            OnReplay();
        }
        lastTime = time;
        var ended = time + Slack >= TotalDuration;
        int loop;
        double local;
        if (ended)
        {
            (loop, local) = (loops - 1, Duration);
        }
        else if (Duration <= 0)
        {
            (loop, local) = (0, 0);
        }
        else
        {
            loop = (int)Math.Floor((time + Slack) / Duration);
            local = Math.Max(0, time - loop * Duration);
        }
        if (lastLoop >= 0 && loop > lastLoop)
        {
            // Finish the play left behind before showing the next one from its start.
            RenderLoop(Duration, lastLoop);
        }
        lastLoop = loop;
        if (IsActive)
        {
            RenderLoop(local, loop);
        }
        return ended || !IsActive;
    }

    internal virtual void MarkEnded() => IsActive = false;

    private protected void SetLoopCount(int count)
    {
        ThrowIfStarted();
        loops = count < 0 ? -1 : Math.Max(1, count);
    }

    private protected void ThrowIfStarted()
    {
        if (Started || Parent is not null)
        {
            throw new InvalidOperationException("A tween can only be set up before it starts and before it joins a sequence.");
        }
    }

    private protected virtual void OnStart() { }

    private protected virtual void OnReplay() { }

    // Shows one play at a time from that play's start.
    private protected abstract void RenderLoop(double time, int loop);
}
