/*
 * Exercises the coach selection screen in a small scene built in code: a hidden panel with five
 * coach buttons and a play button. Tests show the panel, feed it a count text or server messages,
 * and read which buttons are active. Showing the panel resets both the coach buttons and the play
 * button, so counts and messages must come after SetActive(true). Tests that need server messages
 * or sent data use a connected rig, and the others an offline driver.
 */
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

public sealed class CoachSelectionTests
{
    private sealed class CoachScene
    {
        public SceneObject Screen = null!;
        public MenuCoachSelection Menu = null!;
        public Button[] Coaches = [];
        public SceneObject Play = null!;

        /// <summary>
        /// The panel starts inactive so that the menu has its button arrays before it is first
        /// shown. Each coach button gets its own id, "c0" to "c4", and its own click sound source.
        /// </summary>
        public void Build(Canvas canvas)
        {
            Screen = Widgets.Panel(canvas.Owner, "Coaches", active: false);
            Menu = Screen.AddComponent<MenuCoachSelection>();
            Coaches = Enumerable.Range(0, 5).Select(i =>
            {
                var b = Widgets.Button(Screen, "Coach" + i);
                b.Owner.AddComponent<ButtonCoach>().coachId = "c" + i;
                b.Owner.AddComponent<AudioSource>().Clip = Screen.Scene.Runtime.Resources.LoadClip("Sounds/click");
                return b;
            }).ToArray();
            Play = Widgets.Button(Screen, "Play").Owner;
            Menu.buttonCoaches = Coaches.Select(c => c.Owner).ToArray();
            Menu.buttonPlay = Play;
        }

        /// <summary>
        /// Indices of the active buttons in scene order, so a gap or a wrong starting button shows
        /// up as well as a wrong count.
        /// </summary>
        public int[] Shown => Coaches.Select((c, i) => (c, i)).Where(x => x.c.Owner.ActiveSelf).Select(x => x.i).ToArray();
    }

    [Theory]
    [InlineData("3", new[] { 0, 1, 2 })]
    [InlineData(" 2 ", new[] { 0, 1 })]
    [InlineData("+1", new[] { 0 })]
    [InlineData("0", new int[0])]
    [InlineData("-4", new int[0])]
    [InlineData("9", new[] { 0, 1, 2, 3, 4 })]
    [InlineData("", new int[0])]
    [InlineData("two", new int[0])]
    [InlineData("2.5", new int[0])]
    [InlineData("1,000", new int[0])]
    [InlineData("2147483648", new int[0])]
    [InlineData(null, new int[0])]
    public void The_count_text_shows_that_many_coach_buttons_from_the_first(string? count, int[] shown)
    {
        var scene = new CoachScene();
        var driver = SceneRig.Offline(scene.Build);

        scene.Screen.SetActive(true);
        // Spaces around the number and a leading sign are accepted. Negative counts show none and
        // 9 stops at the five buttons there are. Text that is no 32-bit integer, such as "2.5",
        // "1,000" or 2147483648 (one past the maximum), changes nothing, which here leaves none
        // shown.
        scene.Menu.SetCoachesCount(count);

        Assert.Equal(shown, scene.Shown);
        Assert.False(scene.Play.ActiveSelf);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_count_that_does_not_parse_keeps_the_buttons_and_showing_again_starts_from_none()
    {
        var scene = new CoachScene();
        SceneRig.Offline(scene.Build);
        scene.Screen.SetActive(true);
        scene.Menu.SetCoachesCount("4");

        scene.Menu.SetCoachesCount("lots");
        // Bad text is not treated as zero: the four buttons from the previous count stay.
        Assert.Equal(new[] { 0, 1, 2, 3 }, scene.Shown);

        scene.Screen.SetActive(false);
        scene.Screen.SetActive(true);
        Assert.Empty(scene.Shown);
        scene.Menu.SetCoachesCount("2");
        Assert.Equal(new[] { 0, 1 }, scene.Shown);
    }

    [Fact]
    public void The_play_button_shows_only_for_the_exact_message_while_the_screen_is_shown()
    {
        var scene = new CoachScene();
        using var rig = SceneRig.Screen(scene.Build);
        scene.Screen.SetActive(true);

        // Each differs from the accepted text by case, by a trailing space or altogether, so the
        // match must neither ignore case nor trim.
        foreach (var near in new[] { "EnableButtonDance", "enableButtonDance ", "enablebuttondance", "getStar" })
        {
            rig.Deliver(Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = near });
        }
        Assert.False(scene.Play.ActiveSelf);

        rig.Deliver(Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "enableButtonDance" });
        Assert.True(scene.Play.ActiveSelf);

        // Heard only while shown: a message to the hidden screen is lost, and each showing hides the button.
        scene.Screen.SetActive(false);
        rig.Deliver(Tag.RECEIVE_MESSAGE_DATA, new MessageData { message = "enableButtonDance" });
        scene.Screen.SetActive(true);
        Assert.False(scene.Play.ActiveSelf);
        Assert.Empty(rig.Errors);
    }

    // the button's coach id and the selected player's id (none: no player), then whether each click is sent
    [Theory]
    [InlineData("c2", "p7", true)]
    [InlineData("", "p7", true)]
    [InlineData("c2", "", true)]
    [InlineData(null, "p7", false)]
    [InlineData("c2", null, false)]
    public void Every_coach_click_sends_the_choice_when_it_has_an_id_and_a_player_and_always_plays_its_sound(
        string? coachId, string? playerId, bool sent)
    {
        var scene = new CoachScene();
        using var rig = SceneRig.Screen(scene.Build);
        // A null id means that no player is set at all, whereas an empty id still makes a player.
        // The distinction matters because empty ids are sent and only a missing coach id or player
        // stops the message.
        if (playerId is not null)
        {
            StateDataApp.playerData = new Player { id = playerId, name = "n", color = "golden", avatar = "fox" };
        }
        scene.Coaches[2].GetComponent<ButtonCoach>()!.coachId = coachId;
        scene.Screen.SetActive(true);
        scene.Menu.SetCoachesCount("5");
        rig.Driver.Step();

        rig.Driver.Click(scene.Coaches[2]).Click(scene.Coaches[2]);

        var choices = rig.Flush().Select(m => (m.TagName, m.Read<CoachSelectDataSend>())).ToArray();
        // Two clicks give two messages or none: a repeated choice of the same coach is not merged.
        Assert.Equal(sent ? 2 : 0, choices.Length);
        Assert.All(choices, c =>
        {
            Assert.Equal(Tag.SEND_COACH_SELECT_DATA, c.TagName);
            Assert.Equal((coachId, playerId), (c.Item2.coachId, c.Item2.playerId));
        });
        // The sound is played for both clicks even in the rows where nothing is sent.
        Assert.Equal(new[] { "Sounds/click", "Sounds/click" }, rig.Sounds);
        Assert.Empty(rig.Errors);
    }
}
