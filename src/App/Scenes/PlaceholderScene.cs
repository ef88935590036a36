/*
 * Fills a scene with one canvas that holds a dark background of the canvas's size and, created
 * after it, three lines of text that share one helper, the last of them showing the version from
 * the platform settings.
 */
using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.App.Scenes;

// The scene the program opens until the controller exists: it says so and does nothing else.
internal static class PlaceholderScene
{
    public const string Name = "placeholder";

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateCanvas();
        var background = canvas.Owner.CreateRect("Background", EngineConstants.CanvasSize).Owner.AddComponent<Image>();
        background.Color = new Color(0.1f, 0.1f, 0.14f);
        Label(canvas.Owner, "Title", "Groove Remote", 96, 200);
        Label(canvas.Owner, "Notice", "The controller is not built yet.", 54, 0);
        Label(canvas.Owner, "Version", "Version " + Platform.Settings.Version, 40, -800);
    }

    private static void Label(SceneObject parent, string name, string text, float size, float y)
    {
        // The box grows with the text: size 96 gives 1000 by 192, size 40 gives 1000 by 80.
        var label = parent.CreateRect(name, new Vector2(1000, size * 2), new Vector2(0, y)).Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
    }
}
