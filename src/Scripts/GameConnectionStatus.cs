using GrooveRemote.Engine;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts;

/// <summary>
/// Tells the room panel's user that the scene's connection failed, instead of leaving it waiting for players that
/// can never come. Its object must come after the client's in the scene, so that the connect at start has run.
/// </summary>
public sealed class GameConnectionStatus : Component
{
    /// <summary>The scene's client, which connects at its first frame; set in the scene.</summary>
    public MessageClient client = null!;

    /// <summary>Shows the failure; set in the scene.</summary>
    public TextLabel status = null!;

    /// <summary>What waits for the players, hidden when there is no connection; set in the scene.</summary>
    public SceneObject[] waiting = [];

    protected override void OnFirstFrame()
    {
        if (client.ConnectionState == ConnectionState.Connected)
        {
            return;
        }
        status.Text = $"No connection to the game at {client.host}:{client.port}";
        foreach (var o in waiting)
        {
            o.SetActive(false);
        }
    }
}
