namespace MultiplayerGameModels;

/// <summary>The state of a connection to the game's message server.</summary>
public enum ConnectionState
{
    /// <summary>No live connection: new, failed, lost, disconnected or closed.</summary>
    Disconnected = 0,

    /// <summary>The handshake is running.</summary>
    Connecting = 1,

    /// <summary>The handshake is complete and both receive loops run.</summary>
    Connected = 2,
}
