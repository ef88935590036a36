using MultiplayerGameModels;

namespace GrooveRemote.Scenes;

/// <summary>The scene-set values of the controller that the program may change at start.</summary>
public sealed record ControllerOptions
{
    /// <summary>The game server's port the client connects to; --port sets it.</summary>
    public ushort Port { get; init; } = MessageClient.DefaultPort;

    /// <summary>The connection screen's manual-address switch: the whole address is typed instead of a code.</summary>
    public bool ManualAddress { get; init; }
}
