/*
 * Moves components through their created and enabled flags as objects turn active, turn inactive
 * or are destroyed. The object overloads walk a subtree parent first and hand each component to
 * the component overloads, which set the flag before calling the step, so a nested or repeated
 * call does not run it twice. Loops run over array copies because a step may change the lists.
 */
namespace GrooveRemote.Engine;

// Runs the creation, enable and disable steps over a subtree; each step is guarded so a failure ends only that step.
internal static class Lifecycle
{
    public static void Activate(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            // An earlier component's step may have deactivated the object; the remaining ones then
            // wait for its next activation.
            if (!o.ActiveInHierarchy)
            {
                return;
            }
            Activate(c);
        }
        foreach (var child in o.Children.ToArray())
        {
            if (child.ActiveSelf && o.ActiveInHierarchy)
            {
                Activate(child);
            }
        }
    }

    public static void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        var runtime = c.Runtime;
        if (!c.created)
        {
            c.created = true;
            runtime.Guard(c.OnCreate, c, "creation");
        }
        // If OnCreate deactivated its own object, OnEnable is held back; created stays true, so
        // the next activation runs OnEnable alone.
        if (!c.enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy)
        {
            c.enabled = true;
            runtime.Guard(c.OnEnable, c, "enable");
            if (!c.started)
            {
                runtime.QueueFirstFrame(c);
            }
        }
    }

    public static void Deactivate(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            Deactivate(c);
        }
        foreach (var child in o.Children.ToArray())
        {
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }
    }

    public static void Deactivate(Component c)
    {
        if (c.enabled)
        {
            c.enabled = false;
            c.Runtime.Guard(c.OnDisable, c, "disable");
        }
    }

    // Destroys at once: disable steps if active, then destroy steps, then detaches the subtree.
    public static void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        // Casts, not patterns: no pattern is asked of an engine object (see EngineObject).
        var o = target as SceneObject;
        var component = target as Component;
        if (o != null)
        {
            if (o.ActiveInHierarchy)
            {
                Deactivate(o);
            }
            // Disable steps for the subtree are over before the first OnDestroy. This walk takes
            // in inactive descendants too, since they may have been created earlier.
            foreach (var d in o.SelfAndDescendants().ToArray())
            {
                foreach (var c in d.Components.ToArray())
                {
                    DestroyComponent(c);
                }
                d.IsDestroyed = true;
            }
            o.DetachFromParent();
        }
        else if (component != null)
        {
            Deactivate(component);
            DestroyComponent(component);
            component.Owner.RemoveComponent(component);
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.created)
        {
            c.Runtime.Guard(c.OnDestroy, c, "destroy");
        }
        // Set only after OnDestroy, so that during the step the component does not yet compare
        // equal to null.
        c.IsDestroyed = true;
    }
}
