using System.Runtime.CompilerServices;

namespace GrooveRemote.Engine;

/// <summary>Base of scene objects and components: once destroyed, it compares equal to none.</summary>
/// <remarks>
/// Whether an engine object is there is asked one way: <c>x == null</c> or <c>x != null</c>, which a destroyed object
/// fails like a missing one. The forms that skip the overload are refused by the build (GR0001) wherever the
/// operand's type is EngineObject or derives from it: every pattern (<c>is null</c>, <c>is not null</c>,
/// <c>is { }</c>, property patterns, <c>is Button b</c>, switch cases on a type), <c>?.</c>, <c>??</c> and
/// <c>??=</c>. A type test is a cast then a comparison (<c>var b = x as Button; if (b != null)</c>). Code that
/// means the reference itself, a destroyed object included (letting go of an event, the scene's bookkeeping),
/// says so with <c>ReferenceEquals(x, null)</c>. The check cannot be lowered by settings, and a pragma or attribute
/// that would switch it off is refused too (GR0002).
/// </remarks>
public abstract class EngineObject
{
    private bool isDestroyed;

    /// <summary>True once the end-of-frame destruction has taken this object.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            if (isDestroyed != value)
            {
                isDestroyed = value;
                // A destroyed rectangle or canvas no longer places the ones below it.
                LayoutRect.LayoutChanged();
            }
        }
    }

    /// <summary>Queues the object or component for destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        var runtime = target switch
        {
            SceneObject o => o.Scene.Runtime,
            Component c => c.Runtime,
            _ => throw new ArgumentException("Only scene objects and components can be destroyed.", nameof(target)),
        };
        runtime.QueueDestroy(target);
    }

    /// <summary>Clones a template object and its subtree as the last child of a parent.</summary>
    public static SceneObject Clone(SceneObject template, SceneObject? parent) => SceneCloner.Clone(template, parent);

    /// <summary>Clones the object that carries a component and returns the clone's matching component.</summary>
    public static T Clone<T>(T template, SceneObject? parent) where T : Component
    {
        var index = template.Owner.IndexOfComponent(template);
        var clone = SceneCloner.Clone(template.Owner, parent);
        return (T)clone.ComponentAt(index);
    }

    // A field-by-field copy of this object, for the cloner.
    internal T ShallowCopy<T>() where T : EngineObject => (T)MemberwiseClone();

    private static bool IsNone(EngineObject? o) => o is null || o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNone = IsNone(a);
        var bNone = IsNone(b);
        if (aNone || bNone)
        {
            return aNone && bNone;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
