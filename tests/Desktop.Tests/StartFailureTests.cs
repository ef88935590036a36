namespace GrooveRemote.Desktop.Tests;

// The program started where it cannot run, or with bad values: it says why in a clear line and exits, never crashes.
public sealed class StartFailureTests
{
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    // A display number no test's X server takes (they pick below 400).
    private const string DeadDisplay = ":1999";

    public enum Screen
    {
        // Neither DISPLAY nor WAYLAND_DISPLAY set.
        None,

        // DISPLAY names a display no X server answers at.
        Dead,

        // A live X server without GLX, so without OpenGL.
        WithoutOpenGl,
    }

    public static TheoryData<Screen, string[], int, string> Cases => new()
    {
        { Screen.None, [], 1, "No display was found (neither DISPLAY nor WAYLAND_DISPLAY is set): " },
        { Screen.Dead, [], 1, $"No display answers at DISPLAY={DeadDisplay} (" },
        { Screen.WithoutOpenGl, [], 1, "The display (x11) cannot give this window OpenGL 3.3 (" },
        { Screen.None, ["--port", "70000"], 2, "\"70000\" is not a port." },
        { Screen.None, ["--scene", "nowhere"], 2, "No scene named \"nowhere\"" },
        { Screen.None, ["--fast"], 2, "Unknown option \"--fast\"." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void It_exits_with_one_clear_line_first(Screen screen, string[] args, int exitCode, string line)
    {
        using var server = screen == Screen.WithoutOpenGl ? XvfbDisplay.Start("-extension", "GLX") : null;
        var display = screen switch
        {
            Screen.Dead => DeadDisplay,
            Screen.WithoutOpenGl => server!.Name,
            _ => null,
        };
        var how = new AppStart(Environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        using var app = AppProcess.Start(how, Path.GetTempPath(), args);

        var code = app.WaitForExit(ExitLimit);

        var output = app.Lines.Where(l => l.Length > 0).ToList();
        Assert.Equal(exitCode, code);
        Assert.StartsWith(line, output.FirstOrDefault() ?? "");
        if (exitCode == 1)
        {
            // Nothing from the window or sound libraries before or after it, and a way to run it anyway.
            Assert.Single(output);
            Assert.Contains("xvfb-run", output[0]);
        }
    }
}
