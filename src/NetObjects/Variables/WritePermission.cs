namespace GrooveRemote.NetObjects;

/// <summary>Which peer may set a networked variable's value.</summary>
public enum WritePermission
{
    /// <summary>The peer that runs the server (a server or a host).</summary>
    Server,

    /// <summary>The owner of the behaviour's object.</summary>
    Owner,
}
