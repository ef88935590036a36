using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>Process-wide app state; scene loads leave it as it is.</summary>
public static class StateDataApp
{
    /// <summary>The selected player, or none before the first selection.</summary>
    public static Player? playerData;

    /// <summary>The scene object that carries the scene's message client.</summary>
    public static SceneObject? client;

    /// <summary>The song catalogue by code name, in order of first arrival; only ever added to.</summary>
    public static readonly OrderedDictionary<string, Song> songs = new(StringComparer.Ordinal);

    /// <summary>Set by the developer button; read by nothing.</summary>
    public static bool devMode;

    /// <summary>The host the connection screen connected to last, or none; the scene "Game" connects there.</summary>
    public static string? serverHost;

    /// <summary>The port of that connection.</summary>
    public static ushort serverPort;
}
