using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// The main menu: the lobby header with the selected player, a row of buttons whose actions go to the game,
// and the rooms panel. The game's sub-menus show between the row and the rooms, beside this object.
internal static class MainMenuScreen
{
    /// <summary>The row's buttons: caption, action name.</summary>
    public static readonly (string Caption, string Action)[] Buttons =
    [
        ("Modes", "game-modes"),
        ("Songs", "song-list"),
        ("Dance", "dance"),
        ("Continue", "continue"),
    ];

    public static (SceneObject Main, SceneObject Lobby) Build(SceneObject canvas, SceneObject templates)
    {
        var main = Kit.Screen(canvas, "Main", active: false);
        var lobby = Lobby(main);
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (caption, action) = Buttons[i];
            MenuButtons.Animated(main, caption + "Button", caption, ControllerLayout.MenuButton(i), new Vector2(240, 140), action);
        }
        RoomsPanel.Build(main, templates);
        return (main, lobby.Owner);
    }

    private static LobbyComponent Lobby(SceneObject main)
    {
        var header = main.CreateRect("Lobby", new Vector2(1080, 240), ControllerLayout.Lobby).Owner;
        var lobby = header.AddComponent<LobbyComponent>();
        lobby.gradientBackground = Kit.Picture(header, "Background", new Vector2(1080, 240), Vector2.Zero);
        lobby.gradientOutline = Kit.Picture(header, "Outline", new Vector2(1080, 12), new Vector2(0, -114));
        lobby.gradientPicture = Kit.Picture(header, "PictureBack", new Vector2(200, 200), new Vector2(-400, 0));
        lobby.imageAvatar = Kit.Picture(header, "Avatar", new Vector2(170, 170), new Vector2(-400, 0));
        // The player's gradient may be light or dark; the name stands on a plate of its own so it always reads.
        Kit.Region(header, "NamePlate", new Vector2(720, 130), new Vector2(130, 0), Kit.Panel.WithAlpha(0.88f));
        lobby.username = Kit.Label(header, "Username", "", 80, new Vector2(130, 0), 660);
        lobby.username.Alignment = HorizontalAlignment.Left;
        return lobby;
    }
}
