using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;
using GrooveRemote.Scenes;
using GrooveRemote.StandInServer;

namespace GrooveRemote.Desktop.Tests;

// The controller in its real window against an in-process stand-in server on loopback, clicked through from
// the splash to the main menu at the positions the scene's layout gives.
public sealed class WindowControllerTests : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(10);

    // Longer than a few frames at 30 per second, so no two clicks land between the same two polls.
    private static readonly TimeSpan BetweenClicks = TimeSpan.FromMilliseconds(150);

    // The main menu's button face.
    private static readonly Color ButtonFace = new(0.22f, 0.36f, 0.85f);

    private readonly string dir = Directory.CreateTempSubdirectory("groove-controller-").FullName;
    private readonly StandInGameServer server = new();
    private readonly XvfbDisplay display;
    private readonly AppProcess app;

    public WindowControllerTests()
    {
        _ = new DemoGame(server);
        display = XvfbDisplay.Start();
        try
        {
            app = AppProcess.Start(display.Name, dir, "--manual-address", "--port", server.Port.ToString(CultureInfo.InvariantCulture),
                "--screenshot", Shot);
        }
        catch
        {
            display.Dispose();
            server.Dispose();
            throw;
        }
    }

    private string Shot => Path.Combine(dir, "shot.png");

    public void Dispose()
    {
        app.Dispose();
        display.Dispose();
        server.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Splash_keypad_connect_a_card_and_continue_log_in_and_show_the_main_menu()
    {
        var window = Tool.Retry(StartLimit, () => XDo("search", "--name", "Groove Remote").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(),
            "The window was not found");
        var geometry = XDo("getwindowgeometry", "--shell", window).Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        var size = new Vector2(geometry["WIDTH"], geometry["HEIGHT"]);
        XDo("windowfocus", "--sync", window);
        // The first frames draw before the splash is tapped; a screenshot proves the loop runs.
        Screenshot(1);

        Click(window, size, ControllerLayout.Splash);
        // The splash slides away in 0.7 s.
        Thread.Sleep(TimeSpan.FromSeconds(1.2));
        foreach (var c in "127.0.0.1")
        {
            Click(window, size, ControllerLayout.Key(c == '.' ? 10 : c - '0'));
        }
        Click(window, size, ControllerLayout.ConnectButton);
        app.WaitFor("CONECTED", StepLimit);
        app.WaitFor("CARD_LOADED", StepLimit, count: 3);
        Thread.Sleep(BetweenClicks);

        Click(window, size, ControllerLayout.Card(0));
        Click(window, size, ControllerLayout.ContinueButton);
        app.WaitFor("Sending id: p3", StepLimit);
        app.WaitFor("USER CHANGED TO p3", StepLimit);
        // The menu buttons fade in over 0.3 s.
        Thread.Sleep(TimeSpan.FromSeconds(0.8));

        var shot = Screenshot(2);
        var inButton = ControllerLayout.ToWindow(ControllerLayout.MenuButton(1) + new Vector2(-100, -30), size);
        AssertColor(ButtonFace, shot.PixelAt((int)inButton.X, (int)inButton.Y));
        var inLastButton = ControllerLayout.ToWindow(ControllerLayout.MenuButton(3) + new Vector2(100, -30), size);
        AssertColor(ButtonFace, shot.PixelAt((int)inLastButton.X, (int)inLastButton.Y));
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning]", StringComparison.Ordinal));
    }

    private void Click(string window, Vector2 size, Vector2 canvasPoint)
    {
        var at = ControllerLayout.ToWindow(canvasPoint, size);
        XDo("mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
        Thread.Sleep(BetweenClicks);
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
