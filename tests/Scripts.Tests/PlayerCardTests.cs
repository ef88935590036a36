/*
 * Follows the player cards from the server's records to the login. CardsScene builds the screen
 * with PlayerCardHandler, a holder for the cards, a card template and a continue button. Showing
 * the screen sends GET_CARDS, each LOAD_PLAYER_CARD record puts a card into the holder, tapping a
 * card stores a player in StateDataApp.playerData, and the continue button logs in with that
 * player. The tests play the server's part with rig.Deliver and read outgoing messages with
 * rig.Flush, which hands over just what came since the previous call.
 */
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

public sealed class PlayerCardTests
{
    // The cards screen with its holder, continue button and a card template kept under an inactive parent.
    private sealed class CardsScene
    {
        public SceneObject Screen = null!;
        public SceneObject Holder = null!;
        public Button Continue = null!;

        public void Build(Canvas canvas)
        {
            var templates = Widgets.Panel(canvas.Owner, "Templates", active: false);
            var template = Widgets.Button(templates, "Card");
            var card = template.Owner.AddComponent<PlayerCardComponent>();
            card.imageCard = template.GetComponent<Image>()!;
            card.imageAvatar = Widgets.Image(template.Owner, "Avatar");
            card.textUsername = Widgets.Label(template.Owner, "Name");

            // The screen starts inactive, so the handler's references are filled before it is
            // first enabled and the test chooses when the cards are asked for.
            Screen = Widgets.Panel(canvas.Owner, "Cards", active: false);
            Holder = Screen.CreateRect("Holder", new System.Numerics.Vector2(1080, 1200)).Owner;
            Holder.AddComponent<VerticalLayout>().Spacing = 10;
            Continue = Widgets.Button(Screen, "Continue");
            var login = Continue.Owner.AddComponent<ButtonEvents>();
            Continue.AddListener(login.LoginWithPlayerCard);
            var handler = Screen.AddComponent<PlayerCardHandler>();
            handler.playerCardHolder = Holder;
            handler.playerCardTemplate = template.Owner;
            // The handler gets the button's whole object because it hides and shows it: hidden
            // when the screen opens, shown once a card is tapped.
            handler.buttonContinue = Continue.Owner;
        }

        /// <summary>
        /// Cards come in child order, which puts the newest first; index 0 is the record delivered
        /// last.
        /// </summary>
        public PlayerCardComponent[] Cards => Holder.Children.Select(c => c.GetComponent<PlayerCardComponent>()!).ToArray();
    }

    private static PlayerCardSend Card(string id, string name, string avatar, string color) =>
        new() { playerId = id, username = name, avatar = avatar, color = color };

    /// <summary>
    /// Card avatars come from the Avatars folder, while the lobby uses AvatarIcons for the same
    /// names.
    /// </summary>
    private static string Avatar(PlayerCardComponent c) => c.imageAvatar.Sprite?.Path ?? "none";

    private static string Colour(PlayerCardComponent c) => c.imageCard.Sprite?.Path ?? "none";

    [Fact]
    public void Showing_the_screen_asks_for_the_cards_and_each_card_record_leads_the_holder()
    {
        var scene = new CardsScene();
        using var rig = SceneRig.Screen(scene.Build);

        scene.Screen.SetActive(true);
        Assert.False(scene.Continue.Owner.ActiveSelf);
        Assert.Equal(new[] { Tag.GET_CARDS }, rig.Flush().Select(m => m.TagName));
        rig.Deliver(Tag.LOAD_PLAYER_CARD, Card("p1", "Ana", "fox", "golden"));
        rig.Deliver(Tag.LOAD_PLAYER_CARD, Card("p2", "Bruno", "owl", "blue"));
        rig.Deliver(Tag.LOAD_PLAYER_CARD, Card("p3", "Chen", "cat", "pink"));

        var cards = scene.Cards;
        // Delivered as Ana, Bruno, Chen and listed in reverse, because a new card goes in front of
        // those already there.
        Assert.Equal(new[] { "Chen", "Bruno", "Ana" }, cards.Select(c => c.textUsername.Text));
        Assert.Equal(new[] { "Avatars/cat", "Avatars/owl", "Avatars/fox" }, cards.Select(Avatar));
        Assert.Equal(new[] { "Sprites/Cards/pink", "Sprites/Cards/blue", "Sprites/Cards/golden" }, cards.Select(Colour));
        // Cards arriving is not enough to offer the login; that takes a tap.
        Assert.False(scene.Continue.Owner.ActiveSelf);
        Assert.Empty(rig.Errors);
    }

    // avatar name, colour name, the avatar sprite and the card sprite the card shows
    [Theory]
    [InlineData("owl", "blue", "Avatars/owl", "Sprites/Cards/blue")]
    [InlineData("nobody", "mauve", "Avatars/default", "Sprites/Cards/golden")]
    [InlineData("", "", "Avatars/default", "Sprites/Cards/golden")]
    [InlineData("../../etc/passwd", "../../../etc/hosts", "Avatars/default", "Sprites/Cards/golden")]
    [InlineData("../Sprites/Cards/blue", "../../Avatars/fox", "Avatars/default", "Sprites/Cards/golden")]
    [InlineData("/etc/passwd", "C:\\Windows\\win", "Avatars/default", "Sprites/Cards/golden")]
    public void A_card_picture_whose_name_has_no_sprite_under_assets_shows_the_fallback(
        string avatar, string colour, string avatarSprite, string cardSprite)
    {
        var scene = new CardsScene();
        using var rig = SceneRig.Screen(scene.Build);
        scene.Screen.SetActive(true);

        // Names are matched, not followed as paths. "../Sprites/Cards/blue" seen from Avatars
        // would lead to a sprite that the first row shows to exist, and still the default avatar
        // is expected.
        rig.Deliver(Tag.LOAD_PLAYER_CARD, Card("p1", "Ana", avatar, colour));

        var card = Assert.Single(scene.Cards);
        Assert.Equal(avatarSprite, Avatar(card));
        Assert.Equal(cardSprite, Colour(card));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Each_tap_selects_a_new_player_from_its_card_and_continue_logs_in_with_the_last_one()
    {
        var scene = new CardsScene();
        using var rig = SceneRig.Screen(scene.Build);
        scene.Screen.SetActive(true);
        rig.Deliver(Tag.LOAD_PLAYER_CARD, Card("p1", "Ana", "fox", "golden"));
        rig.Deliver(Tag.LOAD_PLAYER_CARD, Card("p2", "Bruno", "owl", "blue"));
        // This drops the card request sent when the screen opened, so the later check for silence
        // sees the taps alone.
        rig.Flush();
        // Bruno was delivered last and so stands at index 0.
        var (bruno, ana) = (scene.Cards[0], scene.Cards[1]);

        rig.Driver.Click(ana);
        var first = StateDataApp.playerData!;
        Assert.Equal(("p1", "Ana", "golden", "fox"), (first.id, first.name, first.color, first.avatar));
        Assert.True(scene.Continue.Owner.ActiveSelf);

        rig.Driver.Click(bruno);
        var second = StateDataApp.playerData!;
        // A tap makes a new player object instead of changing the stored one, so code still
        // holding the first keeps Ana's data, as checked below.
        Assert.NotSame(first, second);
        Assert.Equal(("p2", "Bruno", "blue", "owl"), (second.id, second.name, second.color, second.avatar));
        Assert.Equal(("p1", "Ana"), (first.id, first.name));
        Assert.True(scene.Continue.Owner.ActiveSelf);
        // Tapping sends nothing; the login does.
        Assert.Empty(rig.Flush());

        rig.Driver.Click(scene.Continue);
        var login = Assert.Single(rig.Flush());
        Assert.Equal(Tag.USER_LOGIN, login.TagName);
        // Ana was tapped first and Bruno second, so the login has to carry p2.
        Assert.Equal("p2", login.Read<UserLogin>().userId);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Cards_arrive_while_hidden_and_showing_the_screen_again_keeps_only_the_fresh_answer()
    {
        var scene = new CardsScene();
        using var rig = SceneRig.Screen(scene.Build);
        scene.Screen.SetActive(true);
        rig.Deliver(Tag.LOAD_PLAYER_CARD, Card("p1", "Ana", "fox", "golden"));
        scene.Screen.SetActive(false);

        // The screen is off, but the handler still takes the record: hiding must not end its
        // subscription to the card callback.
        rig.Deliver(Tag.LOAD_PLAYER_CARD, Card("p2", "Bruno", "owl", "blue"));
        Assert.Equal(new[] { "Bruno", "Ana" }, scene.Cards.Select(c => c.textUsername.Text));

        // Shown again inside a frame, as the menu handler does: the old cards go at that frame's end.
        void Show() => scene.Screen.SetActive(true);
        rig.Driver.Runtime.AddHook(FrameHook.Handover, Show);
        rig.Driver.Step();
        // Without removing the hook, Show would run again in the frames that the next delivery
        // steps through.
        rig.Driver.Runtime.RemoveHook(FrameHook.Handover, Show);
        // Both old cards are gone after the one frame, including the one that arrived while
        // hidden.
        Assert.Equal(0, scene.Holder.ChildCount);
        // One request for each time the screen was shown; hiding it sent nothing.
        Assert.Equal(new[] { Tag.GET_CARDS, Tag.GET_CARDS }, rig.Flush().Select(m => m.TagName));

        rig.Deliver(Tag.LOAD_PLAYER_CARD, Card("p3", "Chen", "cat", "pink"));
        // A single card shows that the fresh answer was not added to leftovers of the earlier
        // list.
        Assert.Equal(new[] { "Chen" }, scene.Cards.Select(c => c.textUsername.Text));
        Assert.Empty(rig.Errors);
    }
}
