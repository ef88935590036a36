/*
 * Checks how a session ends from both sides, a client leaving and the server stopping: the peer
 * that shuts down acts at once, while the others learn of it only as the rig steps them.
 */
namespace GrooveRemote.Scripts.Tests.Conections;

public sealed class SessionTests
{
    [Fact]
    public void A_client_that_leaves_takes_its_player_off_every_other_peer()
    {
        using var rig = new NetRig();
        var host = rig.Server();
        var stays = rig.Client(host);
        var leaves = rig.Client(host);
        Assert.Equal(3, stays.Players.Length);

        leaves.Manager.Shutdown();
        // No step is needed here, because Shutdown clears the leaver's players before it returns.
        Assert.Empty(leaves.Players);
        Assert.True(rig.StepUntil(() => host.Players.Length == 2 && stays.Players.Length == 2));
        // The leaver joined last and had id 2; the remaining peers keep their ids 0 and 1.
        Assert.Equal([0UL, 1UL], host.Manager.ConnectedClients.Keys.Order().ToArray());
        Assert.Empty(host.Errors.Concat(stays.Errors));
    }

    [Fact]
    public void When_the_server_stops_a_client_says_so_stops_and_drops_its_objects()
    {
        using var rig = new NetRig();
        var host = rig.Server();
        var client = rig.Client(host);

        host.Manager.Shutdown();
        Assert.True(rig.StepUntil(() => !client.Manager.IsListening));
        Assert.Empty(client.Players);
        // Only the text up to the colon is compared, because the port after it is whichever free
        // one the server bound.
        Assert.Contains(client.Warnings, w => w.StartsWith("Disconnected from the server at 127.0.0.1:", StringComparison.Ordinal));
        Assert.Empty(client.Errors);
    }
}
