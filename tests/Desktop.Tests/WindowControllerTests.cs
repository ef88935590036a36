using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;
using GrooveRemote.Scenes;
using GrooveRemote.StandInServer;

namespace GrooveRemote.Desktop.Tests;

// The controller in its real window against an in-process stand-in server on loopback with a catalogue taller than
// the screen, clicked through from the splash to the main menu at the positions the scene's layout gives.
public sealed class WindowControllerTests : IDisposable
{
    // A hand's pace between the steps of a drag, so the list sees it move.
    private static readonly TimeSpan DragStep = TimeSpan.FromMilliseconds(150);

    // The main menu's button face, a keypad key's face and the connect button's face.
    private static readonly Color ButtonFace = Kit.Face;
    private static readonly Color KeyFace = Kit.Key;
    private static readonly Color ConnectFace = Kit.Accent;

    private const int Songs = 40;

    private readonly WindowSession session;

    public WindowControllerTests()
    {
        var server = new StandInGameServer();
        _ = new DemoGame(server) { Songs = DemoCatalog.SongsOf(Songs) };
        session = WindowSession.AgainstStandIn("controller", server);
    }

    public void Dispose() => session.Dispose();

    [Fact]
    public void Splash_keypad_connect_a_card_and_continue_log_in_and_show_the_main_menu()
    {
        // Reaching the menu means both menu buttons showed their face.
        ToMainMenu();
        session.AssertQuietLog();
    }

    [Fact]
    public void The_song_list_scrolls_by_wheel_and_by_drag_to_entries_that_were_off_screen_and_taps_them()
    {
        var app = session.App;
        var (window, size) = ToMainMenu();
        // The song list's region, in canvas units: 900 high, its centre below the sub-menus' centre.
        var view = ControllerLayout.SubMenu + new Vector2(0, -50);
        OpenSongs(window, size, 1);

        // Far more notches than the list is long: the end stops it, with the last song at the region's bottom.
        MoveTo(window, size, view);
        session.XDo("click", "--repeat", "60", "--delay", "20", "5");
        Click(window, size, view + new Vector2(0, -450 + SongEntryHeight / 2));
        app.WaitFor($"Sending button action: select-song, demo-song-{Songs}", WindowSession.StepLimit);

        // Back in the list, still at its end; drags down the screen bring the first song back, past the start.
        OpenSongs(window, size, 2);
        for (var i = 0; i < 7; i++)
        {
            Drag(window, size, view + new Vector2(0, 400), view + new Vector2(0, -400));
        }
        Click(window, size, view + new Vector2(0, 450 - 10 - SongEntryHeight / 2));
        app.WaitFor("Sending button action: select-song, sunrise-shuffle", WindowSession.StepLimit);
        // The drags, handled before that tap, sent nothing.
        Assert.Equal(2, app.Lines.Count(l => l.Contains("Sending button action: select-song", StringComparison.Ordinal)));
        session.AssertQuietLog();
    }

    // The song entries' height, from the scene's template.
    private const float SongEntryHeight = 130;

    // Opens the song list from the main menu's "Songs" once the buttons have faded in, and waits for the nth opening.
    private void OpenSongs(string window, Vector2 size, int nth)
    {
        var songs = ControllerLayout.ToWindow(ControllerLayout.MenuButton(1) + new Vector2(-100, -30), size);
        Tool.Retry(WindowSession.StepLimit, () => WindowSession.IsColor(ButtonFace, Screenshot().PixelAt((int)songs.X, (int)songs.Y)) ? "" : null,
            "The main menu's buttons did not show");
        Click(window, size, ControllerLayout.MenuButton(1));
        session.App.WaitFor("Menu data received: song-list", WindowSession.StepLimit, nth);
    }

    private (string Window, Vector2 Size) ToMainMenu()
    {
        var app = session.App;
        // The window takes the keyboard focus itself when it shows; Print Screen reaches it without asking.
        var (window, size) = session.FindWindow(WindowSession.StartLimit);
        // The first frames draw before the splash is tapped; a screenshot proves the loop runs.
        session.Screenshot();

        Click(window, size, ControllerLayout.Splash);
        // The splash slides up and away: wait until every key to press and the connect button show.
        var keys = "127.0.0.1".Select(ControllerLayout.KeyOf).Distinct().ToArray();
        session.WaitForColours(WindowSession.StepLimit,
            [.. keys.Select(k => (InFace(k, ControllerLayout.KeySize, size), KeyFace)), (InFace(ControllerLayout.ConnectButton, ControllerLayout.ConnectSize, size), ConnectFace)]);
        foreach (var key in "127.0.0.1".Select(ControllerLayout.KeyOf))
        {
            Click(window, size, key);
        }
        Click(window, size, ControllerLayout.ConnectButton);
        app.WaitFor("CONECTED", WindowSession.StepLimit);
        app.WaitFor("CARD_LOADED", WindowSession.StepLimit, count: 3);

        Click(window, size, ControllerLayout.Card(0));
        Click(window, size, ControllerLayout.ContinueButton);
        app.WaitFor("Sending id: p3", WindowSession.StepLimit);
        app.WaitFor("USER CHANGED TO p3", WindowSession.StepLimit);

        // The menu buttons fade in; the main menu is up once they show their face.
        var inButton = ControllerLayout.ToWindow(ControllerLayout.MenuButton(1) + new Vector2(-100, -30), size);
        var inLastButton = ControllerLayout.ToWindow(ControllerLayout.MenuButton(3) + new Vector2(100, -30), size);
        session.WaitForColours(WindowSession.StepLimit, (inButton, ButtonFace), (inLastButton, ButtonFace));
        return (window, size);
    }

    // A window point inside a control's face, near its top-left corner, clear of its caption.
    private static Vector2 InFace(Vector2 centre, Vector2 controlSize, Vector2 windowSize) =>
        ControllerLayout.ToWindow(centre + new Vector2(-controlSize.X / 2 + 30, controlSize.Y / 2 - 25), windowSize);

    private Picture Screenshot() => session.Screenshot();

    private void Click(string window, Vector2 size, Vector2 canvasPoint)
    {
        session.XDo([.. MoveArgs(window, size, canvasPoint), "click", "1"]);
    }

    private void MoveTo(string window, Vector2 size, Vector2 canvasPoint) => session.XDo(MoveArgs(window, size, canvasPoint));

    // Press, move in steps a person's hand would take, release; each step lies in a poll of its own.
    private void Drag(string window, Vector2 size, Vector2 from, Vector2 to)
    {
        var pause = DragStep.TotalSeconds.ToString(CultureInfo.InvariantCulture);
        var args = new List<string>(MoveArgs(window, size, from)) { "mousedown", "1", "sleep", pause };
        for (var i = 1; i <= 4; i++)
        {
            args.AddRange(MoveArgs(window, size, Vector2.Lerp(from, to, i / 4f)));
            args.AddRange(["sleep", pause]);
        }
        args.AddRange(["mouseup", "1", "sleep", pause]);
        session.XDo([.. args]);
    }

    private static string[] MoveArgs(string window, Vector2 size, Vector2 canvasPoint)
    {
        var at = ControllerLayout.ToWindow(canvasPoint, size);
        return ["mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture)];
    }
}
