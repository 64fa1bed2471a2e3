/*
 * Builds a silent copy of a whole object tree, fills its data, places it and only then activates
 * it. CloneTree creates the objects and records each source with its clone in a map and a pair
 * list. CopyFields runs after the entire tree exists, because a field may refer to an object that
 * is cloned later in the walk. Activation comes last, so Awake and OnEnable see copied fields and
 * the final placement.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Pellomar.Engine.Objects;

/// <summary>
/// Deep-clones object trees for <c>Instantiate</c>: objects, transforms, components and their data fields. References
/// to objects inside the cloned tree are remapped to their clones; references outside (and assets) are kept.
/// Lists, arrays and [Serializable] records are copied by value.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Counts nested records only; arrays and lists pass the depth on unchanged. A record that
    /// points to itself yields 16 nested copies, the last one referring to the template's record.
    /// </summary>
    private const int MaxRecordDepth = 16;

    public static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        EngineRuntime runtime = EngineRuntime.Current;
        // A component template clones its whole object; the map lookup at the end returns the
        // matching component.
        GameObject source = template as GameObject ?? ((Component)(object)template).GameObject;
        (int objects, int components) = CountTree(source);
        // Each object takes two entries, itself and its transform. Three objects with four other
        // components need 2 * 3 + 4 = 10.
        var map = new Dictionary<EngineObject, EngineObject>((2 * objects) + components, ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Clone)>(objects + components);
        GameObject clone = CloneTree(source, runtime, map, pairs);

        foreach ((Component from, Component to) in pairs)
        {
            CopyFields(from, to, map);
        }

        Matrix4x4 templateWorld = source.Transform.LocalToWorldMatrix;
        if (parent is not null)
        {
            clone.Transform.LinkParentRaw(parent);
            Lifecycle.SetSceneOfSubtree(clone, parent.GameObject.Scene);
            // Linking keeps the copied local values, so the template's world placement is set
            // again under the new parent. If the matrix cannot be decomposed, the local values
            // stay.
            if (worldPositionStays && Matrix4x4.Decompose(templateWorld, out Vector3 scale, out Quaternion rot, out Vector3 pos))
            {
                clone.Transform.Position = pos;
                clone.Transform.Rotation = rot;
                clone.Transform.LocalScale = scale;
            }
        }
        else
        {
            runtime.Scenes.AddNewRoot(clone);
        }

        // Applied after linking, so an explicit position or rotation overrides the placement
        // above; each can be given without the other.
        if (position is Vector3 p)
        {
            clone.Transform.Position = p;
        }

        if (rotation is Quaternion r)
        {
            clone.Transform.Rotation = r;
        }

        // A new clone counts as inactive before, so callbacks run only if it is active now.
        bool was = false;
        Lifecycle.RefreshActive(clone);
        runtime.Lifecycle.ApplyActivityChange(clone, was);
        return (T)map[template];
    }

    // How many objects a tree holds and how many components beside their transforms, to size the maps of a clone once.
    private static (int Objects, int Components) CountTree(GameObject source)
    {
        int objects = 1;
        // Leaves out the transform, which is the first entry of the component list.
        int components = source.Components.Count - 1;
        List<Transform> children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            (int o, int c) = CountTree(children[i].GameObject);
            objects += o;
            components += c;
        }

        return (objects, components);
    }

    private static GameObject CloneTree(GameObject source, EngineRuntime runtime, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var clone = new GameObject(source.Name, runtime, null) { Tag = source.Tag, Layer = source.Layer };
        // Set without callbacks, because the tree is still incomplete.
        clone.SetActiveSelfSilently(source.ActiveSelf);
        // A derived transform type is recreated before it enters the map, and paired so that its
        // own data fields are copied too. The base placement comes from CopyLocalFrom.
        if (source.Transform.GetType() != typeof(Transform))
        {
            clone.ReplaceTransform((Transform)Activator.CreateInstance(source.Transform.GetType(), nonPublic: true)!);
            pairs.Add((source.Transform, clone.Transform));
        }

        clone.Transform.CopyLocalFrom(source.Transform);
        map[source] = clone;
        map[source.Transform] = clone.Transform;

        List<Component> components = source.Components;
        for (int i = 1; i < components.Count; i++)
        {
            Component from = components[i];
            // A destroyed component gets no clone and no map entry.
            if (from.IsDestroyed)
            {
                continue;
            }

            // Needs a parameterless constructor, public or not; without one this throws.
            var to = (Component)Activator.CreateInstance(from.GetType(), nonPublic: true)!;
            if (from is Behaviour fromBehaviour)
            {
                ((Behaviour)to).SetEnabledSilently(fromBehaviour.EnabledField);
            }

            clone.AttachComponent(to);
            map[from] = to;
            pairs.Add((from, to));
        }

        List<Transform> children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = CloneTree(children[i].GameObject, runtime, map, pairs);
            child.Transform.LinkParentRaw(clone.Transform);
        }

        return clone;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        IReadOnlyList<FieldInfo> fields = SerializedFields.For(from.GetType());
        for (int i = 0; i < fields.Count; i++)
        {
            fields[i].SetValue(to, CopyValue(fields[i].GetValue(from), map, 0));
        }

        // Runs when this component's fields are filled, but later pairs may still be waiting for
        // theirs.
        if (to is ICloneCallbackReceiver receiver)
        {
            receiver.OnCloned(from);
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                // Found in the map means inside the cloned tree; anything else, such as an asset,
                // is kept as the same reference.
                return map.TryGetValue(obj, out EngineObject? mapped) ? mapped : obj;
            case string:
                return value;
        }

        Type type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map, depth), i);
            }

            return copy;
        }

        // Matches List<T> itself, not types derived from it.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (object? item in list)
            {
                copy.Add(CopyValue(item, map, depth));
            }

            return copy;
        }

        // Delegates are left out and shared, even where their type carries the attribute.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && depth < MaxRecordDepth)
        {
            object copy = Activator.CreateInstance(type, nonPublic: true) ?? value;
            foreach (FieldInfo field in SerializedFields.For(type))
            {
                field.SetValue(copy, CopyValue(field.GetValue(value), map, depth + 1));
            }

            return copy;
        }

        // Assets and runtime objects are shared between a template and its clones.
        return value;
    }
}
