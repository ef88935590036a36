using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;
using GrooveRemote.Scenes;
using GrooveRemote.StandInServer;

namespace GrooveRemote.Desktop.Tests;

// The demo played in a real window against an in-process stand-in server on loopback, screen by screen from the
// splash to a joined room. Every step waits until the window shows its result. With GROOVE_SCREENSHOTS naming a
// folder, each screen and a contact sheet of them are saved there (tools/ScreenShots runs it so).
public sealed class DemoWalkTests : IDisposable
{
    // The scene's fills and the chosen control's outline.
    private static readonly Color Background = Kit.Background;
    private static readonly Color Panel = Kit.Panel;
    private static readonly Color Key = Kit.Key;
    private static readonly Color Face = Kit.Face;
    private static readonly Color Accent = Kit.Accent;
    private static readonly Color Outline = new ControlLook().Color;

    // Where the pointer rests between taps: over no control on any screen.
    private static readonly Vector2 Rest = new(530, -20);

    private readonly WindowSession session;
    private readonly List<(string Name, Picture Shot)> screens = new();
    private string window = "";
    private Vector2 size;
    private int shots;

    public DemoWalkTests()
    {
        var server = new StandInGameServer();
        _ = new DemoGame(server);
        session = WindowSession.AgainstStandIn("walk", server);
    }

    public void Dispose() => session.Dispose();

    [Fact]
    public void Every_screen_from_the_splash_to_a_room_the_tapped_card_stays_marked_and_the_tapped_coach_answers_the_pointer()
    {
        (window, size) = session.FindWindow(WindowSession.StartLimit);
        Move(Rest);
        Keep("splash", Until(p => Near(At(p, ControllerLayout.Splash + new Vector2(400, 0)), Panel), "the splash"));

        // The splash slides away; the keypad lies under it.
        Click(ControllerLayout.Splash);
        var keyCorner = ControllerLayout.Key(5) + ControllerLayout.KeySize / 2 - new Vector2(12, 12);
        Until(p => Near(At(p, keyCorner), Key), "the keypad");
        var display = Shot();
        foreach (var c in "127.0.0.1")
        {
            Click(ControllerLayout.KeyOf(c));
            var before = display;
            display = Until(p => !Line(p, new Vector2(-420, 600), new Vector2(420, 600)).SequenceEqual(Line(before, new Vector2(-420, 600), new Vector2(420, 600))),
                $"the key \"{c}\" typed");
        }
        Move(Rest);
        // The last key typed no longer shows the pointer over it.
        var lastKey = ControllerLayout.Key(1) + ControllerLayout.KeySize / 2 - new Vector2(12, 12);
        Keep("keypad", Until(p => Near(At(p, lastKey), Key), "the keypad at rest"));

        Click(ControllerLayout.ConnectButton);
        session.App.WaitFor("CARD_LOADED", WindowSession.StepLimit, count: 3);
        var lastCard = ControllerLayout.Card(2);
        var cardList = Until(p => !Near(At(p, lastCard), Background), "the cards");
        var cards = TapMarked(cardList, ControllerLayout.Card(0), ControllerLayout.CardSize, ControllerLayout.ContinueButton + new Vector2(330, 0), "card");
        Keep("cards", cards);

        Click(ControllerLayout.ContinueButton);
        session.App.WaitFor("USER CHANGED TO p3", WindowSession.StepLimit);
        Move(Rest);
        var songsButton = ControllerLayout.MenuButton(1) + new Vector2(-100, -50);
        Keep("main-menu", Until(p => Near(At(p, songsButton), Face), "the main menu"));

        Click(ControllerLayout.MenuButton(1));
        Move(Rest);
        var songList = Until(p => Near(At(p, songsButton), Face) && Entries(p).Count == 4, "the song list at rest");
        Keep("song-list", songList);

        // The last song has four coaches.
        Click(Entries(songList)[^1]);
        var coaches = Until(p => !Near(At(p, ControllerLayout.Coach(1)), Panel), "the coaches");
        // A coach is never marked as chosen; under the pointer it shows its light frame, and play comes.
        var coach = ControllerLayout.Coach(1);
        var inCoach = coach + new Vector2(0, ControllerLayout.CoachSize.Y / 2);
        Click(coach);
        var chosen = Until(p => Near(At(p, ControllerLayout.PlayButton + new Vector2(280, 0)), Accent) && !Near(At(p, inCoach), At(coaches, inCoach)),
            "the tapped coach under the pointer and play");
        Keep("coach", chosen);
        Move(Rest);
        Until(p => !Near(At(p, inCoach), Outline) && Near(At(p, inCoach), At(coaches, inCoach)), "the coach at rest, unmarked");

        // The stand-in awards a star a second while the samples show shaking (the held Space shakes the desktop's
        // phone); the first one only starts the count.
        Click(ControllerLayout.PlayButton);
        Move(Rest);
        session.XDo("keydown", "space");
        var thirdStar = ControllerLayout.SubMenu + new Vector2(0, 150);
        Keep("dancing", Until(p => !Near(At(p, thirdStar), Panel), "three stars", TimeSpan.FromSeconds(30)));
        session.XDo("keyup", "space");

        Click(ControllerLayout.RoomNameField);
        session.XDo("type", "--delay", "60", "Disco");
        Click(ControllerLayout.CreateRoomButton);
        Move(Rest);
        var create = ControllerLayout.CreateRoomButton + new Vector2(140, -30);
        var rooms = Until(p => RoomAt(p) is not null && Near(At(p, create), Face), "the new room's entry");
        Keep("rooms", rooms);

        // A room with one player is not full: its start button stays dimmed.
        Click(RoomAt(rooms)!.Value);
        session.App.WaitFor("ROOM_DATA_SUCCESSFUL", WindowSession.StepLimit);
        var start = new Vector2(330, -500);
        var lobby = ControllerLayout.Lobby + new Vector2(0, 100);
        Keep("room", Until(p => Near(At(p, lobby), Background) && At(p, start).RelativeLuminance < Accent.RelativeLuminance / 2
            && !Near(At(p, start), Background), "the room with its start button dimmed"));
        session.AssertQuietLog();
        SaveIfAsked();
    }

    // Taps a control and rests the pointer; the control's edge must turn to the outline (its pixels change) and
    // the accent button that the tap brings must show.
    private Picture TapMarked(Picture before, Vector2 control, Vector2 controlSize, Vector2 inAccentButton, string what)
    {
        var edge = control + new Vector2(0, controlSize.Y / 2 - 5);
        Click(control);
        Move(Rest);
        var after = Until(p => Near(At(p, inAccentButton), Accent) && Near(At(p, edge), Outline), $"the tapped {what} marked");
        Assert.False(Near(At(before, edge), At(after, edge)), $"the tapped {what}'s pixels did not change");
        return after;
    }

    // The centres of the song entries, top first, found down the left side of the list by their fill.
    private List<Vector2> Entries(Picture p) => Runs(p, -494, 380, -500).Select(r => new Vector2(0, (r.Top + r.Bottom) / 2)).ToList();

    private Vector2? RoomAt(Picture p) => Runs(p, -494, ControllerLayout.Rooms.Y + 10, ControllerLayout.Rooms.Y - 200)
        .Select(r => (Vector2?)new Vector2(0, (r.Top + r.Bottom) / 2)).FirstOrDefault();

    // Stretches of a column of canvas points, from top to bottom, that show the entry fill.
    private List<(float Top, float Bottom)> Runs(Picture p, float x, float top, float bottom)
    {
        var runs = new List<(float, float)>();
        float? start = null;
        for (var y = top; y >= bottom; y -= 2)
        {
            var inside = Near(At(p, new Vector2(x, y)), Key);
            if (inside && start is null)
            {
                start = y;
            }
            else if (!inside && start is { } s)
            {
                runs.Add((s, y));
                start = null;
            }
        }
        return runs;
    }

    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) <= 4 / 255f && Math.Abs(a.G - b.G) <= 4 / 255f && Math.Abs(a.B - b.B) <= 4 / 255f;

    private Color At(Picture p, Vector2 canvasPoint)
    {
        var at = ControllerLayout.ToWindow(canvasPoint, size);
        return p.PixelAt(Math.Clamp((int)at.X, 0, p.Width - 1), Math.Clamp((int)at.Y, 0, p.Height - 1));
    }

    // The pixels along a line of the canvas.
    private IEnumerable<Color> Line(Picture p, Vector2 from, Vector2 to) =>
        Enumerable.Range(0, 200).Select(i => At(p, Vector2.Lerp(from, to, i / 199f)));

    private Picture Shot() => session.Screenshot(++shots);

    // Screenshots until one shows the state, within the limit.
    private Picture Until(Func<Picture, bool> shows, string what, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shot = Shot();
            if (shows(shot))
            {
                return shot;
            }
            if (clock.Elapsed > (limit ?? WindowSession.StepLimit))
            {
                if (Environment.GetEnvironmentVariable("GROOVE_SCREENSHOTS") is { Length: > 0 } folder)
                {
                    Directory.CreateDirectory(folder);
                    PictureFile.Write(Path.Combine(folder, "failed.png"), shot);
                }
                throw new TimeoutException($"The window did not show {what}.\n" + string.Join("\n", session.App.Lines));
            }
        }
    }

    private void Keep(string name, Picture shot) => screens.Add((name, shot));

    private void Move(Vector2 canvasPoint) => session.XDo(["mousemove", "--window", window, .. Pixels(canvasPoint)]);

    private void Click(Vector2 canvasPoint) => session.XDo(["mousemove", "--window", window, .. Pixels(canvasPoint), "click", "1"]);

    private string[] Pixels(Vector2 canvasPoint)
    {
        var at = ControllerLayout.ToWindow(canvasPoint, size);
        return [((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture)];
    }

    private void SaveIfAsked()
    {
        if (Environment.GetEnvironmentVariable("GROOVE_SCREENSHOTS") is not { Length: > 0 } folder)
        {
            return;
        }
        Directory.CreateDirectory(folder);
        for (var i = 0; i < screens.Count; i++)
        {
            Assert.True(PictureFile.Write(Path.Combine(folder, $"{i + 1:00}-{screens[i].Name}.png"), screens[i].Shot));
        }
        Assert.True(PictureFile.Write(Path.Combine(folder, "contact-sheet.png"), ContactSheet.Of(screens.Select(s => s.Shot).ToList(), columns: 5)));
    }
}
