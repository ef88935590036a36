/*
 * Builds the controls tests need under a parent object, each with the parts its kind relies on.
 * Buttons and input fields take the next free place from a shared counter; pictures and labels
 * stay at the default position.
 */
using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests;

// Widgets laid out the way scene data lays them out.
internal static class Widgets
{
    private static int placed;

    public static SceneObject Panel(SceneObject parent, string name, bool active = true)
    {
        var rect = parent.CreateRect(name, new Vector2(1080, 1920));
        rect.Owner.SetActive(active);
        return rect.Owner;
    }

    // Each control gets its own spot, so a click at its centre reaches it and nothing else.
    private static LayoutRect Spot(SceneObject parent, string name)
    {
        // Eight columns by five rows, wrapping after 40 controls. The tenth control has n = 9, so
        // column 1, row 1, at (-360, 820).
        var n = placed++ % 40;
        return parent.CreateRect(name, new Vector2(100, 40), new Vector2(-480 + n % 8 * 120, 880 - n / 8 * 60));
    }

    public static Button Button(SceneObject parent, string name)
    {
        var rect = Spot(parent, name);
        rect.Owner.AddComponent<Image>();
        return rect.Owner.AddComponent<Button>();
    }

    public static InputField Field(SceneObject parent, string name)
    {
        var field = Spot(parent, name).Owner.AddComponent<InputField>();
        field.Label = Label(field.Owner, "Text");
        return field;
    }

    public static Image Image(SceneObject parent, string name)
    {
        var image = parent.CreateRect(name, new Vector2(40, 40)).Owner.AddComponent<Image>();
        // Pictures and labels may lie over a control, so they must not catch its clicks.
        image.ReceivesPointer = false;
        return image;
    }

    public static TextLabel Label(SceneObject parent, string name)
    {
        var label = parent.CreateRect(name, new Vector2(200, 40)).Owner.AddComponent<TextLabel>();
        label.ReceivesPointer = false;
        return label;
    }
}
