using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scenes;

// A sub-menu that the game opens: a panel in the region below the main menu's buttons, hidden until named.
internal static class SubMenu
{
    public static SceneObject Panel(SceneObject canvas, string name, string title)
    {
        var panel = Kit.Region(canvas, name, ControllerLayout.SubMenuSize, ControllerLayout.SubMenu, Kit.Panel, active: false);
        Kit.Label(panel, "Title", title, 64, new Vector2(0, ControllerLayout.SubMenuSize.Y / 2 - 70));
        return panel;
    }
}
