/*
 * Copies a template object with its components and descendants, and puts the copy under a given
 * parent or among the active scene's roots. Clone works in three passes: CopyTree builds the whole
 * tree and records each original with its copy in a map, RemapFields uses that map to redirect
 * component fields, and only then is the new root activated. Field lists found by reflection are
 * kept per component type for later clones.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace GrooveRemote.Engine;

// Deep-copies a template subtree. Component fields that point into the template are remapped to the clone;
// fields that point elsewhere keep their target, as scene references do.
internal static class SceneCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        var scene = parent != null ? parent.Scene : template.Scene.Runtime.ActiveSceneOrThrow();
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, parent, scene, map);

        object? Remap(object? value) =>
            value is EngineObject e && map.TryGetValue(e, out var mapped) ? mapped : value;

        // Remapping waits for the complete map, because a component on the root may point to a
        // child that is copied after it.
        foreach (var (original, copy) in map)
        {
            var c = copy as Component;
            if (c != null)
            {
                RemapFields(c, Remap);
                c.OnCloned(Remap);
            }
        }
        // Activation comes last, so enable steps meet remapped fields. Under an inactive parent,
        // or in a scene that is not live, it is skipped.
        if (scene.IsLive && root.ActiveInHierarchy)
        {
            Lifecycle.Activate(root);
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Scene scene,
        Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new SceneObject(source.Name, scene, source.ActiveSelf);
        if (parent == null)
        {
            scene.Roots.Add(copy);
        }
        else
        {
            parent.AttachChild(copy);
        }
        map[source] = copy;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry either, so a field that refers to it keeps
            // the original reference.
            if (c.IsDestroyed)
            {
                continue;
            }
            var cc = c.ShallowCopy<Component>();
            cc.ResetLifecycle();
            // Unlike AddComponent, this neither checks for an existing owner nor activates the
            // component, which must wait for remapping.
            copy.AddClonedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Children)
        {
            CopyTree(child, copy, scene, map);
        }
        return copy;
    }

    private static void RemapFields(Component c, Func<object?, object?> remap)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            // A null field matches no case and stays null; so does a field of any other type keep
            // its value.
            switch (value)
            {
                case EngineObject:
                    f.SetValue(c, remap(value));
                    break;
                // The clone gets its own array, so the template's stays unchanged. With a template
                // child A and an outside object B, [A, B] becomes [copy of A, B].
                case Array array when typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()):
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(remap(copy.GetValue(i)), i);
                    }
                    f.SetValue(c, copy);
                    break;
                case IList list when value.GetType() is { IsGenericType: true } type
                                     && type.GetGenericTypeDefinition() == typeof(List<>)
                                     && typeof(EngineObject).IsAssignableFrom(type.GetGenericArguments()[0]):
                    var newList = NewListLike(type);
                    foreach (var item in list)
                    {
                        newList.Add(remap(item));
                    }
                    f.SetValue(c, newList);
                    break;
            }
        }
    }

    // A list of objects is copied into a new list of the same type. The constructor of List<> is kept for
    // reflection below; a list of a reference type shares its code, so every such list can be made.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "List<> keeps its parameterless constructor through the dependency above.")]
    private static IList NewListLike(Type listType) => (IList)Activator.CreateInstance(listType)!;

    // All members: only that annotation carries over to the base types the walk climbs.
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached))
            {
                return cached;
            }
            var fields = new List<FieldInfo>();
            // Reflection does not return a base class's private fields, so each level is read
            // separately, with DeclaredOnly preventing repeats. Stopping at Component leaves its
            // own fields, such as the owner, out of the remapping.
            for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
            {
                fields.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }
            return FieldCache[t] = fields.ToArray();
        }
    }
}
