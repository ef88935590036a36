/*
 * Tests the dancing screen and its motion sampler on a small scene built by hand, without the walk
 * through the other menus. DanceScene.Build wires a hidden MenuDancing screen to five star images,
 * four pictures, eight sounds and a hidden sensor object; SceneRig.Screen runs it, and a test then
 * sets the player and shows the screen. Stars go in through the server, and the results are read
 * from the slots and the rig's sounds. Motion goes the other way: the rig's accelerometer is set,
 * frames are stepped, and Flush hands back what reached the server.
 */
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

public sealed class DancingTests
{
    /// <summary>
    /// The order is the order of play: the star after the first plays index 0, so n stars play n -
    /// 1 sounds until all eight are used up.
    /// </summary>
    private static readonly string[] SoundNames = ["star1", "star2", "star3", "star4", "star5", "superstar", "megastar", "ultrastar"];

    private sealed class DanceScene
    {
        /// <summary>
        /// Filled by Build, so these may be read only after SceneRig.Screen has been given it.
        /// </summary>
        public SceneObject Screen = null!;
        public SceneObject Sensor = null!;
        public SceneObject[] Stars = [];

        public void Build(Canvas canvas)
        {
            Sensor = canvas.Owner.CreateChild("Sensor", active: false);
            Sensor.AddComponent<MovementDetector>();
            // Built hidden, like the sensor, so that the screen is first shown by the test, after
            // the menu's fields are filled in and the player is chosen.
            Screen = Widgets.Panel(canvas.Owner, "Dancing", active: false);
            Screen.AddComponent<AudioSource>();
            var menu = Screen.AddComponent<MenuDancing>();
            Stars = Enumerable.Range(0, 5).Select(i => Widgets.Image(Screen, "Star" + i).Owner).ToArray();
            menu.stars = Stars;
            var r = canvas.Owner.Scene.Runtime.Resources;
            (menu.spriteStar, menu.spriteSuperstar, menu.spriteMegastar, menu.spriteUltrastar) = (r.LoadSprite("Sprites/Stars/star"),
                r.LoadSprite("Sprites/Stars/superstar"), r.LoadSprite("Sprites/Stars/megastar"), r.LoadSprite("Sprites/Stars/ultrastar"));
            menu.starSounds = SoundNames.Select(n => r.LoadClip("Sounds/Stars/" + n)).ToArray();
            menu.sensorObject = Sensor;
        }

        public int Visible => Stars.Count(s => s.ActiveSelf);

        /// <summary>
        /// Distinct reduces five equal pictures to one entry, so a result of one path proves that
        /// all the slots agree. A slot without a sprite shows up as "none".
        /// </summary>
        public string[] Pictures => Stars.Select(s => s.GetComponent<Image>()!.Sprite?.Path ?? "none").Distinct().ToArray();
    }

    private static Player Player(string id) => new() { id = id, name = "Ana", color = "golden", avatar = "fox" };

    /// <summary>
    /// Gives the player p7 exactly the asked number of stars. The callers check the outcome
    /// straight after, without stepping the loop themselves.
    /// </summary>
    private static void Stars(SceneRig rig, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Stars of another player and other texts go between this player's stars and change nothing.
            rig.Server.Send(rig.ClientId, Tag.RECEIVE_STAR, new PlayerIdData { playerId = "p8" });
            rig.Server.Send(rig.ClientId, Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "enableButtonDance" });
            rig.Server.Send(rig.ClientId, Tag.RECEIVE_STAR, new PlayerIdData { playerId = "p7" });
        }
        // An id in another case is not this player's, so this star must not count either. It goes
        // last and through Deliver, which brings in those sent before it; with a count of 0 it is
        // the only one sent.
        rig.Deliver(Tag.RECEIVE_STAR, new PlayerIdData { playerId = "P7" });
    }

    // stars received after the screen is shown, then the star slots shown, their picture and the sounds played
    public static TheoryData<int, int, string, string[]> Counts => new()
    {
        { 0, 0, "star", [] },
        { 1, 0, "star", [] },
        { 2, 1, "star", ["star1"] },
        { 6, 5, "star", ["star1", "star2", "star3", "star4", "star5"] },
        { 7, 5, "superstar", [.. SoundNames[..6]] },
        { 8, 5, "megastar", [.. SoundNames[..7]] },
        { 9, 5, "ultrastar", SoundNames },
        // Past the last sound the count goes on silently and the pictures stay.
        { 11, 5, "ultrastar", SoundNames },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Stars_start_the_count_then_fill_five_slots_then_raise_every_star_a_level_each_with_its_sound(
        int stars, int visible, string picture, string[] sounds)
    {
        var scene = new DanceScene();
        using var rig = SceneRig.Screen(scene.Build);
        StateDataApp.playerData = Player("p7");
        scene.Screen.SetActive(true);

        Stars(rig, stars);

        Assert.Equal(visible, scene.Visible);
        Assert.Equal(new[] { "Sprites/Stars/" + picture }, scene.Pictures);
        // Compares the whole list in order, so a sound that is missing, doubled or out of turn
        // fails the row. For 7 stars that is star1 to star5, then superstar.
        Assert.Equal(sounds.Select(s => "Sounds/Stars/" + s), rig.Sounds);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Stars_count_on_while_hidden_and_each_showing_starts_over_with_plain_hidden_stars()
    {
        var scene = new DanceScene();
        using var rig = SceneRig.Screen(scene.Build);
        StateDataApp.playerData = Player("p7");
        // Not yet shown: nobody hears the stars.
        Stars(rig, 3);
        Assert.Empty(rig.Sounds);

        scene.Screen.SetActive(true);
        Stars(rig, 8);
        scene.Screen.SetActive(false);
        // This is the ninth star since the screen was shown. It still plays ultrastar, which shows
        // that hiding the screen does not stop the counting once it has been shown.
        Stars(rig, 1);
        Assert.Equal("Sounds/Stars/ultrastar", rig.Sounds[^1]);

        rig.Sounds.Clear();
        scene.Screen.SetActive(true);
        // Showing the screen again drops the count of nine: no slot is visible, and the ultrastar
        // picture is back to the plain star.
        Assert.Equal((0, "Sprites/Stars/star"), (scene.Visible, scene.Pictures.Single()));
        // One star starts the new count and the second fills slot one. Had the old count gone on,
        // there would be no star1 sound.
        Stars(rig, 2);
        Assert.Equal(1, scene.Visible);
        Assert.Equal(new[] { "Sounds/Stars/star1" }, rig.Sounds);
        Assert.Empty(rig.Errors);
    }

    // accelerometer reading in g, then the motion sent: the squared length, no square root
    [Theory]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.75f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, -2f, 9f)]
    public void While_dancing_each_frame_sends_one_sample_of_the_squared_acceleration(float x, float y, float z, float motion)
    {
        var scene = new DanceScene();
        using var rig = SceneRig.Screen(scene.Build);
        StateDataApp.playerData = Player("p7");
        rig.Motion.Acceleration = new Vector3(x, y, z);
        scene.Screen.SetActive(true);

        rig.Driver.Step(3);

        var samples = rig.Flush();
        // One sample for each stepped frame, and none for showing the screen. The expected motions
        // come out exact in floating point, such as 0.25 + 0.25 + 0.25 = 0.75 and 1 + 4 + 4 = 9,
        // so they are compared without a tolerance.
        Assert.Equal(3, samples.Length);
        Assert.All(samples, m =>
        {
            Assert.Equal((Tag.SEND_MOVEMENT_DATA, DeliveryMode.Reliable), (m.TagName, m.Mode));
            var data = m.Read<MotionData>();
            Assert.Equal(("p7", motion), (data.playerId, data.motion));
        });
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Hiding_the_screen_stops_the_samples_and_restores_the_menu_settings_and_showing_it_again_resumes()
    {
        var scene = new DanceScene();
        using var rig = SceneRig.Screen(scene.Build);
        var settings = rig.Driver.Runtime.Settings;
        StateDataApp.playerData = Player("");

        scene.Screen.SetActive(true);
        // Dancing runs at 10 frames a second, which is also the sample rate, and keeps the phone
        // awake, as the player does not touch the screen.
        Assert.Equal((10, SleepTimeout.Never), (settings.TargetFrameRate, settings.ScreenSleepTimeout));
        rig.Driver.Step(2);
        Assert.All(rig.Flush(), m => Assert.Equal("", m.Read<MotionData>().playerId));

        scene.Screen.SetActive(false);
        Assert.Equal((30, SleepTimeout.SystemSetting), (settings.TargetFrameRate, settings.ScreenSleepTimeout));
        rig.Driver.Step(3);
        // Flush returns only what came since the last Flush, so an empty result covers just the
        // three frames after hiding.
        Assert.Empty(rig.Flush());

        scene.Screen.SetActive(true);
        Assert.Equal(10, settings.TargetFrameRate);
        rig.Driver.Step(2);
        Assert.Equal(2, rig.Flush().Length);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Without_a_selected_player_the_sampler_sends_nothing()
    {
        var scene = new DanceScene();
        using var rig = SceneRig.Screen(scene.Build);
        // No player is set here, so StateDataApp.playerData is null while the sampler runs.
        scene.Screen.SetActive(true);

        rig.Driver.Step(3);

        Assert.Empty(rig.Flush());
        // The sensor is still read without a player: accel holds the resting reading of 1 g
        // downwards, so only the sending is held back.
        Assert.Equal(new Vector3(0, -1, 0), scene.Sensor.GetComponent<MovementDetector>()!.accel);
        Assert.Empty(rig.Errors);
    }
}
