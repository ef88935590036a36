/*
 * Walks the controller scene from the splash to a finished dance, a dropped connection or a joined
 * room, by clicks on the window and steps of a headless loop. The To... helpers are the stages of
 * that walk: ToMain runs ToCode and ToCards, ToSongList runs ToMain, and ToCoaches runs
 * ToSongList, while ToDancing takes the coach menu that ToCoaches returns. A stage that fails to
 * arrive stops the test with its own message, which tells a broken walk from a failed check. The
 * chosen player and the songs sit in the static StateDataApp; the scene, the server and the sounds
 * are reached through the rig.
 */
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
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's rig, and
    /// Dispose runs even after a failed assertion.
    /// </summary>
    private readonly SceneRig rig = new();

    private StandInGameServer server => rig.Server;

    private HeadlessDriver driver => rig.Driver;

    private List<string> sounds => rig.Sounds;

    private T Find<T>(string objectName) where T : class => rig.Find<T>(objectName);

    private SceneObject Object(string name) => rig.Object(name);

    private void Tap(Vector2 canvasPoint) => rig.Tap(canvasPoint);

    /// <summary>
    /// False means the condition did not come true in time, so callers wrap the call in Assert.True
    /// with a message that says what was awaited.
    /// </summary>
    private bool StepUntil(Func<bool> condition) => rig.StepUntil(condition);

    private string[] Errors => rig.Errors;

    // Every text on screen reads: enough contrast, tall enough.
    private void AssertReadable(params string[] disabledCaptions)
    {
        // The problems are collected first and joined into the message, so one failure names them
        // all. Called without arguments, it exempts no caption.
        var problems = ReadableText.Problems(driver.Runtime.Ui, disabledCaptions);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private bool Marked(SceneObject control) => control.GetComponent<ControlLook>()!.IsMarked;

    // --- The road from the splash to the stars, a stage at a time: each test walks to its stage, then checks it ---

    private MenuCode ToCode()
    {
        Tap(ControllerLayout.Splash);
        // Eight steps of 0.1 give the splash 0.8 of scene time to make way for the code screen;
        // the tap alone is not relied on.
        driver.Step(8, 0.1);
        var code = Find<MenuCode>("Code");
        Assert.True(code.Owner.ActiveSelf, "the code screen never came");
        driver.Step();
        return code;
    }

    /// <summary>
    /// Needs the code screen open, so ToCode must have run. The keys type the loopback address, and
    /// the connect tap then goes to the demo game.
    /// </summary>
    private PlayerCardHandler ToCards()
    {
        rig.TapKeys("127.0.0.1");
        Tap(ControllerLayout.ConnectButton);
        var cards = Find<PlayerCardHandler>("Cards");
        // An open screen is not enough: the cards come from the server, and a tap sent before all
        // three stand in the holder could miss.
        Assert.True(StepUntil(() => cards.Owner.ActiveSelf && cards.playerCardHolder.ChildCount == 3), "the cards never came");
        // Songs arrive apart from the cards. Waiting for all four here lets later stages count on
        // a full list.
        Assert.True(StepUntil(() => StateDataApp.songs.Count == 4), "the songs never came");
        return cards;
    }

    private SceneObject ToMain()
    {
        ToCode();
        ToCards();
        // Card 0 is the top one, which is the player p3, named Chen. The ids and names expected by
        // tests that come this way follow from this tap.
        Tap(ControllerLayout.Card(0));
        Tap(ControllerLayout.ContinueButton);
        var main = Object("Main");
        Assert.True(StepUntil(() => main.ActiveSelf), "the main menu never came");
        return main;
    }

    // "Modes" opens the game modes; a mode opens the song list.
    private void ToSongList()
    {
        ToMain();
        driver.Step(12, 0.05);
        Tap(ControllerLayout.MenuButton(0));
        Assert.True(StepUntil(() => Object("GameModes").ActiveSelf), "the game modes never came");
        driver.Click(Find<Button>("Party"));
        // Both halves matter: the click that follows must meet the song list alone, not a game
        // modes screen that is still open.
        Assert.True(StepUntil(() => Object("SongList").ActiveSelf && !Object("GameModes").ActiveSelf), "the song list never came");
    }

    private MenuCoachSelection ToCoaches()
    {
        ToSongList();
        driver.Click(Thunder().GetComponent<Button>()!);
        var coaches = Find<MenuCoachSelection>("CoachSelection");
        // The menu may hold more coach buttons than a song uses, so the active ones are counted;
        // three show for this song.
        Assert.True(StepUntil(() => coaches.Owner.ActiveSelf && coaches.buttonCoaches.Count(b => b.ActiveSelf) == 3),
            "the coaches never came");
        return coaches;
    }

    /// <summary>
    /// Looks the entry up by its action id, not by position, so the order of the list does not
    /// matter. Single throws if the song is missing or listed twice, so call it only once the list
    /// is filled.
    /// </summary>
    private SceneObject Thunder() =>
        Object("SongsHolder").Children.Single(e => e.GetComponent<ButtonMenu>()!.actionMenuId == "thunder-clap");

    // Shaken as the desktop's held shake key shakes it: the stand-in awards stars for shaking only.
    private MenuDancing ToDancing(MenuCoachSelection coaches)
    {
        // Play stays hidden until a coach is chosen, so this click must come first. Index 1 is the
        // second button, whose id is coach2.
        driver.Click(coaches.buttonCoaches[1].GetComponent<Button>()!);
        Assert.True(StepUntil(() => coaches.buttonPlay.ActiveSelf), "the play button never came");
        // Set before play is clicked, so that the very first sample already carries the shake:
        // 1.5² + (-1)² + 1.5² = 5.5, the motion that the dance test expects in each sample.
        rig.Motion.Acceleration = new Vector3(1.5f, -1, 1.5f);
        driver.Click(coaches.buttonPlay.GetComponent<Button>()!);
        var dancing = Find<MenuDancing>("Dancing");
        Assert.True(StepUntil(() => dancing.Owner.ActiveSelf), "the dancing screen never came");
        return dancing;
    }

    [Fact]
    public void The_splash_shows_the_version_and_a_tap_opens_the_code_screen_with_the_phones_address()
    {
        var splash = Object("Splash");
        Assert.StartsWith("Version ", Find<TextLabel>("Version").Text);
        var code = ToCode();
        Assert.False(splash.ActiveSelf);
        Assert.Equal("My ip: 192.0.2.40", code.textIp.Text);
    }

    [Fact]
    public void The_keypad_types_the_address_by_the_layouts_positions_and_the_code_screen_reads_with_its_error_shown()
    {
        var code = ToCode();
        rig.TapKeys("127.0.0.1");
        Assert.Equal("127.0.0.1", code.textCode.Text);
        // The error text is switched on by hand, so its contrast and size are checked without
        // having to provoke a failed connection.
        code.textErrorMessage.SetActive(true);
        AssertReadable();
    }

    [Fact]
    public void Connect_shows_the_cards_newest_first_and_a_tapped_card_stays_marked_and_opens_continue()
    {
        var code = ToCode();
        var cards = ToCards();
        Assert.False(code.Owner.ActiveSelf);
        Assert.False(cards.buttonContinue.ActiveSelf);

        // Newest first: the stand-in's last card stands at the top.
        Tap(ControllerLayout.Card(0));
        Assert.Equal("p3", StateDataApp.playerData?.id);
        Assert.True(cards.buttonContinue.ActiveSelf);
        // The tapped card stays marked: also after a press on empty space.
        Tap(new Vector2(0, -400));
        // The marks are read in holder order, top card first, so this also shows that no second
        // card was marked.
        Assert.Equal([true, false, false], cards.playerCardHolder.Children.Select(Marked));
        AssertReadable();
    }

    [Fact]
    public void Continue_sends_the_chosen_id_and_opens_the_main_menu_with_the_players_name_and_the_songs()
    {
        ToMain();
        Assert.False(Object("Cards").ActiveSelf);
        // The first line is written when the id is sent and the second names the player changed
        // to; both must carry the id of the tapped card.
        Assert.Contains("Sending id: p3", driver.Lines(LogLevel.Info));
        Assert.Contains("USER CHANGED TO p3", driver.Lines(LogLevel.Info));
        Assert.Equal("Chen", Find<LobbyComponent>("Lobby").username.Text);
        Assert.Equal(4, Object("SongsHolder").ChildCount);
    }

    [Fact]
    public void A_song_opens_its_coaches_with_play_hidden_until_a_choice_and_the_choice_is_sent()
    {
        var coaches = ToCoaches();
        Assert.False(coaches.buttonPlay.ActiveSelf);

        driver.Click(coaches.buttonCoaches[1].GetComponent<Button>()!);
        Assert.True(StepUntil(() => coaches.buttonPlay.ActiveSelf), "the play button never came");
        // The button at index 1 gives coach2, so the ids count from one. The line also proves that
        // the choice goes out under the player picked earlier.
        Assert.Contains("Sending coach id :coach2 selected by p3", driver.Lines(LogLevel.Info));
        // Coaches stay clickable and unmarked after a choice.
        Assert.Equal([false, false, false], coaches.buttonCoaches.Take(3).Select(Marked));
        AssertReadable();
    }

    [Fact]
    public void The_song_list_names_its_songs_and_reads()
    {
        ToSongList();
        Assert.Equal("Thunder Clap", Thunder().GetComponent<ButtonSong>()!.textSongName.Text);
        AssertReadable();
    }

    [Fact]
    public void Play_opens_the_dancing_screen_at_ten_frames_a_second_with_the_sensor_on()
    {
        var coaches = ToCoaches();
        ToDancing(coaches);
        AssertReadable();
        Assert.False(coaches.Owner.ActiveSelf);
        Assert.True(Object("Sensor").ActiveSelf);
        Assert.Equal(10, driver.Runtime.Settings.TargetFrameRate);
    }

    [Fact]
    public void A_shaken_dance_earns_ten_stars_sends_the_motion_and_ends_with_the_sensor_off_at_thirty_frames()
    {
        var dancing = ToDancing(ToCoaches());

        // Ten stars per dance: the first starts the count, five show the slots, three change the picture.
        var ultrastar = driver.Runtime.Resources.LoadSprite("Sprites/Stars/ultrastar");
        // Nothing is tapped here: the shaking set in ToDancing earns the stars while the loop
        // runs, and the continue menu marks the end.
        Assert.True(StepUntil(() => Object("ContinueMenu").ActiveSelf), "the dance never ended");
        Assert.All(dancing.stars, s => Assert.True(s.ActiveSelf));
        // Assert.Same compares references, so it relies on a sprite loaded twice from one path
        // being one object.
        Assert.All(dancing.stars, s => Assert.Same(ultrastar, s.GetComponent<Image>()!.Sprite));
        // Ten stars give eight sounds: the first only starts the count, the next eight play one
        // each, and the tenth comes after the last sound. Other sounds of the scene are filtered
        // out by their folder.
        Assert.Equal(new[] { "star1", "star2", "star3", "star4", "star5", "superstar", "megastar", "ultrastar" },
            sounds.Where(s => s.StartsWith("Sounds/Stars/", StringComparison.Ordinal)).Select(Path.GetFileName));
        var samples = server.Received.Where(m => m.TagName == Tag.SEND_MOVEMENT_DATA).ToArray();
        // A lower bound, not an exact count, because the phone sends by the frame and may send
        // more than the stars needed.
        Assert.True(samples.Length >= DemoGame.SamplesPerStar * DemoGame.StarsPerDance);
        Assert.All(samples, m => Assert.Equal(("p3", 5.5f), (m.Read<MotionData>().playerId, m.Read<MotionData>().motion)));
        Assert.False(Object("Sensor").ActiveSelf);
        Assert.Equal(30, driver.Runtime.Settings.TargetFrameRate);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_phone_the_server_drops_after_a_dance_reloads_the_scene_at_the_splash_and_keeps_its_player()
    {
        // Held from before the reload, because the test later asks whether this very object is
        // gone.
        var splash = Object("Splash");
        ToDancing(ToCoaches());
        Assert.True(StepUntil(() => Object("ContinueMenu").ActiveSelf), "the dance never ended");

        // The server drops the phone: the scene is loaded again and starts over at the splash.
        server.Drop(server.Clients.Single().Id);
        // The local is never reassigned. The comparison turns true because the engine's equality
        // treats a destroyed object as null, so ReferenceEquals would not do here.
        Assert.True(StepUntil(() => splash == null), "the scene was not reloaded");
        driver.Step();
        // Looked up afresh by name, since the splash held above belongs to the scene that was
        // destroyed.
        Assert.True(Object("Splash").ActiveSelf);
        Assert.False(Object("Code").ActiveSelf);
        Assert.Equal(ControllerScene.Name, driver.Runtime.ActiveScene!.Name);
        // The player outlives the reload because it is static state and not part of the scene.
        Assert.Equal("p3", StateDataApp.playerData?.id);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_room_created_from_the_main_menu_and_joined_opens_the_game_scene_whose_own_client_asks_for_the_room()
    {
        rig.ToMainMenu();

        var rooms = Find<CreateRoomComponent>("Rooms");
        // The click gives the field the focus that the typing needs.
        driver.Click(rooms.roomName).Type("den");
        driver.Click(Find<Button>("Create"));
        Assert.True(StepUntil(() => rooms.roomList.ChildCount == 1), "the room never came");
        var entry = rooms.roomList.GetChild(0).GetComponent<RoomItemComponent>()!;
        Assert.Equal("den", entry.room.Text);
        driver.Click(entry.Owner.GetComponent<Button>()!);

        Assert.True(StepUntil(() => driver.Runtime.ActiveScene!.Name == GameScene.Name), "the game scene never came");
        var panel = Find<RoomDataComponent>("RoomPanel");
        // The scene's name changes before its data is there; the player names come with the
        // server's answer, so they need a wait of their own.
        Assert.True(StepUntil(() => panel.user1.Text == "Ana"), "the room's players never came");
        // The start button is dimmed until the room is full, and a dimmed caption need not read.
        Assert.Equal(ControlState.Disabled, panel.startGame.GetComponent<ControlLook>()!.State);
        AssertReadable("Start");
        // The room item went with the old scene, but its id is a plain value and can still be
        // read. It must match the static id, which carries the choice across the scene change.
        Assert.Equal(entry.roomID, GlobalCallbacks.roomID);
        // The tag is tested first, so only bodies of that tag are read as RoomData.
        Assert.Contains(server.Received, m => m.TagName == Tag.ROOM_DATA && m.Read<RoomData>().roomID == GlobalCallbacks.roomID);
        Assert.False(panel.startGame.Interactable);
        Assert.Empty(Errors);
    }

    public void Dispose() => rig.Dispose();
}
