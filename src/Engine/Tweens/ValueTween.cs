namespace GrooveRemote.Engine;

/// <summary>A tween of one property of a component, from its value at the start to an end value, eased.</summary>
public sealed class ValueTween : Tween
{
    private readonly Component target;
    private readonly double duration;
    private readonly TweenChannel channel;

    internal ValueTween(Component target, double duration, TweenChannel channel)
    {
        this.target = target;
        this.duration = Math.Max(0, duration);
        this.channel = channel;
        target.Runtime.Tweens.Add(this);
    }

    /// <summary>The ease; out-quadratic unless set.</summary>
    public Ease Ease { get; private set; } = Easing.Default;

    public override double Duration => duration;

    /// <summary>Sets the ease before the tween starts (it throws after); returns the tween for chaining.</summary>
    public ValueTween SetEase(Ease ease)
    {
        ThrowIfStarted();
        Ease = ease;
        return this;
    }

    /// <summary>Sets how many times it plays, each time from its start; −1 plays endlessly.</summary>
    public ValueTween SetLoops(int count)
    {
        SetLoopCount(count);
        return this;
    }

    private protected override void OnStart() => channel.Capture();

    private protected override void RenderLoop(double time, int loop)
    {
        if (target.IsDestroyed)
        {
            // The object went with its scene; the tween goes quietly with it.
            Kill();
            return;
        }
        var progress = duration > 0 ? (float)Math.Min(1, time / duration) : 1f;
        channel.Apply(Easing.Evaluate(Ease, progress));
    }
}
