using System.Net;
using GrooveRemote.StandInServer;

namespace MultiplayerGameModels.Tests.StandIn;

// The stand-in's bind address and demo catalogue, as its options set them.
public sealed class StandInOptionsTests
{
    [Theory]
    [InlineData("10.0.0.1")]
    [InlineData("192.0.2.1")]
    [InlineData("0.0.0.0")]
    [InlineData("::1")]
    [InlineData("::ffff:127.0.0.1")]
    public void The_server_refuses_to_listen_anywhere_but_a_loopback_IPv4_address(string address)
    {
        var refused = Assert.Throws<ArgumentException>(() => new StandInGameServer(address: IPAddress.Parse(address)));
        Assert.Contains("not a loopback IPv4 address", refused.Message);
    }

    [Fact]
    public void The_server_listens_on_another_loopback_address_when_asked()
    {
        using var server = new StandInGameServer(address: IPAddress.Parse("127.0.0.2"));
        Assert.Equal(new IPEndPoint(IPAddress.Parse("127.0.0.2"), server.Port), server.EndPoint);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(40)]
    [InlineData(DemoCatalog.MaxSongs)]
    public void A_catalogue_of_n_songs_starts_with_the_named_ones_and_has_n_distinct_code_names(int count)
    {
        var songs = DemoCatalog.SongsOf(count);

        Assert.Equal(count, songs.Select(s => s.codeName).Distinct().Count());
        Assert.Equal(DemoCatalog.Songs.Take(count).Select(s => s.codeName), songs.Take(4).Select(s => s.codeName));
        Assert.All(songs, s => Assert.InRange(s.difficulty, 0, 3));
        Assert.All(songs, s => Assert.InRange(s.coachesCount, 1, 4));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(DemoCatalog.MaxSongs + 1)]
    public void A_catalogue_size_out_of_range_is_refused(int count) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DemoCatalog.SongsOf(count));
}
