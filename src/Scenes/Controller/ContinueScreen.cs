/*
 * Builds the panel for the end of a song, whose one button carries the same "song-list" action as
 * the main menu's Songs button, and returns it for MenuHandler.menuContinue.
 */
using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scenes;

// After a song: back to the song list.
internal static class ContinueScreen
{
    public static SceneObject Build(SceneObject canvas)
    {
        var menu = SubMenu.Panel(canvas, "ContinueMenu", "Well danced!");
        Kit.Label(menu, "Hint", "Pick another song when you are ready.", 44, new Vector2(0, 200)).Color = Kit.Muted;
        MenuButtons.Plain(menu, "BackToSongs", "Songs", new Vector2(0, -50), new Vector2(700, 160), "song-list");
        return menu;
    }
}
