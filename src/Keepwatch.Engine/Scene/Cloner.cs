/*
 * Clones an object tree in two passes, because a field may refer to an object that is copied
 * later. CopyTree builds the whole copy under an inactive root and maps each original to its copy;
 * Remap then rewrites component fields from that map, using the field list FieldsOf caches per
 * type. The root takes the original's active flag last, so callbacks run by that activation see
 * finished references.
 */
using System.Collections;
using System.Reflection;

namespace Keepwatch.Engine.Scene;

/// <summary>
/// Deep copy of an object tree. Components are copied member-wise; fields that point at objects or components
/// inside the copied tree (also inside lists and arrays of them) are re-pointed at their copies. Other reference
/// fields are shared unless the component deep-copies them in <see cref="Component.OnCloned"/>.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent)
    {
        // Keys compare by reference, since EngineObject equality treats destroyed objects as equal
        // to one another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, parent, map, true);
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc && from is not Transform)
            {
                // Re-pointing comes first so that OnCloned sees this component's final references;
                // components later in the map may still hold old ones.
                Remap(tc, map);
                tc.OnCloned(fc);
            }
        copy.SetActive(original.ActiveSelf);
        // Objects of the copy below the root were made active or not as in the original; the root goes live last.
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var dst = parent != null ? new GameObject(src.Name, parent) : new GameObject(src.Name);
        // Done before any component is attached: under an inactive root the whole copy is inactive
        // in the hierarchy.
        if (isRoot) dst.SetActive(false);
        else if (!src.ActiveSelf) dst.SetActive(false);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        var st = src.Transform;
        dst.Transform.LocalPosition = st.LocalPosition;
        dst.Transform.LocalRotation = st.LocalRotation;
        dst.Transform.LocalScale = st.LocalScale;
        map[src] = dst;
        map[st] = dst.Transform;
        foreach (var c in src.Components)
        {
            // The constructor already made the transform. A destroyed component gets no map entry,
            // so references to it stay on the original.
            if (c is Transform || !c.IsAlive) continue;
            var cc = c.CloneFor(dst);
            map[c] = cc;
            dst.AttachCloned(cc);
        }
        foreach (var child in st.Children)
            if (child.GameObject.IsAlive) CopyTree(child.GameObject, dst.Transform, map, false);
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is EngineObject eo)
            {
                if (map.TryGetValue(eo, out var to)) f.SetValue(c, to);
            }
            else if (v is Array arr && typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()))
            {
                // The member-wise copy still shares the original's array, so a new one is filled:
                // [inside, outside] becomes [copy of inside, outside].
                var na = (Array)arr.Clone();
                for (int i = 0; i < na.Length; i++)
                    if (na.GetValue(i) is { } e && map.TryGetValue(e, out var to)) na.SetValue(to, i);
                f.SetValue(c, na);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                     && typeof(EngineObject).IsAssignableFrom(v.GetType().GetGenericArguments()[0]))
            {
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) nl.Add(e != null && map.TryGetValue(e, out var to) ? to : e);
                f.SetValue(c, nl);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        if (FieldCache.TryGetValue(t, out var fs)) return fs;
        var list = new List<FieldInfo>();
        // Private base fields are found only by visiting each base type. The walk stops before
        // Component, whose owner CloneFor has set. References inside structs or readonly fields
        // are not re-pointed.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !f.IsInitOnly) list.Add(f);
        fs = list.ToArray();
        FieldCache[t] = fs;
        return fs;
    }
}
