namespace GrooveRemote.NetObjects;

/// <summary>Raised when something only the peer that runs the server knows is asked for elsewhere.</summary>
public sealed class NotServerException : InvalidOperationException
{
    /// <summary>Makes the error for one thing asked for.</summary>
    public NotServerException(string what)
        : base($"{what} are known only on a server or a host.")
    {
    }
}
