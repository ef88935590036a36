/*
 * Exercises the lobby panel, the developer button and the login button on small scenes built by
 * hand. LobbyScene.Build is handed to SceneRig, which runs it to make the widgets, and the tests
 * then read the result through Shown. The selected player travels through the static
 * StateDataApp.playerData: the developer button or the test sets it, and the lobby picks it up
 * when its panel is enabled, so the player has to be in place before the panel is switched on. The
 * login test needs no lobby and wires ButtonEvents to a button itself.
 */
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

public sealed class LobbyAndDevButtonTests
{
    private sealed class LobbyScene
    {
        public SceneObject Lobby = null!;
        public LobbyComponent Component = null!;
        public SceneObject CardMenu = null!, PlayMenu = null!, CardsMenu = null!;
        public Button Dev = null!;

        public void Build(Canvas canvas)
        {
            // The panel starts inactive so that the component's widget references are filled
            // before it is first enabled, and so that a test decides when that happens.
            Lobby = Widgets.Panel(canvas.Owner, "Lobby", active: false);
            Component = Lobby.AddComponent<LobbyComponent>();
            Component.username = Widgets.Label(Lobby, "Name");
            Component.gradientOutline = Widgets.Image(Lobby, "Outline");
            Component.gradientBackground = Widgets.Image(Lobby, "Background");
            Component.gradientPicture = Widgets.Image(Lobby, "Picture");
            Component.imageAvatar = Widgets.Image(Lobby, "Avatar");

            CardMenu = Widgets.Panel(canvas.Owner, "CardMenu", active: false);
            PlayMenu = Widgets.Panel(canvas.Owner, "PlayMenu", active: false);
            // This is the one of the three screens that starts active; the button sits on it, and
            // a click is expected to turn it off and the other two on.
            CardsMenu = Widgets.Panel(canvas.Owner, "CardsMenu");
            Dev = Widgets.Button(CardsMenu, "Dev");
            var dev = Dev.Owner.AddComponent<ButtonDev>();
            dev.cardMenu = CardMenu;
            dev.playMenu = PlayMenu;
            dev.cardsMenu = CardsMenu;
        }

        /// <summary>
        /// The order is name, avatar, outline, background, picture, and the expected arrays in the
        /// tests follow it.
        /// </summary>
        public string[] Shown => new[]
        {
            Component.username.Text, Path(Component.imageAvatar), Path(Component.gradientOutline),
            Path(Component.gradientBackground), Path(Component.gradientPicture),
        };

        /// <summary>
        /// An image that was never given a sprite reads "none", which sets it apart from one
        /// showing a fallback picture.
        /// </summary>
        private static string Path(Image i) => i.Sprite?.Path ?? "none";
    }

    [Fact]
    public void The_developer_button_selects_the_test_player_switches_three_screens_and_sends_nothing()
    {
        var scene = new LobbyScene();
        using var rig = SceneRig.Screen(scene.Build);

        rig.Driver.Click(scene.Dev);

        var player = StateDataApp.playerData!;
        Assert.Equal(("", "Test", "golden", "quillmoth"), (player.id, player.name, player.color, player.avatar));
        Assert.True(StateDataApp.devMode);
        Assert.Equal((true, true, false), (scene.CardMenu.ActiveSelf, scene.PlayMenu.ActiveSelf, scene.CardsMenu.ActiveSelf));
        // Selecting the test player is local: no message has reached the server after the click.
        Assert.Empty(rig.Flush());

        // The lobby was inactive during the click, so enabling it now makes it read the player
        // just selected. The avatar has an icon of its own, as a missing one would show
        // AvatarIcons/default.
        scene.Lobby.SetActive(true);
        Assert.Equal(new[] { "Test", "AvatarIcons/quillmoth", "Sprites/Gradients/golden_90", "Sprites/Gradients/golden_90",
            "Sprites/Gradients/golden" }, scene.Shown);
        Assert.Empty(rig.Errors);
    }

    // colour, avatar, then the icon, the two wide gradients and the picture gradient shown
    [Theory]
    [InlineData("blue", "owl", "AvatarIcons/owl", "Sprites/Gradients/blue_90", "Sprites/Gradients/blue")]
    [InlineData("golden", "fox", "AvatarIcons/fox", "Sprites/Gradients/golden_90", "Sprites/Gradients/golden")]
    [InlineData("mauve", "nobody", "AvatarIcons/default", "Sprites/Gradients/golden_90", "Sprites/Gradients/golden")]
    [InlineData("../../../etc/passwd", "../../etc/passwd", "AvatarIcons/default", "Sprites/Gradients/golden_90", "Sprites/Gradients/golden")]
    [InlineData(null, null, "AvatarIcons/default", "Sprites/Gradients/golden_90", "Sprites/Gradients/golden")]
    public void The_lobby_shows_the_selected_players_pictures_or_the_fallbacks(string? colour, string? avatar, string icon, string wide, string picture)
    {
        var scene = new LobbyScene();
        var driver = SceneRig.Offline(scene.Build);
        // The player is set before the panel is enabled, because the lobby does not look again
        // while it stays on.
        StateDataApp.playerData = new Player { id = "p1", name = "Ana", color = colour, avatar = avatar };

        scene.Lobby.SetActive(true);

        // The wide gradient is expected twice, for the outline and for the background. With
        // "mauve" and "nobody" these become golden_90 twice, golden and the default icon, while
        // the name is still shown.
        Assert.Equal(new[] { "Ana", icon, wide, wide, picture }, scene.Shown);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_lobby_shows_nothing_without_a_player_and_refreshes_only_when_enabled()
    {
        var scene = new LobbyScene();
        var driver = SceneRig.Offline(scene.Build);

        scene.Lobby.SetActive(true);
        driver.Step();
        // Being enabled without a player leaves the label and the four images as they were built.
        Assert.Equal(new[] { "", "none", "none", "none", "none" }, scene.Shown);

        StateDataApp.playerData = new Player { id = "p2", name = "Bruno", color = "blue", avatar = "owl" };
        driver.Step();
        // A whole frame has passed since the player was set, so an unchanged label shows that the
        // lobby does not poll.
        Assert.Equal("", scene.Component.username.Text);

        // Switching off and on again is what makes the component read the player anew.
        scene.Lobby.SetActive(false);
        scene.Lobby.SetActive(true);
        Assert.Equal(new[] { "Bruno", "AvatarIcons/owl", "Sprites/Gradients/blue_90", "Sprites/Gradients/blue_90",
            "Sprites/Gradients/blue" }, scene.Shown);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_login_press_without_a_hub_or_a_network_manager_does_nothing()
    {
        Button? withHub = null, withoutHub = null;
        var clicks = 0;
        var driver = SceneRig.Offline(canvas =>
        {
            withHub = Widgets.Button(canvas.Owner, "Login");
            // The login listener is added before the counter, so the counter shows that the click
            // went on past it.
            withHub.AddListener(withHub.Owner.AddComponent<ButtonEvents>().LoginWithPlayerCard);
            withHub.AddListener(() => clicks++);
        });
        // With a player selected, the missing network manager is what keeps the login from going
        // out, not a missing player.
        StateDataApp.playerData = new Player { id = "p1" };
        driver.Click(withHub!);

        var bare = SceneRig.Offline(canvas =>
        {
            withoutHub = Widgets.Button(canvas.Owner, "Login");
            withoutHub.AddListener(withoutHub.Owner.AddComponent<ButtonEvents>().LoginWithPlayerCard);
            withoutHub.AddListener(() => clicks++);
        }, hub: false);
        bare.Click(withoutHub!);

        // One click from each scene. The count proves that both taps landed; the empty error logs
        // prove that neither login listener threw.
        Assert.Equal(2, clicks);
        Assert.Empty(driver.Lines(LogLevel.Error));
        Assert.Empty(bare.Lines(LogLevel.Error));
    }
}
