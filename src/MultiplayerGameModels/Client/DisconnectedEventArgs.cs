using System.Net.Sockets;

namespace MultiplayerGameModels;

/// <summary>Why the connection ended, as the disconnected event hands it over.</summary>
public sealed class DisconnectedEventArgs : EventArgs
{
    internal DisconnectedEventArgs(bool localDisconnect, SocketError error, Exception? exception)
    {
        LocalDisconnect = localDisconnect;
        Error = error;
        Exception = exception;
    }

    /// <summary>True when this side disconnected; false when the connection was lost.</summary>
    public bool LocalDisconnect { get; }

    /// <summary>The socket error code, numbered as Windows Sockets numbers them (0 for a normal close by the server).</summary>
    public SocketError Error { get; }

    /// <summary>An error object carrying the code, or none for <see cref="SocketError.Success"/> and <see cref="SocketError.Disconnecting"/>.</summary>
    public Exception? Exception { get; }
}
