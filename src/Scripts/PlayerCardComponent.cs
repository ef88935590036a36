using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>One player card: shows a card's user name, avatar and colour; a tap selects its player.</summary>
public sealed class PlayerCardComponent : Component
{
    /// <summary>The avatar picture; set on the template.</summary>
    public Image imageAvatar = null!;

    /// <summary>The card's colour picture; set on the template.</summary>
    public Image imageCard = null!;

    /// <summary>The user name; set on the template.</summary>
    public TextLabel textUsername = null!;

    private string? playerId = "";
    private string? avatarName = "";
    private string? playerName = "";
    private string? colorName = "";

    // Also runs on every clone, so each card wires its own tap.
    protected override void OnCreate() => GetComponent<Button>()!.AddListener(SelectPlayerCard);

    /// <summary>Fills the card from a card record's id, user name, avatar and colour.</summary>
    public void SetCardData(string? playerId, string? username, string? avatarName, string? color)
    {
        textUsername.Text = username ?? "";
        this.playerId = playerId;
        this.avatarName = avatarName;
        playerName = username;
        colorName = color;
        imageAvatar.Sprite = Runtime.Resources.LoadOr("Avatars/" + avatarName, "Avatars/default");
        imageCard.Sprite = Runtime.Resources.LoadOr("Sprites/Cards/" + color, "Sprites/Cards/golden");
    }

    private void SelectPlayerCard()
    {
        StateDataApp.playerData = new Player { id = playerId, name = playerName, color = colorName, avatar = avatarName };
        GlobalCallbacks.SetOnCreatePlayerCard();
    }
}
