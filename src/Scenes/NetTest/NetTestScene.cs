using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

/// <summary>
/// The networked-object test scene: the framework's manager and transport with the counter on the object
/// "NetworkManager", the player template the framework clones for each client, and the connection panel.
/// </summary>
public static class NetTestScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "net-test";

    private static readonly Color Background = new(0.1f, 0.1f, 0.14f);
    private static readonly Color ButtonFace = new(0.2f, 0.4f, 0.9f);
    private static readonly Color FieldFace = new(0.92f, 0.92f, 0.95f);

    /// <summary>Lays out the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var holder = scene.CreateObject("NetworkManager");
        var counter = holder.AddComponent<SorvelNetworkManager>();
        var manager = holder.AddComponent<NetworkManager>();
        holder.AddComponent<DirectTransport>();
        counter.networkManager = manager;

        // Inactive: the framework clones it for every client and activates the clone once it is set up.
        var player = scene.CreateObject("Player", active: false);
        player.AddComponent<NetworkObject>();
        player.AddComponent<WorldPose>();
        player.AddComponent<PlayerNetwork>();
        player.AddComponent<GyroController>();
        manager.PlayerTemplate = player;

        var canvas = scene.CreateCanvas().Owner;
        canvas.CreateRect("Background", EngineConstants.CanvasSize).Owner.AddComponent<Image>().Color = Background;
        Label(canvas, "Title", "Networked objects", 80, new Vector2(0, 800));
        var ip = Label(canvas, "IpAddress", "", 56, new Vector2(0, 640));
        Label(canvas, "CounterCaption", "Server's counter", 44, new Vector2(0, 470));
        counter.numberOfPlayer = Label(canvas, "Counter", "", 120, new Vector2(0, 350));

        var ui = canvas.AddComponent<NetworkManagerUI>();
        ui.ipAddressText = ip;
        ui.serverBtn = ButtonAt(canvas, "ServerButton", "Server", new Vector2(-270, 120));
        ui.hostBtn = ButtonAt(canvas, "HostButton", "Host", new Vector2(270, 120));
        ui.ipAdressInputField = Field(canvas, "IpAddressField", "Server address", new Vector2(0, -100));
        ui.clientBtn = ButtonAt(canvas, "ClientButton", "Client", new Vector2(0, -290));
        ui.addBtn = ButtonAt(canvas, "AddButton", "+1", new Vector2(-270, -560));
        ui.subtractBtn = ButtonAt(canvas, "SubtractButton", "-1", new Vector2(270, -560));
    }

    private static TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 at)
    {
        var label = parent.CreateRect(name, new Vector2(1000, size * 1.6f), at).Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    private static Button ButtonAt(SceneObject parent, string name, string caption, Vector2 at)
    {
        var rect = parent.CreateRect(name, new Vector2(460, 150), at);
        rect.Owner.AddComponent<Image>().Color = ButtonFace;
        Label(rect.Owner, "Caption", caption, 60, Vector2.Zero).Owner.GetComponent<LayoutRect>()!.Size = new Vector2(440, 120);
        return rect.Owner.AddComponent<Button>();
    }

    private static InputField Field(SceneObject parent, string name, string hint, Vector2 at)
    {
        var rect = parent.CreateRect(name, new Vector2(900, 130), at);
        rect.Owner.AddComponent<Image>().Color = FieldFace;
        var field = rect.Owner.AddComponent<InputField>();
        field.Label = Label(rect.Owner, "Text", "", 56, Vector2.Zero);
        field.Label.Color = Color.Black;
        var placeholder = Label(rect.Owner, "Placeholder", hint, 56, Vector2.Zero);
        placeholder.Color = new Color(0.45f, 0.45f, 0.5f);
        field.Placeholder = placeholder;
        return field;
    }
}
