/*
 * Starts a private compositor and the program as its client, follows the start through log lines,
 * then asks for an end and checks exit code and log. xUnit builds a new instance per test, so
 * compositor and folder belong to one run.
 */
namespace GrooveRemote.Desktop.Tests;

// The window on a Wayland compositor with no X server at all: it opens natively, draws, and ends cleanly when the
// session asks it to.
public sealed class WaylandWindowTests : IDisposable
{
    private readonly WestonDisplay compositor = WestonDisplay.Start();
    private readonly string dir = Directory.CreateTempSubdirectory("groove-wayland-app-").FullName;

    public void Dispose()
    {
        // The test's using has already disposed the program by now, so its compositor and working
        // folder can go.
        compositor.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void It_opens_on_wayland_draws_its_first_frame_and_ends_with_exit_code_zero_when_asked()
    {
        var how = new AppStart(Environment: new Dictionary<string, string?>
        {
            ["WAYLAND_DISPLAY"] = compositor.Name,
            ["XDG_RUNTIME_DIR"] = compositor.RuntimeDir,
            ["DISPLAY"] = null,
        });
        using var app = AppProcess.Start(how, dir, "--scene", "probe");
        app.WaitFor("[info] Window opened on wayland", WindowSession.StartLimit);
        app.WaitFor("[info] First frame drawn", WindowSession.StepLimit);
        app.WaitFor("[info] probe: ready", WindowSession.StepLimit);

        // Asked only after the log shows a drawn frame and a ready scene, so the exit code speaks
        // for a running window, not an interrupted start.
        app.AskToEnd();

        Assert.Equal(0, app.WaitForExit(WindowSession.StepLimit));
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning]", StringComparison.Ordinal));
    }
}
