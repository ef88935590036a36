/*
 * Builds a canvas-sized button whose tap travels through ButtonMenu as the "code" action, and
 * returns the MenuSplashScreen holding the version label.
 */
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// The splash: the whole canvas is its button; a tap slides it away and opens the connection screen.
internal static class SplashScreen
{
    public static MenuSplashScreen Build(SceneObject canvas)
    {
        var splash = canvas.CreateRect("Splash", EngineConstants.CanvasSize, ControllerLayout.Splash).Owner;
        Kit.Fill(splash, Kit.Panel);
        splash.AddComponent<Button>();
        Kit.Click(splash);
        // ButtonMenu attaches its click listener to the Button on this same object at the first
        // frame, so that Button has to be present by then.
        splash.AddComponent<ButtonMenu>().SetActions("code", "");
        Kit.Picture(splash, "Logo", new Vector2(520, 520), new Vector2(0, 360), "Sprites/Stars/ultrastar");
        Kit.Label(splash, "Title", "Groove Remote", 110, new Vector2(0, -40));
        Kit.Label(splash, "Hint", "Tap to start", 56, new Vector2(0, -260)).Color = Kit.Muted;
        var component = splash.AddComponent<MenuSplashScreen>();
        component.textVersion = Kit.Label(splash, "Version", "Version", Kit.HintSize, new Vector2(0, -860));
        component.textVersion.Color = Kit.Muted;
        return component;
    }
}
