using GrooveRemote.Engine;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts;

/// <summary>The cards screen: empties its holder and asks for the cards at each enable, and adds one card per card record, newest first.</summary>
public sealed class PlayerCardHandler : Component
{
    /// <summary>Parent of the card objects and of nothing else; set in the scene.</summary>
    public SceneObject playerCardHolder = null!;

    /// <summary>The card template, with a <see cref="PlayerCardComponent"/> and a button; set in the scene.</summary>
    public SceneObject playerCardTemplate = null!;

    /// <summary>The continue button, shown once a card was tapped; set in the scene.</summary>
    public SceneObject buttonContinue = null!;

    protected override void OnCreate()
    {
        GlobalCallbacks.Callback_OnCreatePlayerCard += Callback_OnCreatePlayerCard;
        GlobalCallbacks.Callback_OnSelectPlayerCard += Callback_OnSelectPlayerCard;
        buttonContinue.SetActive(false);
    }

    protected override void OnEnable()
    {
        // Destruction waits for the end of the frame, so this runs over the children as they stand now;
        // the fresh answer's cards arrive in later frames.
        foreach (var card in playerCardHolder.Children.ToArray())
        {
            Destroy(card);
        }
        GlobalCallbacks.SetOnCardsMenuLoaded();
    }

    protected override void OnDestroy()
    {
        GlobalCallbacks.Callback_OnCreatePlayerCard -= Callback_OnCreatePlayerCard;
        GlobalCallbacks.Callback_OnSelectPlayerCard -= Callback_OnSelectPlayerCard;
    }

    private void Callback_OnCreatePlayerCard(PlayerCardSend playerCardSend)
    {
        var card = Clone(playerCardTemplate, playerCardHolder);
        card.GetComponent<PlayerCardComponent>()!
            .SetCardData(playerCardSend.playerId, playerCardSend.username, playerCardSend.avatar, playerCardSend.color);
        card.SetAsFirstSibling();
    }

    private void Callback_OnSelectPlayerCard() => buttonContinue.SetActive(true);
}
