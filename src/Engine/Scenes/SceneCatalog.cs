namespace GrooveRemote.Engine;

/// <summary>The scenes the program knows, each a name with a builder that lays out its objects.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public SceneCatalog Add(string name, Action<Scene> build)
    {
        builders[name] = build;
        return this;
    }

    /// <summary>The registered scene names, in order of registration.</summary>
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool Contains(string name) => builders.ContainsKey(name);

    internal Action<Scene> BuilderOf(string name) =>
        builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
}
