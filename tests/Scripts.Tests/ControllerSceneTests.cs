using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scenes;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

// The real controller scene data on a headless loop against the stand-in's demo game on loopback.
public sealed class ControllerSceneTests : IDisposable
{
    private readonly SceneRig rig = new();

    private StandInGameServer server => rig.Server;

    private HeadlessDriver driver => rig.Driver;

    private List<string> sounds => rig.Sounds;

    private T Find<T>(string objectName) where T : class => rig.Find<T>(objectName);

    private SceneObject Object(string name) => rig.Object(name);

    private void Tap(Vector2 canvasPoint) => rig.Tap(canvasPoint);

    private bool StepUntil(Func<bool> condition) => rig.StepUntil(condition);

    private string[] Errors => rig.Errors;

    // Every text on screen reads: enough contrast, tall enough.
    private void AssertReadable(params string[] disabledCaptions)
    {
        var problems = ReadableText.Problems(driver.Runtime.Ui, disabledCaptions);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private bool Marked(SceneObject control) => control.GetComponent<ControlLook>()!.IsMarked;

    [Fact]
    public void The_road_from_the_splash_to_the_stars_and_a_disconnect_back_to_the_splash()
    {
        var splash = Object("Splash");
        Assert.StartsWith("Version ", Find<TextLabel>("Version").Text);
        Tap(ControllerLayout.Splash);
        driver.Step(8, 0.1);
        Assert.False(splash.ActiveSelf);
        var code = Find<MenuCode>("Code");
        Assert.True(code.Owner.ActiveSelf);
        driver.Step();
        Assert.Equal("My ip: 192.0.2.40", code.textIp.Text);

        // Keys by the layout's positions: what the window test clicks.
        foreach (var c in "127.0.0.1")
        {
            Tap(ControllerLayout.Key(c == '.' ? 10 : c - '0'));
        }
        Assert.Equal("127.0.0.1", code.textCode.Text);
        code.textErrorMessage.SetActive(true);
        AssertReadable();
        code.textErrorMessage.SetActive(false);
        Tap(ControllerLayout.ConnectButton);
        var cards = Find<PlayerCardHandler>("Cards");
        Assert.True(StepUntil(() => cards.Owner.ActiveSelf && cards.playerCardHolder.ChildCount == 3), "the cards never came");
        Assert.False(code.Owner.ActiveSelf);
        Assert.True(StepUntil(() => StateDataApp.songs.Count == 4), "the songs never came");
        Assert.False(cards.buttonContinue.ActiveSelf);

        // Newest first: the stand-in's last card stands at the top.
        Tap(ControllerLayout.Card(0));
        Assert.Equal("p3", StateDataApp.playerData?.id);
        Assert.True(cards.buttonContinue.ActiveSelf);
        // The tapped card stays marked: also after a press on empty space.
        var card = cards.playerCardHolder.GetChild(0);
        Tap(new Vector2(0, -400));
        Assert.Equal([true, false, false], cards.playerCardHolder.Children.Select(Marked));
        AssertReadable();
        Tap(ControllerLayout.ContinueButton);
        var main = Object("Main");
        Assert.True(StepUntil(() => main.ActiveSelf), "the main menu never came");
        Assert.False(cards.Owner.ActiveSelf);
        Assert.Contains("Sending id: p3", driver.Lines(LogLevel.Info));
        Assert.Contains("USER CHANGED TO p3", driver.Lines(LogLevel.Info));
        Assert.Equal("Chen", Find<LobbyComponent>("Lobby").username.Text);
        var songs = Object("SongsHolder");
        Assert.Equal(4, songs.ChildCount);

        // "Modes" opens the game modes; a mode opens the song list.
        driver.Step(12, 0.05);
        Tap(ControllerLayout.MenuButton(0));
        Assert.True(StepUntil(() => Object("GameModes").ActiveSelf), "the game modes never came");
        driver.Click(Find<Button>("Party"));
        var songList = Object("SongList");
        Assert.True(StepUntil(() => songList.ActiveSelf && !Object("GameModes").ActiveSelf), "the song list never came");

        var thunder = songs.Children.Single(e => e.GetComponent<ButtonMenu>()!.actionMenuId == "thunder-clap");
        Assert.Equal("Thunder Clap", thunder.GetComponent<ButtonSong>()!.textSongName.Text);
        AssertReadable();
        driver.Click(thunder.GetComponent<Button>()!);
        var coaches = Find<MenuCoachSelection>("CoachSelection");
        Assert.True(StepUntil(() => coaches.Owner.ActiveSelf && coaches.buttonCoaches.Count(b => b.ActiveSelf) == 3),
            "the coaches never came");
        Assert.False(coaches.buttonPlay.ActiveSelf);

        driver.Click(coaches.buttonCoaches[1].GetComponent<Button>()!);
        Assert.True(StepUntil(() => coaches.buttonPlay.ActiveSelf), "the play button never came");
        Assert.Contains("Sending coach id :coach2 selected by p3", driver.Lines(LogLevel.Info));
        // Coaches stay clickable and unmarked after a choice.
        Assert.Equal([false, false, false], coaches.buttonCoaches.Take(3).Select(Marked));
        AssertReadable();

        // Shaken as the desktop's held shake key shakes it: the stand-in awards stars for shaking only.
        rig.Motion.Acceleration = new Vector3(1.5f, -1, 1.5f);
        driver.Click(coaches.buttonPlay.GetComponent<Button>()!);
        var dancing = Find<MenuDancing>("Dancing");
        Assert.True(StepUntil(() => dancing.Owner.ActiveSelf), "the dancing screen never came");
        AssertReadable();
        Assert.False(coaches.Owner.ActiveSelf);
        Assert.True(Object("Sensor").ActiveSelf);
        Assert.Equal(10, driver.Runtime.Settings.TargetFrameRate);

        // Ten stars per dance: the first starts the count, five show the slots, three change the picture.
        var ultrastar = driver.Runtime.Resources.LoadSprite("Sprites/Stars/ultrastar");
        Assert.True(StepUntil(() => Object("ContinueMenu").ActiveSelf), "the dance never ended");
        Assert.All(dancing.stars, s => Assert.True(s.ActiveSelf));
        Assert.All(dancing.stars, s => Assert.Same(ultrastar, s.GetComponent<Image>()!.Sprite));
        Assert.Equal(new[] { "star1", "star2", "star3", "star4", "star5", "superstar", "megastar", "ultrastar" },
            sounds.Where(s => s.StartsWith("Sounds/Stars/", StringComparison.Ordinal)).Select(Path.GetFileName));
        var samples = server.Received.Where(m => m.TagName == Tag.SEND_MOVEMENT_DATA).ToArray();
        Assert.True(samples.Length >= DemoGame.SamplesPerStar * DemoGame.StarsPerDance);
        Assert.All(samples, m => Assert.Equal(("p3", 5.5f), (m.Read<MotionData>().playerId, m.Read<MotionData>().motion)));
        Assert.False(Object("Sensor").ActiveSelf);
        Assert.Equal(30, driver.Runtime.Settings.TargetFrameRate);
        Assert.Empty(Errors);

        // The server drops the phone: the scene is loaded again and starts over at the splash.
        var oldSplash = splash;
        server.Drop(server.Clients.Single().Id);
        Assert.True(StepUntil(() => oldSplash == null), "the scene was not reloaded");
        driver.Step();
        Assert.True(Object("Splash").ActiveSelf);
        Assert.False(Object("Code").ActiveSelf);
        Assert.Equal(ControllerScene.Name, driver.Runtime.ActiveScene!.Name);
        Assert.Equal("p3", StateDataApp.playerData?.id);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_room_created_from_the_main_menu_and_joined_opens_the_game_scene_whose_own_client_asks_for_the_room()
    {
        rig.ToMainMenu();

        var rooms = Find<CreateRoomComponent>("Rooms");
        driver.Click(rooms.roomName).Type("den");
        driver.Click(Find<Button>("Create"));
        Assert.True(StepUntil(() => rooms.roomList.ChildCount == 1), "the room never came");
        var entry = rooms.roomList.GetChild(0).GetComponent<RoomItemComponent>()!;
        Assert.Equal("den", entry.room.Text);
        driver.Click(entry.Owner.GetComponent<Button>()!);

        Assert.True(StepUntil(() => driver.Runtime.ActiveScene!.Name == GameScene.Name), "the game scene never came");
        var panel = Find<RoomDataComponent>("RoomPanel");
        Assert.True(StepUntil(() => panel.user1.Text == "Ana"), "the room's players never came");
        // The start button is dimmed until the room is full, and a dimmed caption need not read.
        Assert.Equal(ControlState.Disabled, panel.startGame.GetComponent<ControlLook>()!.State);
        AssertReadable("Start");
        Assert.Equal(entry.roomID, GlobalCallbacks.roomID);
        Assert.Contains(server.Received, m => m.TagName == Tag.ROOM_DATA && m.Read<RoomData>().roomID == GlobalCallbacks.roomID);
        Assert.False(panel.startGame.Interactable);
        Assert.Empty(Errors);
    }

    public void Dispose() => rig.Dispose();
}
