namespace GrooveRemote.NetObjects;

/// <summary>Options of one server call; the default value asks for nothing special.</summary>
public readonly record struct ServerCallParams;
