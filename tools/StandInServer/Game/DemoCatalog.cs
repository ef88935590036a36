using MultiplayerGameModels;

namespace GrooveRemote.StandInServer;

/// <summary>The songs and player cards the demo game serves.</summary>
public static class DemoCatalog
{
    /// <summary>A few songs, one per difficulty and a repeat of a code name (the app keeps the first).</summary>
    public static IReadOnlyList<SongData> Songs { get; } =
    [
        Song("sunrise-shuffle", "Sunrise Shuffle", "The Early Birds", 0, 1),
        Song("neon-steps", "Neon Steps", "Grid Runners", 1, 2),
        Song("thunder-clap", "Thunder Clap", "Storm Crew", 2, 3),
        Song("last-dance", "Last Dance Before Dawn", "Midnight Quartet", 3, 4),
    ];

    /// <summary>The most songs <see cref="SongsOf"/> makes.</summary>
    public const int MaxSongs = 1000;

    /// <summary>A catalogue of a number of songs: the named ones first, then numbered demo songs of every difficulty.</summary>
    public static IReadOnlyList<SongData> SongsOf(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MaxSongs);
        return Songs.Take(count)
            .Concat(Enumerable.Range(Songs.Count + 1, Math.Max(0, count - Songs.Count))
                .Select(n => Song($"demo-song-{n}", $"Demo Song {n}", $"Stand-in Band {(n - 1) % 7 + 1}", n % 4, n % 4 + 1)))
            .ToArray();
    }

    /// <summary>The player cards offered at the cards screen.</summary>
    public static IReadOnlyList<PlayerCardSend> Cards { get; } =
    [
        Card("p1", "Ana", "fox", "golden"),
        Card("p2", "Bruno", "owl", "blue"),
        Card("p3", "Chen", "cat", "pink"),
    ];

    private static SongData Song(string codeName, string name, string artist, int difficulty, int coaches) =>
        new() { codeName = codeName, name = name, artist = artist, difficulty = difficulty, coachesCount = coaches };

    private static PlayerCardSend Card(string id, string name, string avatar, string color) =>
        new() { playerId = id, username = name, avatar = avatar, color = color };
}
