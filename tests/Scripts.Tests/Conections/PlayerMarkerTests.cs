/*
 * Checks that the markers on the canvas follow the players' networked poses and values, on the
 * host and on a client alike. World positions map to the canvas around Arena at Scale units each,
 * with world x mirrored. Poses come either from keys and sensors through a live session or from a
 * direct write, and a frame is stepped before the markers are read. Fake sensors fix the attitude,
 * and a recording renderer shows what the UI would paint.
 */
using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests.Conections;

public sealed class PlayerMarkerTests
{
    // The scene's arena centre, and canvas units per world unit.
    private static readonly Vector2 Arena = new(0, -580);
    private const float Scale = 60;

    [Fact]
    public void Every_peer_draws_every_player_at_the_owners_pose_with_its_client_id_and_value()
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        using var rig = new NetRig();
        var host = rig.Server();
        var client = rig.Client(host, DeviceType.Handheld, new Turned(turned));

        // T changes the client's shared value to 10, False and the message; A then moves its
        // player for ten frames of 0.1 s at 3 units a second, to about x = 3.
        client.Driver.Press(Key.T);
        client.Hold(Key.A);
        client.Driver.Step(10, 0.1);
        client.Release(Key.A);
        client.Driver.Step();
        // Pose and value arrive as separate messages, so both are awaited. The bound sits just
        // below 3 because ten added float steps may not sum to exactly 3.
        Assert.True(rig.StepUntil(() => host.PlayerOf(1).GetComponent<WorldPose>()!.Position.X > 2.99f
                                        && host.PlayerOf(1).randomNumber!.Value._int == 10));
        // The wait may end on a frame whose markers were placed before the data came in; one more
        // frame brings them up to date.
        host.Driver.Step();

        foreach (var peer in new[] { host, client })
        {
            var (owner, other) = (Marker(peer, 0), Marker(peer, 1));
            Assert.Equal(Arena, owner.marker.AnchoredPosition);
            Assert.Equal("client 0\n56, True", owner.caption.Text);
            // A, +x in the world, goes left on screen; the turn about the vertical shows as the square's turn.
            Assert.True(Vector2.Distance(Arena + new Vector2(-3 * Scale, 0), other.marker.AnchoredPosition) < 0.01f);
            // The world turn is in radians and the canvas rotation in degrees: 0.5 becomes about
            // 28.65, compared to three decimals.
            Assert.Equal(0.5f * 180 / MathF.PI, other.body.LocalRotation.Z, 3);
            Assert.Equal("client 1\n10, False\nthere is a player in the newtwork", other.caption.Text);
            Assert.NotEqual(owner.face.Color, other.face.Color);

            var drawn = new Drawing();
            peer.Driver.Runtime.Ui.Draw(drawn);
            Assert.Contains("client 1", drawn.Texts);
            Assert.Contains("there is a player in the newtwork", drawn.Texts);
            Assert.Contains(PlayerMarker.ColourOf(0), drawn.Fills);
            Assert.Contains(PlayerMarker.ColourOf(1), drawn.Fills);
        }
    }

    [Fact]
    public void A_player_beyond_the_arena_is_drawn_at_its_edge()
    {
        using var rig = new NetRig();
        var host = rig.Server();
        // At 60 canvas units per world unit this lies 6000 units off centre on both axes, far past
        // the arena's half extents of 520 and 370. Mirrored x puts it to the right, and negative z
        // puts it below.
        host.PlayerOf(0).GetComponent<WorldPose>()!.Position = new Vector3(-100, 0, -100);
        host.Driver.Step();

        var marker = Marker(host, 0).marker;
        var (min, max) = marker.LocalBounds;
        // The bottom right corner of the marker, not its centre, has to meet the arena's edge, so
        // the whole square stays inside.
        var corner = marker.AnchoredPosition + new Vector2(max.X, min.Y);
        // The arena is 1040 by 740, about its centre.
        Assert.Equal(Arena + new Vector2(520, -370), corner);
    }

    private static PlayerMarker Marker(TestPeer peer, ulong owner) => peer.PlayerOf(owner).GetComponent<PlayerMarker>()!;

    private sealed class Turned(Quaternion attitude) : IMotionSensors
    {
        public Vector3 Acceleration => EngineConstants.RestingAcceleration;

        public Quaternion Attitude => attitude;
    }

    // Keeps the colours filled and the lines of text drawn.
    private sealed class Drawing : IRenderer
    {
        public List<Color> Fills { get; } = new();

        public List<string> Texts { get; } = new();

        public void FillRect(in ScreenRect rect, Color color) => Fills.Add(color);

        /// <summary>
        /// Tints join the filled colours, so the colour checks hold whether a marker is drawn as a
        /// sprite or as a plain rectangle.
        /// </summary>
        public void DrawSprite(Sprite sprite, in ScreenRect rect, Color tint) => Fills.Add(tint);

        public void DrawText(string text, Vector2 topLeft, float fontSize, float rotation, Color color) => Texts.Add(text);

        /// <summary>
        /// A fixed estimate of half the font size per character: eight characters at size 20
        /// measure 80 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize / 2, fontSize);

        /// <summary>
        /// Clipping is ignored, so text and fills are recorded even where a clip would hide them.
        /// </summary>
        public void BeginClip(in ScreenRect rect)
        {
        }

        public void EndClip()
        {
        }
    }
}
