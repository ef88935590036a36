using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

/// <summary>
/// The networked-object test scene: the framework's manager and transport with the counter on the object
/// "NetworkManager", the player template the framework clones for each client, the connection panel, and the
/// arena where every peer draws every player.
/// </summary>
public static class NetTestScene
{
    /// <summary>The name the catalogue loads the scene by, as --scene takes it.</summary>
    public const string Name = "net-test";

    private static readonly Color Background = new(0.1f, 0.1f, 0.14f);
    private static readonly Color ButtonFace = new(0.2f, 0.4f, 0.9f);
    private static readonly Color FieldFace = new(0.92f, 0.92f, 0.95f);
    private static readonly Color ArenaFace = new(0.06f, 0.06f, 0.09f);
    private static readonly Color HintColour = new(0.55f, 0.57f, 0.65f);

    // Where the players are drawn, seen from above; the world's origin is its centre.
    private static readonly Vector2 ArenaCentre = new(0, -580);
    private static readonly Vector2 ArenaSize = new(1040, 740);
    private const float MarkerSide = 90;

    /// <summary>Lays out the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var holder = scene.CreateObject("NetworkManager");
        var counter = holder.AddComponent<SorvelNetworkManager>();
        var manager = holder.AddComponent<NetworkManager>();
        holder.AddComponent<DirectTransport>();
        counter.networkManager = manager;

        manager.PlayerTemplate = PlayerTemplate(scene);

        var canvas = scene.CreateCanvas().Owner;
        canvas.CreateRect("Background", EngineConstants.CanvasSize).Owner.AddComponent<Image>().Color = Background;
        Label(canvas, "Title", "Networked objects", 72, new Vector2(0, 860));
        var ip = Label(canvas, "IpAddress", "", 48, new Vector2(0, 775));
        Label(canvas, "CounterCaption", "Server's counter", 40, new Vector2(0, 700));
        counter.numberOfPlayer = Label(canvas, "Counter", "", 96, new Vector2(0, 600));

        var ui = canvas.AddComponent<NetworkManagerUI>();
        ui.ipAddressText = ip;
        ui.serverBtn = ButtonAt(canvas, "ServerButton", "Server", new Vector2(-270, 420));
        ui.hostBtn = ButtonAt(canvas, "HostButton", "Host", new Vector2(270, 420));
        ui.ipAdressInputField = Field(canvas, "IpAddressField", "Server address", new Vector2(0, 250));
        ui.clientBtn = ButtonAt(canvas, "ClientButton", "Client", new Vector2(0, 80));
        ui.addBtn = ButtonAt(canvas, "AddButton", "+1", new Vector2(-270, -90));
        ui.subtractBtn = ButtonAt(canvas, "SubtractButton", "-1", new Vector2(270, -90));

        var arena = canvas.CreateRect("Arena", ArenaSize, ArenaCentre).Owner;
        Shape(arena).Color = ArenaFace;
        var hint = Label(arena, "Hint", "W A S D move your player, T sets its value", 34, new Vector2(0, ArenaSize.Y / 2 - 36));
        hint.Color = HintColour;
        hint.ReceivesPointer = false;
    }

    // Inactive: the framework clones it for every client and activates the clone once it is set up. Each clone is
    // a canvas of its own, drawn over the panel, that shows the player in the arena.
    private static SceneObject PlayerTemplate(Scene scene)
    {
        var player = scene.CreateObject("Player", active: false);
        player.AddComponent<NetworkObject>();
        player.AddComponent<WorldPose>();
        player.AddComponent<PlayerNetwork>();
        player.AddComponent<GyroController>();
        // After the component that moves the object, so the owner sends the frame's pose.
        player.AddComponent<NetworkPose>();
        player.AddComponent<LayoutRect>();
        player.AddComponent<Canvas>();

        var view = player.AddComponent<PlayerMarker>();
        view.arenaCentre = ArenaCentre;
        view.arenaSize = ArenaSize;
        view.marker = player.CreateRect("Marker", new Vector2(MarkerSide, MarkerSide));
        view.body = view.marker.Owner.CreateRect("Body", new Vector2(MarkerSide, MarkerSide));
        view.face = Shape(view.body.Owner);
        // The notch at the front shows which way the player faces.
        Shape(view.body.Owner.CreateRect("Front", new Vector2(24, 24), new Vector2(0, MarkerSide / 2 - 20)).Owner).Color = Color.White;
        view.caption = Label(view.marker.Owner, "Caption", "", 30, new Vector2(0, -MarkerSide / 2 - 60));
        view.caption.Owner.GetComponent<LayoutRect>()!.Size = new Vector2(600, 110);
        view.caption.VerticalAlignment = VerticalAlignment.Top;
        view.caption.ReceivesPointer = false;
        return player;
    }

    private static Image Shape(SceneObject o)
    {
        var image = o.AddComponent<Image>();
        image.ReceivesPointer = false;
        return image;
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
