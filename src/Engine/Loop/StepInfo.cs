/*
 * Reflects over a component type once to see whether its per-frame step is its own, then answers
 * from a process-wide dictionary that the lock guards.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace GrooveRemote.Engine;

// Caches which component types override the per-frame step, so the loop skips the rest.
internal static class StepInfo
{
    private static readonly Dictionary<Type, bool> Cache = new();

    public static bool HasFrameStep(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var has))
            {
                var m = t.GetMethod(nameof(Component.OnFrame), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                // The lookup finds the most derived OnFrame, so an override inherited from an
                // intermediate base class counts too.
                Cache[t] = has = m is not null && m.DeclaringType != typeof(Component);
            }
            return has;
        }
    }
}
