using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scenes;

/// <summary>
/// A small scene that shows the window works end to end: one big button that counts its clicks in the device
/// log, swaps its colour and plays a sound, at the dancing screen's frame rate.
/// </summary>
public static class ProbeScene
{
    /// <summary>The name the catalogue loads the scene by, as --scene takes it.</summary>
    public const string Name = "probe";

    internal static readonly Color Idle = new(0.2f, 0.4f, 0.9f);
    internal static readonly Color Clicked = new(0.95f, 0.55f, 0.1f);

    /// <summary>Lays out the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var canvas = scene.CreateCanvas();
        var background = canvas.Owner.CreateRect("Background", EngineConstants.CanvasSize).Owner.AddComponent<Image>();
        background.Color = new Color(0.1f, 0.1f, 0.14f);
        var title = canvas.Owner.CreateRect("Title", new Vector2(1000, 120), new Vector2(0, 700)).Owner.AddComponent<TextLabel>();
        title.Text = "Groove Remote probe";
        title.FontSize = 72;

        var rect = canvas.Owner.CreateRect("Button", new Vector2(700, 500));
        var face = rect.Owner.AddComponent<Image>();
        face.Sprite = scene.Runtime.Resources.LoadSprite("Sprites/Probe/button");
        face.Color = Idle;
        var caption = rect.Owner.CreateRect("Caption", new Vector2(600, 100), new Vector2(0, -150)).Owner.AddComponent<TextLabel>();
        caption.Text = "Clicks: 0";
        caption.FontSize = 64;

        var probe = rect.Owner.AddComponent<ProbeButton>();
        probe.button = rect.Owner.AddComponent<Button>();
        probe.face = face;
        probe.caption = caption;
        probe.sound = rect.Owner.AddComponent<AudioSource>();
        probe.click = scene.Runtime.Resources.LoadClip("Sounds/click");
    }
}
