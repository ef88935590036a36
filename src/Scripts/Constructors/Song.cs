namespace GrooveRemote.Scripts;

/// <summary>One song of the catalogue, as the server sent it.</summary>
public sealed class Song
{
    /// <summary>The song's key in the catalogue and the argument of its button's action.</summary>
    public string? codeName { get; set; }

    /// <summary>The title shown on the song button.</summary>
    public string? name { get; set; }

    /// <summary>The artist shown on the song button.</summary>
    public string? artist { get; set; }

    /// <summary>The level as received (0 to 3 name the four levels).</summary>
    public int difficulty { get; set; }

    /// <summary>Number of coaches, stored as received.</summary>
    public int coachesCount { get; set; }
}
