using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scenes;

// The game modes: each button tells the game which mode was picked.
internal static class GameModesScreen
{
    public static SceneObject Build(SceneObject canvas)
    {
        var menu = SubMenu.Panel(canvas, "GameModes", "Game modes");
        MenuButtons.Plain(menu, "Classic", "Classic", new Vector2(0, 220), new Vector2(700, 160), "select-mode", "classic");
        MenuButtons.Plain(menu, "Party", "Party", new Vector2(0, 20), new Vector2(700, 160), "select-mode", "party");
        return menu;
    }
}
