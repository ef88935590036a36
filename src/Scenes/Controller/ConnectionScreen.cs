using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;

namespace GrooveRemote.Scenes;

// The connection screen: the typed code (or address), the keypad, connect, the error notice and the spinner.
internal static class ConnectionScreen
{
    public static MenuCode Build(SceneObject canvas, MessageClient client, bool manualAddress)
    {
        var screen = Kit.Screen(canvas, "Code", active: false);
        var code = screen.AddComponent<MenuCode>();
        Kit.Click(screen);

        Kit.Label(screen, "Title", manualAddress ? "Type the server's address" : "Type the code the game shows", 60, new Vector2(0, 870));
        code.textIp = Kit.Label(screen, "IpText", "My ip: ?", Kit.HintSize, new Vector2(0, 780));
        code.textIp.Color = Kit.Muted;
        var display = Kit.Region(screen, "Display", new Vector2(900, 180), new Vector2(0, 600), Kit.Panel);
        code.textCode = Kit.Label(display, "CodeText", manualAddress ? "0.0.0.0" : "000", 110, Vector2.Zero, 900);
        // In manual mode the player typed an address, so the notice speaks of that. Two lines keep it at full size.
        var notice = manualAddress ? "Could not connect.\nCheck the address and try again." : "Could not connect.\nCheck the code and try again.";
        var error = Kit.Label(screen, "Error", notice, Kit.HintSize, new Vector2(0, 462));
        error.Color = Kit.Error;
        code.textErrorMessage = error.Owner;

        code.buttonNumbers = new Button[11];
        for (var i = 0; i < code.buttonNumbers.Length; i++)
        {
            var caption = i == MenuConstants.PointKey ? "." : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            code.buttonNumbers[i] = Kit.Button(screen, "Key" + caption, caption, ControllerLayout.Key(i), ControllerLayout.KeySize, Kit.Key, 84);
        }
        code.buttonErase = Kit.Button(screen, "Erase", "Erase", ControllerLayout.Key(11), ControllerLayout.KeySize, Kit.Key, 56);
        code.buttonConnect = Kit.Button(screen, "Connect", "Connect", ControllerLayout.ConnectButton, ControllerLayout.ConnectSize, Kit.Accent, 72);

        // The spinner turns about its centre, so it needs a rectangle of its own.
        code.imageLoading = Kit.Picture(screen, "Spinner", new Vector2(130, 130), new Vector2(0, -820), "Sprites/Stars/star").Owner;
        code.connected = screen.Scene.Runtime.Resources.LoadClip(Kit.ClickClip);
        code.select = screen.Scene.Runtime.Resources.LoadClip(Kit.ClickClip);
        code.manualIp = manualAddress;
        code.client = client;
        return code;
    }
}
