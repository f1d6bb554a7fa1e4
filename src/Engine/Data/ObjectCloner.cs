/*
 * Copies in passes: Clone lists the tree parent before child, CopyObject makes each object with
 * its components, and only then does CopyFields fill authored fields. The passes share one map
 * from source objects and components to their copies; it must be complete before fields are
 * filled, because a reference may point to an object later in the tree. CopyFields and CopyValue
 * call each other for nested records. The new root stays inactive until the last step, so handlers
 * wait for finished fields.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Engine.Data;

/// <summary>
/// Copies a live object tree: fresh components (initialisers run), authored fields copied, references into the
/// copied tree pointed at the copies, references out of it kept.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        original.ThrowIfDestroyed();
        // The tree is listed before anything is made, so a copy placed inside the original is not copied too.
        var sources = new List<(SceneObject Object, int ParentIndex)>();
        ListTree(original, -1, sources);

        // Keyed by identity, so a component type that overrides Equals cannot make two distinct
        // sources share one entry.
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copiedObjects = new SceneObject[sources.Count];
        var components = new List<(Component Source, Component Copy)>();
        SceneObject root = CopyObject(original, parent, holdInactive: true, copies, components);
        copiedObjects[0] = root;
        try
        {
            // A parent is listed before its children, so the slot at parentIndex is already filled
            // here.
            for (int i = 1; i < sources.Count; i++)
            {
                (SceneObject source, int parentIndex) = sources[i];
                copiedObjects[i] = CopyObject(source, copiedObjects[parentIndex].Transform, holdInactive: false, copies, components);
            }
            // A rotation counts only together with a position; with no position the root keeps the
            // local pose CopyObject gave it.
            if (position is Vector3 p) root.Transform.SetPositionAndRotation(p, rotation ?? Quaternion.Identity);
            foreach ((Component source, Component copy) in components) CopyFields(source, copy, copies);
        }
        catch
        {
            root.DestroyNow();
            throw;
        }
        // Releases the hold on the root; an original that was itself inactive gives an inactive
        // copy.
        root.SetActive(original.ActiveSelf);
        return root;
    }

    /// <summary>
    /// Depth first: A with children B and D, and C under B, lists as (A, -1), (B, 0), (C, 1), (D,
    /// 0). A destroyed child is left out with its whole subtree.
    /// </summary>
    private static void ListTree(SceneObject obj, int parentIndex, List<(SceneObject, int)> into)
    {
        int index = into.Count;
        into.Add((obj, parentIndex));
        foreach (Transform child in obj.Transform.Children)
            if (!child.Object.IsDestroyed) ListTree(child.Object, index, into);
    }

    private static SceneObject CopyObject(SceneObject source, Transform? parent, bool holdInactive, Dictionary<object, object> copies, List<(Component, Component)> components)
    {
        SceneObject copy = source.Rect is not null ? SceneObject.CreateUi(source.Name, parent) : new SceneObject(source.Name, parent);
        if (holdInactive || !source.ActiveSelf) copy.SetActive(false);
        copy.Layer = source.Layer;
        Transform from = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        copy.Transform.LocalScale = from.LocalScale;
        if (source.Rect is { } rect)
        {
            copy.Rect!.AnchorMin = rect.AnchorMin;
            copy.Rect.AnchorMax = rect.AnchorMax;
            copy.Rect.Pivot = rect.Pivot;
            copy.Rect.AnchoredPosition = rect.AnchoredPosition;
            copy.Rect.SizeDelta = rect.SizeDelta;
        }
        copies[source] = copy;
        foreach (Component component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var fresh = (Component)AuthoredMembers.For(component.GetType()).CreateInstance();
            copy.AttachDormant(fresh);
            // Enabled is carried over by hand while the copy is still dormant.
            if (component is Behaviour { Enabled: false }) ((Behaviour)fresh).Enabled = false;
            copies[component] = fresh;
            components.Add((component, fresh));
        }
        return copy;
    }

    /// <summary>
    /// Takes plain objects because it serves components and nested records alike; a boxed struct is
    /// changed in place.
    /// </summary>
    private static void CopyFields(object source, object copy, Dictionary<object, object> copies)
    {
        foreach (AuthoredField field in AuthoredMembers.For(source.GetType()).Fields)
        {
            object? value = field.Info.GetValue(source);
            field.Info.SetValue(copy, field.Type.NeedsCopy ? CopyValue(field.Type, value, copies) : value);
        }
    }

    private static object? CopyValue(AuthoredType type, object? value, Dictionary<object, object> copies)
    {
        if (value is null) return null;
        switch (type.Kind)
        {
            case ValueKind.ObjectReference or ValueKind.ComponentReference:
                // A target missing from the map lies outside the copied tree, so the original
                // reference is kept.
                return copies.TryGetValue(value, out object? copied) ? copied : value;
            case ValueKind.TransformReference:
                // Transforms are not in the map themselves, so the copy is found through the
                // owning object.
                return copies.TryGetValue(((Transform)value).Object, out object? owner) ? ((SceneObject)owner).Transform : value;
            case ValueKind.Array:
            {
                var source = (Array)value;
                // Elements that need no copy can be shared, so a shallow clone gives the copy its
                // own array.
                if (!type.Element!.NeedsCopy) return source.Clone();
                var array = Array.CreateInstance(type.Element.ClrType, source.Length);
                for (int i = 0; i < source.Length; i++) array.SetValue(CopyValue(type.Element, source.GetValue(i), copies), i);
                return array;
            }
            case ValueKind.List:
            {
                var source = (IList)value;
                var list = (IList)Activator.CreateInstance(type.ClrType, source.Count)!;
                foreach (object? item in source) list.Add(type.Element!.NeedsCopy ? CopyValue(type.Element, item, copies) : item);
                return list;
            }
            case ValueKind.Record:
            {
                object record = type.Record.CreateInstance();
                CopyFields(value, record, copies);
                return record;
            }
            default:
                return value;
        }
    }
}
