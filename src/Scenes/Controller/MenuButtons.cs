/*
 * Builds menu buttons under a given parent and returns the ButtonMenu that carries their action.
 * Both builders store the action and menu id through SetActions, and a click later raises them as
 * a menu event. Animated also stacks picture layers and hands them to ButtonAnimations, which
 * fades and scales them as the pointer moves and presses.
 */
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// Menu buttons that send an action: plain ones, and animated ones with hover, press and slide-in pictures.
internal static class MenuButtons
{
    public static ButtonMenu Plain(SceneObject parent, string name, string caption, Vector2 at, Vector2 size, string action, string menuId = "", Color? face = null)
    {
        var button = Kit.Button(parent, name, caption, at, size, face ?? Kit.Face);
        Kit.Click(button.Owner);
        var menu = button.Owner.AddComponent<ButtonMenu>();
        menu.SetActions(action, menuId);
        return menu;
    }

    public static ButtonMenu Animated(SceneObject parent, string name, string caption, Vector2 at, Vector2 size, string action, string menuId = "")
    {
        var o = parent.CreateRect(name, size, at).Owner;
        var idle = Layer(o, "Idle", size, Kit.Face, takesPointer: true);
        // Twelve units larger on each axis, so a 6-unit rim shows on each side; alpha stays 0
        // until hover fades it in.
        var outline = Layer(o, "Outline", size + new Vector2(12, 12), new Color(1, 1, 1, 0));
        // Goes behind Idle, which was created earlier and would otherwise lie under the outline.
        outline.Owner.SetAsFirstSibling();
        var hover = Layer(o, "Hover", size, new Color(0.36f, 0.52f, 1f, 0));
        var selected = Layer(o, "Selected", size, new Color(0.95f, 0.45f, 0.2f, 0));
        // Centred 40 below the top edge: at height 200 that is y = 60.
        var icon = Kit.Picture(o, "Icon", new Vector2(56, 56), new Vector2(0, size.Y / 2 - 40), "Sprites/Stars/star");
        var text = Kit.Label(o, "Caption", caption, 44, new Vector2(0, -14), size.X);
        o.AddComponent<Button>();
        Kit.Click(o);
        var animations = o.AddComponent<ButtonAnimations>();
        animations.idle = idle;
        animations.outlineObject = outline;
        animations.hoverObject = hover;
        animations.selectedObject = selected;
        animations.icon = icon;
        animations.text = text;
        animations.hoverSound = o.Scene.Runtime.Resources.LoadClip(Kit.ClickClip);
        animations.selectSound = o.Scene.Runtime.Resources.LoadClip(Kit.ClickClip);
        animations.buttonType = "strip-bottom";
        var menu = o.AddComponent<ButtonMenu>();
        menu.SetActions(action, menuId);
        return menu;
    }

    /// <summary>
    /// Only a layer with takesPointer receives the pointer, so the pictures stacked above Idle
    /// don't intercept it.
    /// </summary>
    private static Image Layer(SceneObject parent, string name, Vector2 size, Color color, bool takesPointer = false)
    {
        var image = parent.CreateRect(name, size).Owner.AddComponent<Image>();
        image.Color = color;
        image.ReceivesPointer = takesPointer;
        return image;
    }
}
