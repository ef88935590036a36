using System.Net;
using GrooveRemote.StandInServer;

namespace MultiplayerGameModels.Tests.StandIn;

// The stand-in's command line, its bind address and demo catalogue, as its options set them.
public sealed class StandInOptionsTests
{
    /// <summary>
    /// The columns are the arguments, host, port, number of songs and quiet. An option left out
    /// keeps its default, and a repeated one takes its last value: --songs 0 followed by --songs
    /// 1000 gives 1000. Ports 0 and 65535 are both ends of the accepted range.
    /// </summary>
    public static TheoryData<string[], string, int, int, bool> GoodLines => new()
    {
        { [], "127.0.0.1", MessageClient.DefaultPort, DemoCatalog.Songs.Count, false },
        { ["--port", "0"], "127.0.0.1", 0, DemoCatalog.Songs.Count, false },
        { ["--port", "65535", "--quiet"], "127.0.0.1", 65535, DemoCatalog.Songs.Count, true },
        { ["--host", "127.0.0.2", "--songs", "40"], "127.0.0.2", MessageClient.DefaultPort, 40, false },
        { ["--songs", "0", "--songs", "1000"], "127.0.0.1", MessageClient.DefaultPort, 1000, false },
    };

    /// <summary>
    /// The rows sit close to the limits: 65536 and 1001 are one too many, and -1 is one too few.
    /// Blanks are not trimmed, so " 4" is refused, and a host has to be a literal address, so a
    /// name is refused as well. A valid option in front does not hide a later mistake, and a bare
    /// number is not taken as a port.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { ["--port"], "--port needs a value." },
        { ["--quiet", "--songs"], "--songs needs a value." },
        { ["--port", "80", "--host"], "--host needs a value." },
        { ["--port", "abc"], "--port: \"abc\" is not a number from 0 to 65535." },
        { ["--port", "65536"], "--port: \"65536\" is not a number from 0 to 65535." },
        { ["--port", "-1"], "--port: \"-1\" is not a number from 0 to 65535." },
        { ["--port", ""], "--port: \"\" is not a number from 0 to 65535." },
        { ["--songs", "abc"], "--songs: \"abc\" is not a number from 0 to 1000." },
        { ["--songs", "1001"], "--songs: \"1001\" is not a number from 0 to 1000." },
        { ["--songs", " 4"], "--songs: \" 4\" is not a number from 0 to 1000." },
        { ["--host", "10.0.0.1"], "--host: \"10.0.0.1\" is not a loopback IPv4 address (one of 127.0.0.0/8, such as 127.0.0.2)." },
        { ["--host", "localhost"], "--host: \"localhost\" is not a loopback IPv4 address (one of 127.0.0.0/8, such as 127.0.0.2)." },
        { ["--host", "::1"], "--host: \"::1\" is not a loopback IPv4 address (one of 127.0.0.0/8, such as 127.0.0.2)." },
        { ["--loud"], "Unknown option \"--loud\"." },
        { ["4296"], "Unknown option \"4296\"." },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_command_line_sets_the_options(string[] args, string host, int port, int songs, bool quiet)
    {
        var options = StandInOptions.Parse(args);

        // Compared as one tuple, so a good line must also leave Help false and Error null; the
        // cast gives the null a type.
        Assert.Equal((IPAddress.Parse(host), port, songs, quiet, false, (string?)null),
            (options.Host, options.Port, options.Songs, options.Quiet, options.Help, options.Error));
    }

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_names_the_option_and_why(string[] args, string error) =>
        Assert.Equal(error, StandInOptions.Parse(args).Error);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--port", "1", "--help", "--bogus")]
    public void Help_asks_for_the_usage_alone(params string[] args)
    {
        var options = StandInOptions.Parse(args);
        // In the third row an unknown option follows --help, yet no error is expected: help wins
        // over what comes after it.
        Assert.Equal((true, (string?)null), (options.Help, options.Error));
    }

    [Theory]
    [InlineData("10.0.0.1")]
    [InlineData("192.0.2.1")]
    [InlineData("0.0.0.0")]
    [InlineData("::1")]
    [InlineData("::ffff:127.0.0.1")]
    public void The_server_refuses_to_listen_anywhere_but_a_loopback_IPv4_address(string address)
    {
        // The constructor itself throws, so there is no server to dispose. The last row is an IPv4
        // loopback address in its IPv6-mapped form, which is refused because the address family
        // counts too.
        var refused = Assert.Throws<ArgumentException>(() => new StandInGameServer(address: IPAddress.Parse(address)));
        Assert.Contains("not a loopback IPv4 address", refused.Message);
    }

    [Fact]
    public void The_server_listens_on_another_loopback_address_when_asked()
    {
        using var server = new StandInGameServer(address: IPAddress.Parse("127.0.0.2"));
        // The test sets no port, so the expected endpoint takes it from the server and only the
        // address is really under test.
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
        // Works for sizes on either side of the named songs: for 2 both sides give two names, for
        // 40 the left side gives all the named ones and the right side the first four. The literal
        // 4 therefore has to match the number of songs in DemoCatalog.Songs.
        Assert.Equal(DemoCatalog.Songs.Take(count).Select(s => s.codeName), songs.Take(4).Select(s => s.codeName));
        Assert.All(songs, s => Assert.InRange(s.difficulty, 0, 3));
        Assert.All(songs, s => Assert.InRange(s.coachesCount, 1, 4));
    }

    /// <summary>
    /// The nearest values outside the range; 0 and MaxSongs themselves are accepted in the test
    /// above.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(DemoCatalog.MaxSongs + 1)]
    public void A_catalogue_size_out_of_range_is_refused(int count) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DemoCatalog.SongsOf(count));
}
