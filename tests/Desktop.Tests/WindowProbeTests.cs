using GrooveRemote.Engine;
using GrooveRemote.Scenes;

namespace GrooveRemote.Desktop.Tests;

// The real window under a private X server, driven from outside the program as a person would.
public sealed class WindowProbeTests : IDisposable
{
    // The probe's button colours (its sprite is white at the centre, so the tint shows as it is).
    private static readonly Color Idle = ProbeScene.Idle;
    private static readonly Color Clicked = ProbeScene.Clicked;

    private readonly WindowSession session = new("window", "--scene", "probe");

    public void Dispose() => session.Dispose();

    [Fact]
    public void A_quick_real_click_at_ten_frames_per_second_reaches_the_button_and_changes_what_the_window_shows()
    {
        var app = session.App;
        app.WaitFor("[info] probe: ready", WindowSession.StartLimit);
        var (window, size) = session.FindWindow(WindowSession.StepLimit);
        var (x, y) = ((int)size.X / 2, (int)size.Y / 2);
        Assert.True(size.Y > size.X, "the window is portrait");

        // Print Screen goes to the window, which took the focus when it showed; park the pointer outside the button first.
        session.XDo("mousemove", "--window", window, "5", "5");
        var before = session.Screenshot(1);
        WindowSession.AssertColor(Idle, before.PixelAt(x, y));

        // xdotool's click presses and releases within microseconds: both land between two of the window's polls.
        session.XDo("mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1");
        app.WaitFor("[info] probe: clicked 1", WindowSession.StepLimit);

        var after = session.Screenshot(2);
        WindowSession.AssertColor(Clicked, after.PixelAt(x, y));
        Assert.Single(app.Lines, l => l.Contains("probe: clicked"));
        session.AssertQuietLog();
    }
}
