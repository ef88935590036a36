using System.Globalization;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;

namespace GrooveRemote.Scripts;

/// <summary>
/// Shows the test scene's player object in the scene's arena, seen from above: a square in its owner's colour that
/// turns with the object's rotation, with a notch at its front, and under it the owner's client id and the
/// networked value. Every peer draws every player object, at the pose it knows.
/// </summary>
public sealed class PlayerMarker : Component
{
    // One colour per client id, repeating, so two players tell apart at a glance.
    private static readonly Color[] Colours =
    [
        new(0.95f, 0.45f, 0.2f),
        new(0.3f, 0.8f, 0.45f),
        new(0.85f, 0.35f, 0.75f),
        new(0.95f, 0.8f, 0.25f),
        new(0.3f, 0.75f, 0.9f),
    ];

    // Scene-set: the part that moves, the part that turns, its face and the caption.
    internal LayoutRect marker = null!;
    internal LayoutRect body = null!;
    internal Image face = null!;
    internal TextLabel caption = null!;

    // Scene-set: the arena's centre and size in canvas units, and canvas units per world unit.
    internal Vector2 arenaCentre;
    internal Vector2 arenaSize;
    internal float unitsPerWorldUnit = 60;

    private PlayerNetwork player = null!;
    private WorldPose pose = null!;

    // The caption as last written: it is made again only when the owner or the value changes, not every frame.
    private bool captioned;
    private (ulong Owner, int Int, bool Bool, FixedText128 Message) captionShown;

    /// <summary>The colour of a client id's players.</summary>
    public static Color ColourOf(ulong clientId) => Colours[(int)(clientId % (ulong)Colours.Length)];

    protected override void OnCreate()
    {
        player = GetComponent<PlayerNetwork>()!;
        pose = GetComponent<WorldPose>()!;
    }

    protected override void OnEnable() => Show();

    // After the object's own steps, so it shows this frame's pose and value.
    protected override void OnFrame() => Show();

    private void Show()
    {
        // Turned so the keys read as they look: D right, A left, W up, S down.
        var at = new Vector2(-pose.Position.X, pose.Position.Z) * unitsPerWorldUnit;
        // A player beyond the arena waits at its edge rather than covering the panel.
        var room = Vector2.Max(Vector2.Zero, arenaSize / 2 - marker.Size / 2);
        marker.AnchoredPosition = arenaCentre + Vector2.Clamp(at, -room, room);
        body.LocalRotation = new Vector3(0, 0, Heading(pose.Rotation));
        var owner = player.OwnerClientId;
        face.Color = ColourOf(owner);

        var value = player.randomNumber?.Value ?? default;
        var shown = (owner, value._int, value._bool, value.message);
        if (captioned && captionShown.Equals(shown))
        {
            return;
        }
        (captioned, captionShown) = (true, shown);
        var text = string.Create(CultureInfo.InvariantCulture, $"client {owner}\n{value._int}, {value._bool}");
        caption.Text = value.message.Length == 0 ? text : text + "\n" + value.message;
    }

    // The turn about the vertical axis, in degrees counter-clockwise on screen: where the object's front points.
    private static float Heading(Quaternion rotation)
    {
        var front = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(front.X, front.Z) * 180f / MathF.PI;
    }
}
