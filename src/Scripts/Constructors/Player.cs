namespace GrooveRemote.Scripts;

/// <summary>A player card's player: built new for each selection and not changed afterwards.</summary>
public sealed class Player
{
    /// <summary>The player's id, sent with the login, the coach choice and every motion sample.</summary>
    public string? id { get; set; }

    /// <summary>The name the lobby shows for the player.</summary>
    public string? name { get; set; }

    /// <summary>A colour name, used in sprite paths.</summary>
    public string? color { get; set; }

    /// <summary>An avatar name, used in sprite paths.</summary>
    public string? avatar { get; set; }
}
