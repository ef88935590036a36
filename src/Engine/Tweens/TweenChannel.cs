namespace GrooveRemote.Engine;

// The property a value tween drives: it reads the start when the tween starts and writes the eased value.
internal abstract class TweenChannel
{
    public abstract void Capture();

    public abstract void Apply(float progress);
}

internal sealed class TweenChannel<T> : TweenChannel
{
    private readonly Func<T> read;
    private readonly Action<T> write;
    private readonly Func<T, T> endFrom;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;
    private T end = default!;

    public TweenChannel(Func<T> read, Action<T> write, Func<T, T> endFrom, Func<T, T, float, T> lerp)
    {
        this.read = read;
        this.write = write;
        this.endFrom = endFrom;
        this.lerp = lerp;
    }

    public override void Capture()
    {
        start = read();
        end = endFrom(start);
    }

    public override void Apply(float progress) => write(lerp(start, end, progress));
}
