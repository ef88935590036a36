using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// The coach selection: five coach buttons, each the coach's picture with its number (the game's count shows the
// first ones), and play. A coach answers the pointer like any button, but no coach is marked as chosen:
// every tap sends the choice again.
internal static class CoachScreen
{
    public static MenuCoachSelection Build(SceneObject canvas)
    {
        var menu = SubMenu.Panel(canvas, "CoachSelection", "Pick a coach");
        var screen = menu.AddComponent<MenuCoachSelection>();
        screen.buttonCoaches = new SceneObject[ControllerLayout.Coaches];
        for (var i = 0; i < ControllerLayout.Coaches; i++)
        {
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var at = ControllerLayout.Coach(i) - ControllerLayout.SubMenu;
            var picture = menu.CreateRect("Coach" + number, ControllerLayout.CoachSize, at).Owner.AddComponent<Image>();
            picture.Sprite = menu.Scene.Runtime.Resources.LoadSprite("Sprites/Coaches/coach" + number);
            Kit.Look(picture.Owner);
            picture.Owner.AddComponent<Button>();
            Kit.Click(picture.Owner);
            picture.Owner.AddComponent<ButtonCoach>().coachId = "coach" + number;
            screen.buttonCoaches[i] = picture.Owner;
        }
        var play = ControllerLayout.PlayButton - ControllerLayout.SubMenu;
        screen.buttonPlay = MenuButtons.Plain(menu, "Play", "Play", play, new Vector2(600, 170), "start-dance", face: Kit.Accent).Owner;
        return screen;
    }
}
