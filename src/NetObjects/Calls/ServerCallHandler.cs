namespace GrooveRemote.NetObjects;

/// <summary>Runs an arrived server call on the server, for the behaviour it targets.</summary>
public delegate void ServerCallHandler(NetworkBehaviour target, ServerCallReader call);
