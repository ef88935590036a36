namespace GrooveRemote.NetObjects;

/// <summary>Which peers receive a networked variable's value.</summary>
public enum ReadPermission
{
    /// <summary>Every peer; the default.</summary>
    Everyone,

    /// <summary>The server and the owner only.</summary>
    Owner,
}
