/*
 * Instantiation runs in phases that must keep their order. CloneTree first builds the bare object
 * tree and records each source and its copy in a map. FieldCopier then fills every copied
 * component, using that map to redirect references, and EngineCopied runs on each pair once all
 * fields are in place. The root is then placed, hierarchy flags are computed, and only then are
 * the new objects woken, so Awake code sees a fully wired copy.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace AutoCity.Engine;

/// <summary>
/// Copies an object hierarchy. Components are copied field by field; references to objects
/// inside the copied hierarchy point at the copies, references outside stay as they were.
/// </summary>
internal static class Instantiator
{
    public static T Copy<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (original is null || original.destroyed) throw new ArgumentException("The object you want to instantiate is null or destroyed.", nameof(original));
        var rootSource = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be instantiated", nameof(original)),
        };
        var rt = GameHost.RequireCurrent().Runtime;
        var scene = parent is not null ? parent.gameObject.scene : rt.CreationScene;
        if (scene.kind == SceneKind.Templates && parent is null) scene = rt.CreationScene;

        // Keyed by object identity, so a type that overrides Equals can't make two sources share
        // one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var made = new List<GameObject>();
        var rootCopy = CloneTree(rootSource, scene, map, pairs, made);
        rootCopy.name = rootSource.name + "(Clone)";

        // An object with no entry in the map comes back unchanged, which is how outside references
        // survive; null stays null.
        object? Remap(object? o) => o is not null && map.TryGetValue(o, out var m) ? m : o;
        // Needs the finished map: a component on the root may refer to one on a deep child, whose
        // copy must already exist.
        foreach (var (src, dst) in pairs) FieldCopier.CopyFields(src, dst, Remap);
        // A separate loop, so that each EngineCopied call finds the fields of all the copies
        // filled in, not just those of its own pair.
        foreach (var (src, dst) in pairs) dst.EngineCopied(src, Remap);

        var t = rootCopy.transform;
        var srcT = rootSource.transform;
        // Under a parent, an explicit position is in world space and a missing rotation becomes
        // identity, while without a parent a missing rotation comes from the source. With neither
        // a position nor worldPositionStays, the transform is left as the copying steps set it.
        if (parent is not null)
        {
            t.SetParentRaw(parent);
            if (position.HasValue) { t.position = position.Value; t.rotation = rotation ?? Quaternion.Identity; }
            else if (worldPositionStays) { t.position = srcT.position; t.rotation = srcT.rotation; }
        }
        else
        {
            t.position = position ?? srcT.position;
            t.rotation = rotation ?? srcT.rotation;
        }

        Runtime.ComputeHierarchyFlags(rootCopy);
        // The list holds parents before their children, because CloneTree adds an object before it
        // descends.
        rt.AwakeObjects(made);
        // The map gives back the counterpart of what was passed in, so a caller that passed a
        // component gets the copied component and not its GameObject.
        return (T)map[original];
    }

    static GameObject CloneTree(GameObject src, SceneData scene, Dictionary<object, object> map, List<(Component, Component)> pairs, List<GameObject> made)
    {
        // created inactive-in-hierarchy so nothing wakes until the whole copy is wired
        var copy = new GameObject(src.name, scene, src.activeSelfFlag) { tag = src.tag, layer = src.layer, isStatic = src.isStatic };
        made.Add(copy);
        map[src] = copy;
        foreach (var c in src.components)
        {
            // A skipped component gets no map entry, so references to it are not redirected.
            if (c.destroyed) continue;
            var dst = copy.AddComponent(c.GetType());
            map[c] = dst;
            pairs.Add((c, dst));
        }
        foreach (var child in src.transform.children)
        {
            var cc = CloneTree(child.gameObject, scene, map, pairs, made);
            cc.transform.SetParentRaw(copy.transform);
        }
        return copy;
    }
}

/// <summary>Reflection-based field copy with reference remapping; field lists are cached per type.</summary>
internal static class FieldCopier
{
    /// <summary>
    /// Shared by all copies and guarded by locking the dictionary itself.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    static FieldInfo[] Fields(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // Walks up the base classes with DeclaredOnly, because reflection on a derived type
            // does not return the private fields of its bases. This also lists each field once.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Fields left out here keep whatever the new object already holds, so event
                    // subscribers are not carried over to a copy.
                    if (fi.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue;
                    list.Add(fi);
                }
            f = list.ToArray();
            s_fields[type] = f;
            return f;
        }
    }

    /// <summary>
    /// Both objects must have the same runtime type, since the field list is taken from src and
    /// applied to dst.
    /// </summary>
    public static void CopyFields(object src, object dst, Func<object?, object?> remap, int depth = 0)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CopyValue(v, f.FieldType, dst is EngineObject ? f.GetValue(dst) : null, remap, depth));
        }
    }

    /// <summary>
    /// The order of the tests matters: engine references are remapped before any deep copy is
    /// considered, and containers are rebuilt before the general rule for serializable classes.
    /// </summary>
    static object? CopyValue(object? v, Type declared, object? existing, Func<object?, object?> remap, int depth)
    {
        if (v is null) return null;
        var type = v.GetType();
        if (v is EngineObject) return remap(v);
        // Structs are returned whole, so references inside them are not remapped.
        if (type.IsPrimitive || type.IsEnum || v is string || type.IsValueType) return v;
        if (v is EngineEvent ev)
        {
            var copy = existing as EngineEvent ?? (EngineEvent)Activator.CreateInstance(type, nonPublic: true)!;
            // If source and copy hold the same event object, a new one is made, so that filling
            // the copy never writes into the source.
            if (ReferenceEquals(copy, ev)) copy = (EngineEvent)Activator.CreateInstance(type, nonPublic: true)!;
            copy.CopyPersistentFrom(ev, remap);
            return copy;
        }
        // Bounds the recursion for nested or cyclic data. Field values start at depth 0 and each
        // container or object level adds one, so a value reached at depth 9 is shared instead of
        // copied.
        if (depth > 8) return v;
        if (v is Array arr)
        {
            var et = type.GetElementType()!;
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), et, null, remap, depth + 1), i);
            return na;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var src = (IList)v;
            var nl = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) nl.Add(CopyValue(item, et, null, remap, depth + 1));
            return nl;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var vt = type.GetGenericArguments()[1];
            var src = (IDictionary)v;
            var nd = (IDictionary)Activator.CreateInstance(type)!;
            // Keys are only remapped, not deep copied, while values go through the full copy.
            foreach (DictionaryEntry e in src) nd[remap(e.Key)!] = CopyValue(e.Value, vt, null, remap, depth + 1);
            return nd;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsAbstract)
        {
            // Skips constructors, so the class needs no parameterless one. Fields that CopyFields
            // leaves out stay at their type's default.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(v, copy, remap, depth + 1);
            return copy;
        }
        return v; // shared assets (meshes, materials, clips) and other plain objects
    }
}
