using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>Shows the selected player (name, avatar icon, colour gradients) each time it is enabled.</summary>
public sealed class LobbyComponent : Component
{
    /// <summary>The player's name; set in the scene.</summary>
    public TextLabel username = null!;

    /// <summary>Outline gradient; set in the scene.</summary>
    public Image gradientOutline = null!;

    /// <summary>Background gradient; set in the scene.</summary>
    public Image gradientBackground = null!;

    /// <summary>Picture gradient; set in the scene.</summary>
    public Image gradientPicture = null!;

    /// <summary>The avatar icon; set in the scene.</summary>
    public Image imageAvatar = null!;

    protected override void OnEnable() => SetPlayerInfo();

    private void SetPlayerInfo()
    {
        // Without a selected player there is nobody to show: the lobby stays as it is.
        if (StateDataApp.playerData is not { } player)
        {
            return;
        }
        username.Text = player.name ?? "";
        imageAvatar.Sprite = Runtime.Resources.LoadOr("AvatarIcons/" + player.avatar, "AvatarIcons/default");
        var wide = Runtime.Resources.LoadOr("Sprites/Gradients/" + player.color + "_90", "Sprites/Gradients/golden_90");
        gradientOutline.Sprite = wide;
        gradientBackground.Sprite = wide;
        gradientPicture.Sprite = Runtime.Resources.LoadOr("Sprites/Gradients/" + player.color, "Sprites/Gradients/golden");
    }
}
