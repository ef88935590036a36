using System.Diagnostics.CodeAnalysis;

namespace GrooveRemote.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the steps below; override the ones you need.
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, the first time the object is active in the hierarchy (at a scene load,
/// for every active object in scene order, before any first-frame step; for a clone, at once).</item>
/// <item><see cref="OnEnable"/>: right after creation and at every later activation.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first frame in which the object is active: at the frame's start, or,
/// for an object that the input, hand-over or tweens hooks activated, right after the tweens.</item>
/// <item><see cref="OnFrame"/>: every frame while active, after the network hand-over and the tweens.</item>
/// <item><see cref="OnDisable"/>: at every deactivation, and before destruction when active.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which the object or component was destroyed,
/// only if <see cref="OnCreate"/> ran.</item>
/// </list>
/// An exception escaping a step is logged as an error and ends that step only.
/// </summary>
// The loop looks up which types override the per-frame step, and cloning copies every field up the type chain:
// this keeps those members of every component type through trimming and native compilation.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component : EngineObject
{
    internal bool created;
    internal bool enabled;
    internal bool started;
    // Whether the type overrides the per-frame step, looked up once per component rather than every frame.
    internal bool? hasFrameStep;

    /// <summary>The scene object that carries this component.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The engine that runs the component's scene: its log, settings, input, UI, resources and sound.</summary>
    // The reference, not the overload: a destroyed component's owner still knows its scene.
    public Runtime Runtime => ReferenceEquals(Owner, null)
        ? throw new InvalidOperationException($"The {GetType().Name} is on no scene object yet.")
        : Owner.Scene.Runtime;

    /// <summary>Whether the component's enable step has run more recently than its disable step.</summary>
    public bool IsEnabled => enabled;

    /// <summary>The first component of type T on the same object, or none.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Creation step: once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Enable step: after creation and at each activation.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>First-frame step: once, before the first frame the object is active in.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Per-frame step while active.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Disable step: at each deactivation and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Destroy step: once, at the end of the frame of the destroy, and only if the creation step ran.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh clone after its scene references were remapped; copy owned collections here.</summary>
    protected internal virtual void OnCloned(Func<object?, object?> remap) { }

    internal void ResetLifecycle()
    {
        created = false;
        enabled = false;
        started = false;
        IsDestroyed = false;
    }
}
