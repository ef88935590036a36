/*
 * Runs live sessions over loopback to check how PlayerNetwork and the pose behaviour share state:
 * who may write, who moves, and what the server does with forged messages. The host is client 0
 * and joining clients are numbered from 1 in order, also when a plain server has no player of its
 * own. A peer advances only when it is stepped, so tests step one peer directly for exact motion,
 * then use the rig's StepUntil to let messages reach the others. Where a test needs a message the
 * normal API would not send, it builds one by hand.
 */
using System.Numerics;
using System.Reflection;
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;
using LiteNetLib.Utils;
using static GrooveRemote.Scripts.PlayerNetwork;

namespace GrooveRemote.Scripts.Tests.Conections;

public sealed class PlayerNetworkTests
{
    /// <summary>
    /// The log text after T is pressed, without the owner's client id, which the tests put in front
    /// as in "1; ".
    /// </summary>
    private const string Changed = "randomNumber: 10; False; there is a player in the newtwork";

    [Fact]
    public void Each_client_gets_a_player_that_starts_at_56_true_empty_and_logs_nothing()
    {
        using var rig = new NetRig();
        var host = rig.Server();
        var client = rig.Client(host);

        foreach (var peer in new[] { host, client })
        {
            Assert.Equal([0UL, 1UL], peer.Players.Select(p => p.OwnerClientId));
            foreach (var p in peer.Players)
            {
                var v = p.randomNumber!.Value;
                Assert.Equal((56, true, ""), (v._int, v._bool, v.message.ToString()));
            }
            // The starting value must not be reported as a change, neither for a peer's own player
            // nor for a replicated one.
            Assert.DoesNotContain(peer.Infos, l => l.Contains("randomNumber"));
            Assert.Empty(peer.Errors);
        }
        Assert.Equal([true, false], host.Players.Select(p => p.IsOwner));
        Assert.Equal([false, true], client.Players.Select(p => p.IsOwner));
        Assert.Equal(1UL, client.Manager.LocalClientId);
    }

    [Fact]
    public void The_owners_first_T_is_logged_on_every_peer_with_its_client_id_and_a_second_T_changes_nothing()
    {
        using var rig = new NetRig();
        var host = rig.Server();
        var client = rig.Client(host);

        client.Driver.Press(Key.T);
        // Read before any wait, so the owner logs its own change without a round trip to the
        // server. Comparing the filtered list also rules out a duplicate line.
        Assert.Equal(["1; " + Changed], client.Infos.Where(l => l.Contains("randomNumber")));
        Assert.True(rig.StepUntil(() => host.Infos.Contains("1; " + Changed)));
        var v = host.PlayerOf(1).randomNumber!.Value;
        Assert.Equal((10, false, "there is a player in the newtwork"), (v._int, v._bool, v.message.ToString()));

        // Writes the same contents again, so no change should be logged or sent.
        client.Driver.Press(Key.T);
        // The host's own change travels after any second change of the client's would have.
        host.Driver.Press(Key.T);
        Assert.True(rig.StepUntil(() => client.Infos.Contains("0; " + Changed)));
        // Exact lists in order: a second "1; " line on either peer would fail here.
        Assert.Equal(["1; " + Changed, "0; " + Changed], host.Infos.Where(l => l.Contains("randomNumber")));
        Assert.Equal(["1; " + Changed, "0; " + Changed], client.Infos.Where(l => l.Contains("randomNumber")));
        Assert.Empty(host.Errors.Concat(client.Errors));
    }

    [Fact]
    public void A_non_owner_may_not_write_the_value_and_the_server_refuses_a_forged_change()
    {
        using var rig = new NetRig();
        var host = rig.Server();
        var client = rig.Client(host);
        // The client's copy of the host's player, which the client does not own.
        var hostsPlayer = client.PlayerOf(0);

        var refused = Assert.Throws<InvalidOperationException>(() => hostsPlayer.randomNumber!.Value = default);
        Assert.Contains("may not write randomNumber of PlayerNetwork", refused.Message);

        // A peer that skips its own check: the server still refuses the change.
        var forged = new MyCustomData { _int = 99 };
        // The Value setter would throw as it did above, so the private field is set by reflection
        // and the change is sent through the manager directly.
        typeof(NetObjects.NetworkVariable<MyCustomData>).GetField("value", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(hostsPlayer.randomNumber, forged);
        client.Manager.SendVariableChange(hostsPlayer.randomNumber!, except: null);
        Assert.True(rig.StepUntil(() => host.Warnings.Any(w => w.Contains("Refused a change of PlayerNetwork.randomNumber from client 1"))));
        // The host keeps the starting 56 instead of the forged 99, and logs no change.
        Assert.Equal(56, host.PlayerOf(0).randomNumber!.Value._int);
        Assert.DoesNotContain(host.Infos, l => l.Contains("randomNumber"));
    }

    [Theory]
    [InlineData("of an object it does not own", "Refused a pose of object 1 from client 1, which does not own it.")]
    [InlineData("that is not finite", "Dropped a malformed network message from client 1: A pose holds a number that is not finite.")]
    [InlineData("for a behaviour that takes none", "Dropped a malformed network message from client 1: A pose was sent for PlayerNetwork, which takes none.")]
    public void The_server_refuses_a_forged_pose_and_passes_nothing_on(string forged, string warning)
    {
        using var rig = new NetRig();
        var host = rig.Server();
        var client = rig.Client(host);
        var far = new Vector3(50, 0, 50);

        // Each case breaks one rule. The first has a valid pose but the host's object, the second
        // its own object but a NaN coordinate; the third is valid here and is spoiled below by its
        // behaviour index.
        var (target, position) = forged switch
        {
            "of an object it does not own" => (client.PlayerOf(0), far),
            "that is not finite" => (client.PlayerOf(1), new Vector3(float.NaN, 0, 0)),
            _ => (client.PlayerOf(1), far),
        };
        var message = Wire.Pose(new NetDataWriter(), target.GetComponent<NetworkPose>()!, position, Quaternion.Identity);
        // The changed byte is at index 1 + 8 = 9. With 0 there the pose goes to PlayerNetwork, the
        // behaviour named in the expected warning.
        if (forged == "for a behaviour that takes none")
        {
            // The same pose, addressed to the object's first behaviour.
            message.Data[1 + sizeof(ulong)] = 0;
        }
        client.Manager.SendServerCall(new ServerCallWriter(target, 0, NetworkDelivery.Reliable, message));

        Assert.True(rig.StepUntil(() => host.Warnings.Contains(warning)), $"no warning for a pose {forged}");
        // One forged message must give exactly one warning and, as the next line checks, no error.
        Assert.Single(host.Warnings);
        Assert.Empty(host.Errors);
        // Refused on arrival, so the server neither took it nor passed it on.
        Assert.All(host.Players, p => Assert.Equal(Vector3.Zero, p.GetComponent<WorldPose>()!.Position));
    }

    [Fact]
    public void A_missing_networked_value_fails_that_behaviours_set_up_with_the_frameworks_sentence()
    {
        using var rig = new NetRig();
        var peer = rig.Add(new TestPeer());
        // Must happen before the click, because the player is spawned from this template once the
        // host starts.
        peer.Manager.PlayerTemplate!.GetComponent<PlayerNetwork>()!.randomNumber = null;
        peer.Click("HostButton");

        var error = Assert.Single(peer.Errors);
        Assert.Contains("PlayerNetwork.randomNumber cannot be null. All networked variables must be initialised", error);
        // The object still spawns, with its other behaviour set up.
        var player = Assert.Single(peer.Players);
        Assert.True(player.GetComponent<GyroController>()!.IsSpawned);
    }

    /// <summary>
    /// Expected displacement after one second. The pairs of opposite keys show which one wins, D
    /// over A and S over W. W with D gives the full 3 on both axes, so diagonal movement is not
    /// normalised, and T stands for a key that moves nothing.
    /// </summary>
    public static TheoryData<Key[], Vector3> Moves => new()
    {
        { [Key.W], new Vector3(0, 0, 3) },
        { [Key.A], new Vector3(3, 0, 0) },
        { [Key.D, Key.A], new Vector3(-3, 0, 0) },
        { [Key.S, Key.W], new Vector3(0, 0, -3) },
        { [Key.W, Key.D], new Vector3(-3, 0, 3) },
        { [Key.T], Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Held_keys_move_the_owners_object_at_3_units_a_second_on_each_axis(Key[] keys, Vector3 perSecond)
    {
        using var rig = new NetRig();
        var host = rig.Server();
        var pose = host.PlayerOf(0).GetComponent<WorldPose>()!;
        var start = pose.Position;

        foreach (var k in keys)
        {
            // Hold only posts the key event; nothing moves until the driver steps.
            host.Hold(k);
        }
        // The keys take effect at the next frame's input point; then ten frames of 0.1 s.
        host.Driver.Step(10, 0.1);
        // Ten frames of 0.1 s at 3 units a second come to 3 units on each axis in use.
        AssertNear(start + perSecond, pose.Position);
    }

    [Fact]
    public void Keys_move_only_the_objects_this_peer_owns_and_every_other_peer_follows_the_owners_pose()
    {
        var tilted = new TiltedSensors();
        using var rig = new NetRig();
        var host = rig.Server();
        var mover = rig.Client(host, DeviceType.Handheld, tilted);
        var watcher = rig.Client(host);

        host.Hold(Key.W);
        mover.Hold(Key.A);
        // Only the host runs here, although the mover's key is already posted. Player 1 must
        // therefore stay at zero on the host, which also shows that the host's W does not move it.
        host.Driver.Step(10, 0.1);
        AssertNear(new Vector3(0, 0, 3), Pose(host, 0).Position);
        AssertNear(Vector3.Zero, Pose(host, 1).Position);
        mover.Driver.Step(10, 0.1);
        AssertNear(new Vector3(3, 0, 0), Pose(mover, 1).Position);
        Assert.Equal(tilted.Attitude, Pose(mover, 1).Rotation);
        // Keys must be up before the wait below, which keeps stepping every peer and would move
        // the owners on. The single step on each applies the release.
        host.Release(Key.W);
        mover.Release(Key.A);
        host.Driver.Step();
        mover.Driver.Step();

        // Positions are compared exactly with the owner's own pose, not with 3, since a replicated
        // pose should arrive unchanged.
        Assert.True(rig.StepUntil(() => new[] { host, mover, watcher }.All(p =>
            Pose(p, 0).Position == Pose(host, 0).Position
            && Pose(p, 1).Position == Pose(mover, 1).Position && Pose(p, 1).Rotation == tilted.Attitude)),
            "the owners' poses did not reach every peer");
        // The watcher held no key, so its own player stays put while the others move.
        AssertNear(Vector3.Zero, Pose(watcher, 2).Position);
        // The host's warnings are included because a refused pose is logged there as a warning,
        // and these poses are legitimate.
        Assert.Empty(host.Errors.Concat(mover.Errors).Concat(watcher.Errors).Concat(host.Warnings));
    }

    [Theory]
    [InlineData(DeviceType.Handheld, true)]
    [InlineData(DeviceType.Desktop, false)]
    public void The_owner_enables_the_gyroscope_only_on_a_handheld_and_always_turns_with_its_attitude(DeviceType device, bool enabled)
    {
        var sensors = new TiltedSensors();
        using var rig = new NetRig();
        var host = rig.Server(device: device, sensors: sensors);
        host.Driver.Step();

        Assert.Equal(enabled, host.Driver.Runtime.Input.Gyro.Enabled);
        // Checked for both devices: the attitude is applied on a desktop too, where the gyroscope
        // stays off.
        Assert.Equal(sensors.Attitude, host.PlayerOf(0).GetComponent<WorldPose>()!.Rotation);
    }

    [Fact]
    public void A_peer_that_owns_nothing_leaves_the_gyroscope_alone_and_the_objects_still()
    {
        using var rig = new NetRig();
        // Started as a plain server it has no player, so its held key and tilted sensors have
        // nothing to act on.
        var server = rig.Server(host: false, device: DeviceType.Handheld, sensors: new TiltedSensors());
        rig.Client(server);

        server.Hold(Key.W);
        server.Driver.Step(5, 0.1);

        var pose = server.PlayerOf(1).GetComponent<WorldPose>()!;
        Assert.False(server.Driver.Runtime.Input.Gyro.Enabled);
        // The joining client has no tilted sensors, so any other rotation would have come from the
        // server's own.
        Assert.Equal(Quaternion.Identity, pose.Rotation);
        AssertNear(Vector3.Zero, pose.Position);
    }

    [Fact]
    public void Equal_values_are_equal_byte_for_byte()
    {
        var a = new MyCustomData { _int = 10, _bool = false, message = "there is a player in the newtwork" };
        var b = new MyCustomData { _int = 10, _bool = false, message = "there is a player in the newtwork" };
        Assert.True(NetObjects.NetworkValueTypes.BytewiseEquals(a, b));
        // Differs from the other text by a single dropped letter, with the number and flag still
        // equal.
        b.message = "there is a player in the network";
        Assert.False(NetObjects.NetworkValueTypes.BytewiseEquals(a, b));
    }

    private static WorldPose Pose(TestPeer peer, ulong owner) => peer.PlayerOf(owner).GetComponent<WorldPose>()!;

    /// <summary>
    /// Allows 0.0001 units for the rounding that builds up over repeated frame steps.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class TiltedSensors : IMotionSensors
    {
        public Vector3 Acceleration => new(0, -1, 0);

        /// <summary>
        /// Computed once and kept, so tests can compare rotations with it exactly.
        /// </summary>
        public Quaternion Attitude { get; } = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
    }
}
