/*
 * Lays out the dancing panel and fills the fields of its MenuDancing component with the slots,
 * sprites and clips. The sampler object is passed in from ControllerScene.BuildCore, which creates
 * it inactive, and only a reference to it is stored here.
 */
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// The dancing screen: five star slots, the four star pictures and the eight star sounds; it switches the
// motion sampler's object on while shown.
internal static class DancingScreen
{
    public const int Slots = 5;

    /// <summary>
    /// The order matters: starSounds keeps it, so "star1" lands at index 0 and "ultrastar" at 7.
    /// </summary>
    private static readonly string[] Sounds = ["star1", "star2", "star3", "star4", "star5", "superstar", "megastar", "ultrastar"];

    public static MenuDancing Build(SceneObject canvas, SceneObject sensor)
    {
        var menu = SubMenu.Panel(canvas, "Dancing", "Dance!");
        menu.AddComponent<AudioSource>();
        var screen = menu.AddComponent<MenuDancing>();
        screen.stars = new SceneObject[Slots];
        for (var i = 0; i < Slots; i++)
        {
            // Centres run from -400 to 400 in steps of 200, leaving 20 units between pictures 180
            // wide; a sixth slot would overrun the canvas. No sprite is set yet.
            screen.stars[i] = Kit.Picture(menu, "Star" + (i + 1), new Vector2(180, 180), new Vector2(-400 + i * 200, 150)).Owner;
        }
        var resources = menu.Scene.Runtime.Resources;
        screen.spriteStar = resources.LoadSprite("Sprites/Stars/star");
        screen.spriteSuperstar = resources.LoadSprite("Sprites/Stars/superstar");
        screen.spriteMegastar = resources.LoadSprite("Sprites/Stars/megastar");
        screen.spriteUltrastar = resources.LoadSprite("Sprites/Stars/ultrastar");
        screen.starSounds = Sounds.Select(s => resources.LoadClip("Sounds/Stars/" + s)).ToArray();
        screen.sensorObject = sensor;
        Kit.Label(menu, "Hint", "Move with the phone in your hand.", 44, new Vector2(0, -150)).Color = Kit.Muted;
        Kit.Label(menu, "DesktopHint", "(here: move the pointer fast, or hold Space)", Kit.HintSize, new Vector2(0, -230), 1040).Color = Kit.Muted;
        return screen;
    }
}
