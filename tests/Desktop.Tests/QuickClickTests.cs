using System.Globalization;

namespace GrooveRemote.Desktop.Tests;

// Presses as short as a phone tap, one after the other, at the probe's 10 frames per second: each press and its
// release land between two frame steps, and every one of them must still count. SDL reads the mouse through
// X Input 2 where the server has it; SDL_VIDEO_X11_XINPUT2=0 makes it read the core X events instead. Both the
// framework-dependent build and the natively compiled one are run.
public sealed class QuickClickTests(NativeExecutable native) : IClassFixture<NativeExecutable>
{
    private const int Clicks = 50;

    // Whether the natively compiled executable runs (else the build beside the tests) and whether X Input is used.
    public static TheoryData<bool, bool> Runs => new()
    {
        { false, true },
        { false, false },
        { true, true },
        { true, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Fifty_five_millisecond_clicks_at_ten_frames_per_second_all_count(bool nativeBuild, bool xInput)
    {
        var how = new AppStart(nativeBuild ? native.Path : null);
        if (!xInput)
        {
            how = how.With("SDL_VIDEO_X11_XINPUT2", "0");
        }
        using var session = new WindowSession("quick", how, "--scene", "probe");
        var app = session.App;
        app.WaitFor("[info] probe: ready", WindowSession.StartLimit);
        var (window, size) = session.FindWindow(WindowSession.StepLimit);
        var (x, y) = (((int)size.X / 2).ToString(CultureInfo.InvariantCulture), ((int)size.Y / 2).ToString(CultureInfo.InvariantCulture));

        for (var i = 1; i <= Clicks; i++)
        {
            session.XDo("mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.005", "mouseup", "1");
            app.WaitFor($"[info] probe: clicked {i}", WindowSession.StepLimit);
        }
        Assert.DoesNotContain(app.Lines, l => l.Contains($"probe: clicked {Clicks + 1}", StringComparison.Ordinal));
        session.AssertQuietLog();
    }
}
