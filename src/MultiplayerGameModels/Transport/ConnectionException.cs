using System.Net.Sockets;

namespace MultiplayerGameModels;

/// <summary>
/// A connection failure of the transport: a socket error of its own kind with its own text, an
/// error code in Windows Sockets numbering (<see cref="SocketException.SocketErrorCode"/>) and the
/// socket error that caused it, when there is one.
/// </summary>
public sealed class ConnectionException : SocketException
{
    /// <summary>Creates the failure with its text, its code and the socket error behind it.</summary>
    public ConnectionException(string message, SocketError errorCode, SocketException? cause = null)
        : base((int)errorCode, message)
    {
        Cause = cause;
    }

    /// <summary>The socket error that caused this failure, or none.</summary>
    /// <remarks>
    /// NOTE: <see cref="SocketException"/> offers no way to set <see cref="Exception.InnerException"/>,
    /// so the cause is carried here and shown by <see cref="ToString"/>.
    /// </remarks>
    public SocketException? Cause { get; }

    /// <inheritdoc/>
    public override string ToString() =>
        Cause is null ? base.ToString() : $"{base.ToString()}\n ---> {Cause}";
}
