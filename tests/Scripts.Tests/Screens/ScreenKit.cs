/*
 * Makes named, placed rectangles under a parent and puts the parts of a button or a text label on
 * them, handing back the component for the caller to wire up.
 */
using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests.Screens;

// Small builders of scene UI for the screen tests.
internal static class ScreenKit
{
    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2? size = null)
    {
        var rect = parent.CreateRect(name, size ?? new Vector2(150, 150), position);
        rect.Owner.AddComponent<Image>();
        return rect.Owner.AddComponent<Button>();
    }

    public static TextLabel Label(SceneObject parent, string name, Vector2 position, string text)
    {
        var label = parent.CreateRect(name, new Vector2(300, 100), position).Owner.AddComponent<TextLabel>();
        label.Text = text;
        // Lets a tap on the text reach the button under it.
        label.ReceivesPointer = false;
        return label;
    }
}
