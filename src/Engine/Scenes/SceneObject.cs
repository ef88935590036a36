namespace GrooveRemote.Engine;

/// <summary>A named object of a scene, with a parent, ordered children and components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf;

    internal SceneObject(string name, Scene scene, bool active)
    {
        Name = name;
        Scene = scene;
        activeSelf = active;
    }

    /// <summary>The object's name: <see cref="Runtime.FindObject"/> matches on it, a clone keeps it, and it need not be unique.</summary>
    public string Name { get; set; }

    /// <summary>The scene that owns this object.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The parent object, or none for a root object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Parent == null || Parent.ActiveInHierarchy) && !IsDestroyed;

    /// <summary>Number of direct children; a destroyed child still counts until the end of its frame.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at an index, in order.</summary>
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The direct children in sibling order, the order the UI lays them out and draws them.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Position among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex => Parent == null ? Scene.Roots.IndexOf(this) : Parent.children.IndexOf(this);

    /// <summary>Whether this object is kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>Moves the object to first place among its siblings.</summary>
    public void SetAsFirstSibling()
    {
        var list = Parent == null ? Scene.Roots : Parent.children;
        list.Remove(this);
        list.Insert(0, this);
    }

    /// <summary>Activates or deactivates the object; runs the enable or disable steps of its subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        var was = ActiveInHierarchy;
        activeSelf = value;
        var now = ActiveInHierarchy;
        if (was == now || !Scene.IsLive)
        {
            return;
        }
        if (now)
        {
            Lifecycle.Activate(this);
        }
        else
        {
            Lifecycle.Deactivate(this);
        }
    }

    /// <summary>Marks the object's root so that it survives scene loads.</summary>
    public void SurviveSceneLoads()
    {
        var root = this;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        root.SurvivesSceneLoads = true;
        if (root.Scene.IsLive)
        {
            root.Scene.Runtime.KeepAcrossLoads(root);
        }
    }

    /// <summary>Creates a child object (the last child).</summary>
    public SceneObject CreateChild(string name, bool active = true) => Scene.CreateObject(name, this, active);

    /// <summary>Adds a component; on a live, active object its creation and enable steps run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component instance built by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.Owner != null)
        {
            throw new InvalidOperationException("The component is already attached to an object.");
        }
        c.Owner = this;
        components.Add(c);
        LayoutRect.LayoutChanged();
        if (Scene.IsLive && ActiveInHierarchy)
        {
            Lifecycle.Activate(c);
        }
    }

    /// <summary>The first component of type T, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            var t = c as T;
            if (!c.IsDestroyed && t != null)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants, or none.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Pre-order walk of this object and its descendants.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    public override string ToString() => Name;

    internal int IndexOfComponent(Component c) => components.IndexOf(c);

    internal Component ComponentAt(int index) => components[index];

    internal void AttachChild(SceneObject child)
    {
        child.Parent = this;
        children.Add(child);
        LayoutRect.LayoutChanged();
    }

    internal void DetachFromParent()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
            LayoutRect.LayoutChanged();
        }
        else
        {
            Scene.Roots.Remove(this);
        }
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        LayoutRect.LayoutChanged();
    }

    internal void AddClonedComponent(Component c)
    {
        c.Owner = this;
        components.Add(c);
        LayoutRect.LayoutChanged();
    }
}
