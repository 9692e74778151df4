/*
 * Copies a GameObject tree in two stages: CopyTree builds the new hierarchy and records each
 * source and its copy in a map, then Remap goes through the copied components' fields by
 * reflection and swaps references through that map. Remapping waits for the whole tree, because a
 * field may point at an object copied later. OnCloned runs once all fields are remapped, and
 * parenting and adoption by the engine come last. Field lists are cached per type under a lock.
 */
using System.Collections;
using System.Reflection;

namespace Gloopworks.Platform;

/// <summary>
/// Copies an object with its children and components. References that point into the
/// copied hierarchy are redirected to the copies; arrays and lists are copied so the
/// copy never shares a mutable collection with its source.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject CloneObject(GameObject original, Transform? parent, bool worldPositionStays) =>
        CloneObject(original, parent, worldPositionStays, null, out _);

    public static GameObject CloneObject(GameObject original, Transform? parent, bool worldPositionStays, Component? wanted, out Component? wantedCopy)
    {
        var engine = Engine.RequireCurrent();
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var copy = engine.BuildTemplate(() => CopyTree(original, map));
        // Transforms are left out because CopyTree has already linked them with CopyFrom and
        // SetParentRaw.
        foreach (var (src, dst) in map)
            if (dst is Component dc && src is Component sc && sc is not Transform) Remap(dc, map);
        foreach (var (src, dst) in map)
            if (dst is Component dc && src is Component sc) dc.OnCloned(sc);

        if (parent is not null)
        {
            var local = copy.transform;
            if (worldPositionStays)
            {
                // The world pose is set after parenting, so the local one is worked out against
                // the new parent: under an unrotated, unscaled parent at x = 5, an original at x =
                // 7 ends up at local x = 2.
                var p = original.transform.position;
                var r = original.transform.rotation;
                local.SetParentRaw(parent);
                local.position = p;
                local.rotation = r;
            }
            else
            {
                local.SetParentRaw(parent);
            }
        }
        // Copies made while a template is being built stay part of that template.
        if (!engine.BuildingTemplate) engine.AdoptCopy(copy, parent);
        // Null when wanted lies outside the copied tree or was destroyed, since CopyTree skips
        // destroyed components.
        wantedCopy = wanted is not null && map.TryGetValue(wanted, out var w) ? (Component)w : null;
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<Object, Object> map)
    {
        var dst = new GameObject(src.name, src.transform.GetType() == typeof(Transform) ? null : src.transform.GetType());
        dst._activeSelf = src._activeSelf;
        dst.tag = src.tag;
        dst.layer = src.layer;
        map[src] = dst;
        dst.transform.CopyFrom(src.transform);
        map[src.transform] = dst.transform;
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            var cc = c.CloneShallow();
            // CloneShallow copies fields bit for bit, so without this reset the copy would carry
            // its source's lifecycle state and registry index.
            if (cc is MonoBehaviour mb)
            {
                mb._lifecycle = LifecycleState.None;
                mb._registryIndex = -1;
            }
            dst.AddExisting(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform._children)
        {
            var cd = CopyTree(child.gameObject, map);
            cd.transform.SetParentRaw(dst.transform);
        }
        return dst;
    }

    private static void Remap(Component c, Dictionary<Object, Object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var mapped = MapValue(value, f.FieldType, map);
            // Boxed values and unmapped references come back as the same object and need no write;
            // arrays and lists come back new.
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    private static object? MapValue(object value, Type declared, Dictionary<Object, Object> map)
    {
        switch (value)
        {
            case Object o:
                // A reference to something outside the tree stays as it is, shared with the
                // source.
                return map.TryGetValue(o, out var m) ? m : o;
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                var et = arr.GetType().GetElementType()!;
                // Elements of a value type cannot be an Object, so the plain clone is enough for
                // them.
                if (!et.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is Object eo && map.TryGetValue(eo, out var em)) copy.SetValue(em, i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(item is Object io && map.TryGetValue(io, out var im) ? im : item);
                return copy;
            }
            default:
                // Kept as it is, so a component that owns, say, a dictionary has to copy it in
                // OnCloned.
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields for a derived type, so each
            // level is read by itself. Stopping before Component keeps the copy's own attachment
            // untouched.
            for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
            var arr = list.ToArray();
            s_fields[t] = arr;
            return arr;
        }
    }
}
