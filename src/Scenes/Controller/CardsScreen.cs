using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// The player cards: a holder the cards stack in, the card template, continue (the login) and the developer button.
internal static class CardsScreen
{
    public static PlayerCardHandler Build(SceneObject canvas, SceneObject templates)
    {
        var screen = Kit.Screen(canvas, "Cards", active: false);
        var handler = screen.AddComponent<PlayerCardHandler>();
        Kit.Label(screen, "Title", "Pick your player", 72, new Vector2(0, 860));

        var holder = screen.CreateRect("CardHolder", ControllerLayout.CardHolderSize, ControllerLayout.CardHolder).Owner;
        var layout = holder.AddComponent<VerticalLayout>();
        // The tapped card stays marked until another is tapped; a fresh screen starts with none.
        holder.AddComponent<ChoiceGroup>();
        layout.Spacing = ControllerLayout.CardSpacing;
        layout.Padding = new Insets(0, 0, ControllerLayout.CardSpacing, 0);
        handler.playerCardHolder = holder;
        handler.playerCardTemplate = CardTemplate(templates);

        var next = Kit.Button(screen, "Continue", "Continue", ControllerLayout.ContinueButton, new Vector2(700, 170), Kit.Accent, 72);
        Kit.Click(next.Owner);
        next.AddListener(next.Owner.AddComponent<ButtonEvents>().LoginWithPlayerCard);
        handler.buttonContinue = next.Owner;
        return handler;
    }

    /// <summary>The developer button, wired once the lobby and the main menu exist.</summary>
    public static void DeveloperButton(SceneObject cards, SceneObject lobby, SceneObject main)
    {
        var button = Kit.Button(cards, "Developer", "Developer", ControllerLayout.DeveloperButton, new Vector2(380, 90), Kit.Key, 40);
        var dev = button.Owner.AddComponent<ButtonDev>();
        dev.cardMenu = lobby;
        dev.playMenu = main;
        dev.cardsMenu = cards;
    }

    // Active itself under the inactive templates object, so that every clone is live at once.
    private static SceneObject CardTemplate(SceneObject templates)
    {
        var card = templates.CreateRect("PlayerCard", ControllerLayout.CardSize).Owner;
        var face = card.AddComponent<Image>();
        Kit.Look(card);
        card.AddComponent<Button>();
        Kit.Click(card);
        var component = card.AddComponent<PlayerCardComponent>();
        component.imageCard = face;
        // Where the card picture has its round window and its light name band.
        component.imageAvatar = Kit.Picture(card, "Avatar", new Vector2(190, 190), new Vector2(-300, 0));
        component.textUsername = Kit.Label(card, "Username", "Player", 76, new Vector2(110, 0), 520);
        component.textUsername.Color = Kit.Ink;
        return card;
    }
}
