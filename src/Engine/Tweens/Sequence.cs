namespace GrooveRemote.Engine;

/// <summary>Tweens, intervals and callbacks played one after another; the whole can loop.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(double At, double Length, Tween? Tween, Action? Callback)> steps = new();
    private readonly Runtime runtime;
    private bool[] done = Array.Empty<bool>();
    private int loopShown = -1;
    private double duration;

    /// <summary>Creates an empty sequence on a runtime's tweens; it starts at the next tween step.</summary>
    public Sequence(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Tweens.Add(this);
    }

    public override double Duration => duration;

    /// <summary>Adds a tween that starts when everything before it has ended; the tween now plays only as part of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        ThrowIfStarted();
        if (tween.Started || tween.Parent is not null || ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("Only a tween that has not started and is in no sequence can be appended.");
        }
        runtime.Tweens.Detach(tween);
        tween.Parent = this;
        return Add(tween.TotalDuration, tween, null);
    }

    /// <summary>Adds a pause of some seconds.</summary>
    public Sequence AppendInterval(double seconds) => Add(Math.Max(0, seconds), null, null);

    /// <summary>Adds a callback that runs when everything before it has ended.</summary>
    public Sequence AppendCallback(Action callback) => Add(0, null, callback);

    /// <summary>Sets how many times it plays, each time from its start; −1 plays endlessly.</summary>
    public Sequence SetLoops(int count)
    {
        SetLoopCount(count);
        return this;
    }

    private Sequence Add(double length, Tween? tween, Action? callback)
    {
        ThrowIfStarted();
        steps.Add((duration, length, tween, callback));
        duration += length;
        return this;
    }

    internal override void MarkEnded()
    {
        base.MarkEnded();
        foreach (var step in steps)
        {
            step.Tween?.MarkEnded();
        }
    }

    private protected override void OnReplay() => loopShown = -1;

    private protected override void RenderLoop(double time, int loop)
    {
        if (loop != loopShown || done.Length != steps.Count)
        {
            loopShown = loop;
            done = new bool[steps.Count];
        }
        for (var i = 0; i < steps.Count && IsActive; i++)
        {
            var (at, length, tween, callback) = steps[i];
            if (at > time + Slack)
            {
                break;
            }
            if (done[i])
            {
                continue;
            }
            var into = time - at;
            if (tween is not null)
            {
                // A step that has ended is shown once at its end, then left alone for the rest of this play.
                var finished = into + Slack >= length;
                tween.Render(Math.Min(Math.Max(0, into), length));
                done[i] = finished;
            }
            else
            {
                done[i] = true;
                if (callback is not null)
                {
                    runtime.Guard(callback);
                }
            }
        }
    }
}
