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

    // The main menu's button face, a keypad key's face and the connect button's face.
    private static readonly Color ButtonFace = new(0.22f, 0.36f, 0.85f);
    private static readonly Color KeyFace = new(0.2f, 0.2f, 0.28f);
    private static readonly Color ConnectFace = new(0.95f, 0.45f, 0.2f);
    private static readonly Vector2 ConnectSize = new(860, 180);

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
        // The window takes the keyboard focus itself when it shows; Print Screen reaches it without asking.
        var (window, size) = session.FindWindow(WindowSession.StartLimit);
        // The first frames draw before the splash is tapped; a screenshot proves the loop runs.
        session.Screenshot();

        Click(window, size, ControllerLayout.Splash);
        // The splash slides up and away: wait until every key to press and the connect button show.
        var keys = "127.0.0.1".Select(c => ControllerLayout.Key(c == '.' ? 10 : c - '0')).Distinct().ToArray();
        session.WaitForColours(WindowSession.StepLimit,
            [.. keys.Select(k => (InFace(k, ControllerLayout.KeySize, size), KeyFace)), (InFace(ControllerLayout.ConnectButton, ConnectSize, size), ConnectFace)]);
        foreach (var key in "127.0.0.1".Select(c => ControllerLayout.Key(c == '.' ? 10 : c - '0')))
        {
            Click(window, size, key);
        }
        Click(window, size, ControllerLayout.ConnectButton);
        app.WaitFor("CONECTED", WindowSession.StepLimit);
        app.WaitFor("CARD_LOADED", WindowSession.StepLimit, count: 3);
        Thread.Sleep(BetweenClicks);

        Click(window, size, ControllerLayout.Card(0));
        Click(window, size, ControllerLayout.ContinueButton);
        app.WaitFor("Sending id: p3", WindowSession.StepLimit);
        app.WaitFor("USER CHANGED TO p3", WindowSession.StepLimit);

        // The menu buttons fade in; the main menu is up once they show their face.
        var inButton = ControllerLayout.ToWindow(ControllerLayout.MenuButton(1) + new Vector2(-100, -30), size);
        var inLastButton = ControllerLayout.ToWindow(ControllerLayout.MenuButton(3) + new Vector2(100, -30), size);
        session.WaitForColours(WindowSession.StepLimit, (inButton, ButtonFace), (inLastButton, ButtonFace));
        session.AssertQuietLog();
    }

    // A window point inside a control's face, near its top-left corner, clear of its caption.
    private static Vector2 InFace(Vector2 centre, Vector2 controlSize, Vector2 windowSize) =>
        ControllerLayout.ToWindow(centre + new Vector2(-controlSize.X / 2 + 30, controlSize.Y / 2 - 25), windowSize);

    private void Click(string window, Vector2 size, Vector2 canvasPoint)
    {
        var at = ControllerLayout.ToWindow(canvasPoint, size);
        session.XDo("mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
        Thread.Sleep(BetweenClicks);
    }
}
