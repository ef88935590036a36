using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;

namespace GrooveRemote.Desktop.Tests;

// The real window under a private X server, driven from outside the program as a person would.
public sealed class WindowProbeTests : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(10);

    // The probe's button colours (its sprite is white at the centre, so the tint shows as it is).
    private static readonly Color Idle = new(0.2f, 0.4f, 0.9f);
    private static readonly Color Clicked = new(0.95f, 0.55f, 0.1f);

    private readonly string dir = Directory.CreateTempSubdirectory("groove-window-").FullName;
    private readonly XvfbDisplay display;
    private readonly AppProcess app;

    public WindowProbeTests()
    {
        display = XvfbDisplay.Start();
        try
        {
            app = AppProcess.Start(display.Name, dir, "--scene", "probe", "--screenshot", Shot);
        }
        catch
        {
            // The test never runs, so nothing else would stop the X server.
            display.Dispose();
            throw;
        }
    }

    private string Shot => Path.Combine(dir, "shot.png");

    public void Dispose()
    {
        app.Dispose();
        display.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_quick_real_click_at_ten_frames_per_second_reaches_the_button_and_changes_what_the_window_shows()
    {
        app.WaitFor("[info] probe: ready", StartLimit);
        var window = Tool.Retry(StepLimit, () => XDo("search", "--name", "Groove Remote").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(),
            "The window was not found");
        var geometry = XDo("getwindowgeometry", "--shell", window).Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1]));
        var (x, y) = (geometry["WIDTH"] / 2, geometry["HEIGHT"] / 2);
        Assert.True(geometry["HEIGHT"] > geometry["WIDTH"], "the window is portrait");

        // Keys go to the window that has the focus; park the pointer outside the button first.
        XDo("mousemove", "--window", window, "5", "5");
        XDo("windowfocus", "--sync", window);
        var before = Screenshot(1);
        AssertColor(Idle, before.PixelAt(x, y));

        // xdotool's click presses and releases within microseconds: both land between two of the window's polls.
        XDo("mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1");
        app.WaitFor("[info] probe: clicked 1", StepLimit);

        var after = Screenshot(2);
        AssertColor(Clicked, after.PixelAt(x, y));
        Assert.Single(app.Lines, l => l.Contains("probe: clicked"));
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("[error]") || l.StartsWith("[warning]"));
    }

    private Picture Screenshot(int count)
    {
        XDo("key", "Print");
        app.WaitFor("Screenshot saved to", StepLimit, count);
        return PictureFile.Read(Shot) ?? throw new InvalidOperationException("The screenshot could not be read.");
    }

    private string XDo(params string[] args) => Tool.Run("xdotool", display.Name, ToolLimit, args);

    private static void AssertColor(Color expected, Color actual)
    {
        const float slack = 3 / 255f;
        Assert.True(
            Math.Abs(expected.R - actual.R) <= slack && Math.Abs(expected.G - actual.G) <= slack && Math.Abs(expected.B - actual.B) <= slack,
            $"expected {expected}, got {actual}");
    }
}
