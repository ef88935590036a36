using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scenes;
using GrooveRemote.StandInServer;

namespace GrooveRemote.Desktop.Tests;

// The controller in its real window against an in-process stand-in server on loopback, clicked through from
// the splash to the main menu at the positions the scene's layout gives.
public sealed class WindowControllerTests : IDisposable
{
    // Longer than a few frames at 30 per second, so no two clicks land between the same two polls.
    private static readonly TimeSpan BetweenClicks = TimeSpan.FromMilliseconds(150);

    // The main menu's button face.
    private static readonly Color ButtonFace = new(0.22f, 0.36f, 0.85f);

    private readonly StandInGameServer server = new();
    private readonly WindowSession session;

    public WindowControllerTests()
    {
        _ = new DemoGame(server);
        try
        {
            session = new WindowSession("controller", "--manual-address", "--port", server.Port.ToString(CultureInfo.InvariantCulture));
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        session.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Splash_keypad_connect_a_card_and_continue_log_in_and_show_the_main_menu()
    {
        var app = session.App;
        var (window, size) = session.FindWindow(WindowSession.StartLimit);
        session.XDo("windowfocus", "--sync", window);
        // The first frames draw before the splash is tapped; a screenshot proves the loop runs.
        session.Screenshot(1);

        Click(window, size, ControllerLayout.Splash);
        // The splash slides away in 0.7 s.
        Thread.Sleep(TimeSpan.FromSeconds(1.2));
        foreach (var c in "127.0.0.1")
        {
            Click(window, size, ControllerLayout.Key(c == '.' ? 10 : c - '0'));
        }
        Click(window, size, ControllerLayout.ConnectButton);
        app.WaitFor("CONECTED", WindowSession.StepLimit);
        app.WaitFor("CARD_LOADED", WindowSession.StepLimit, count: 3);
        Thread.Sleep(BetweenClicks);

        Click(window, size, ControllerLayout.Card(0));
        Click(window, size, ControllerLayout.ContinueButton);
        app.WaitFor("Sending id: p3", WindowSession.StepLimit);
        app.WaitFor("USER CHANGED TO p3", WindowSession.StepLimit);
        // The menu buttons fade in over 0.3 s.
        Thread.Sleep(TimeSpan.FromSeconds(0.8));

        var shot = session.Screenshot(2);
        var inButton = ControllerLayout.ToWindow(ControllerLayout.MenuButton(1) + new Vector2(-100, -30), size);
        WindowSession.AssertColor(ButtonFace, shot.PixelAt((int)inButton.X, (int)inButton.Y));
        var inLastButton = ControllerLayout.ToWindow(ControllerLayout.MenuButton(3) + new Vector2(100, -30), size);
        WindowSession.AssertColor(ButtonFace, shot.PixelAt((int)inLastButton.X, (int)inLastButton.Y));
        session.AssertQuietLog();
    }

    private void Click(string window, Vector2 size, Vector2 canvasPoint)
    {
        var at = ControllerLayout.ToWindow(canvasPoint, size);
        session.XDo("mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
        Thread.Sleep(BetweenClicks);
    }
}
