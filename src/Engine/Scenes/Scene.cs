namespace GrooveRemote.Engine;

/// <summary>One loaded scene: its name and its root objects in scene order.</summary>
public sealed class Scene
{
    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    /// <summary>The engine that loaded the scene; its objects' components reach their services through it.</summary>
    public Runtime Runtime { get; }

    /// <summary>The scene's name, as registered.</summary>
    public string Name { get; }

    /// <summary>True once the scene's objects were created; false again after it was unloaded.</summary>
    public bool IsLive { get; internal set; }

    internal List<SceneObject> Roots { get; } = new();

    /// <summary>The root objects, in scene order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Creates an object, as the last child of a parent or as the last root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(name, this, active);
        if (parent == null)
        {
            Roots.Add(o);
        }
        else
        {
            parent.AttachChild(o);
        }
        if (IsLive && o.ActiveInHierarchy)
        {
            Lifecycle.Activate(o);
        }
        return o;
    }

    /// <summary>Every object of the scene, roots first, each followed by its subtree.</summary>
    public IEnumerable<SceneObject> AllObjects() => Roots.ToArray().SelectMany(r => r.SelfAndDescendants());
}
