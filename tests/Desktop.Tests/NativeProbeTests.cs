using System.Globalization;

namespace GrooveRemote.Desktop.Tests;

// The natively compiled program in a real window: its frame steps run and every quick press reaches the button.
public sealed class NativeProbeTests : IClassFixture<NativeExecutable>, IDisposable
{
    private const int Clicks = 50;
    private readonly WindowSession session;

    public NativeProbeTests(NativeExecutable native)
    {
        session = WindowSession.OfExecutable(native.Path, "native", "--scene", "probe");
    }

    public void Dispose() => session.Dispose();

    [Fact]
    public void The_native_executable_counts_every_quick_click_at_ten_frames_per_second()
    {
        var app = session.App;
        app.WaitFor("[info] probe: ready", WindowSession.StartLimit);
        var (window, size) = session.FindWindow(WindowSession.StepLimit);
        session.XDo("mousemove", "--window", window, ((int)size.X / 2).ToString(CultureInfo.InvariantCulture),
            ((int)size.Y / 2).ToString(CultureInfo.InvariantCulture));

        for (var n = 1; n <= Clicks; n++)
        {
            // A 5 ms press: at 10 frames per second both edges land between two frames.
            session.XDo("mousedown", "1", "sleep", "0.005", "mouseup", "1");
            app.WaitFor($"[info] probe: clicked {n}", WindowSession.StepLimit);
        }

        Assert.Equal(Clicks, app.Lines.Count(l => l.Contains("probe: clicked", StringComparison.Ordinal)));
        session.AssertQuietLog();
    }
}
