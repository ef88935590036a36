using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// The coach selection: five coach buttons (the game's count shows the first ones) and play.
internal static class CoachScreen
{
    public const int Coaches = 5;

    public static MenuCoachSelection Build(SceneObject canvas)
    {
        var menu = SubMenu.Panel(canvas, "CoachSelection", "Pick a coach");
        var screen = menu.AddComponent<MenuCoachSelection>();
        screen.buttonCoaches = new SceneObject[Coaches];
        for (var i = 0; i < Coaches; i++)
        {
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = Kit.Button(menu, "Coach" + number, number, new Vector2(-400 + i * 200, 200), new Vector2(180, 240), Kit.Face, 80);
            Kit.Click(button.Owner);
            button.Owner.AddComponent<ButtonCoach>().coachId = "coach" + number;
            screen.buttonCoaches[i] = button.Owner;
        }
        screen.buttonPlay = MenuButtons.Plain(menu, "Play", "Play", new Vector2(0, -200), new Vector2(600, 170), "start-dance").Owner;
        screen.buttonPlay.GetComponent<Image>()!.Color = Kit.Accent;
        return screen;
    }
}
