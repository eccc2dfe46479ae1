/*
 * Copies object trees in two passes that share one identity map from originals to copies. CopyTree
 * first builds the objects with shallow component copies and fills the map. RemapFields then puts
 * each component's fields through CopyValue, which swaps mapped references for their copies and
 * duplicates owned data. Instantiate adds placement, a parent or scene, and activation at the end,
 * while CopyDetached stops after the two passes. Field lists and struct checks come from
 * reflection and are kept per type in static caches.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Instantiation: copies an object tree with every component field. References to objects and
/// components inside the tree point at their copies; references outside it (assets, other scene
/// objects) are shared. Arrays, lists and [Serializable] records are copied deeply; C# events and
/// other delegates are not copied. The copy of the root is named with "(Clone)".
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Given a component, it copies the whole object that holds it, then returns the matching
    /// component copy from the map.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays) where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot instantiate a destroyed or missing object.");
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}."),
        };

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.GameObject.Scene ?? World.Current.Scenes.SceneForNewObjects;
        var root = CopyRemapped(srcRoot, map);
        root.Name = srcRoot.Name + "(Clone)";

        var t = root.Transform;
        if (parent != null)
        {
            if (worldStays && !position.HasValue)
            {
                // The pose is read from the source and written only after attaching, so that the
                // setters work against the new parent.
                var wp = srcRoot.Transform.Position; var wr = srcRoot.Transform.Rotation;
                parent.AttachChildRaw(t);
                t.Position = wp; t.Rotation = wr;
            }
            else parent.AttachChildRaw(t);
        }
        else scene?.AddRoot(root);
        if (position.HasValue) t.Position = position.Value;
        if (rotation.HasValue) t.Rotation = rotation.Value;
        // A root has no parent to offset it, so the source's world pose becomes its local one. A
        // child at local (1,0,0) under an unrotated, unscaled parent at (5,0,0) is copied to
        // (6,0,0).
        if (parent == null && !position.HasValue)
        {
            t.LocalPosition = srcRoot.Transform.Position;
            t.LocalRotation = srcRoot.Transform.Rotation;
        }

        // Activation comes last, so that callbacks find the fields remapped and the object placed.
        if (root.ActiveInHierarchy) World.Current.Lifecycle.Activate(root);
        return original is GameObject ? (T)(object)root : (T)map[original];
    }

    /// <summary>A copy of the tree in no scene and without callbacks (content loaders place it themselves).</summary>
    internal static GameObject CopyDetached(GameObject srcRoot)
        => CopyRemapped(srcRoot, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    static GameObject CopyRemapped(GameObject srcRoot, Dictionary<object, object> map)
    {
        var root = CopyTree(srcRoot, null, map);
        // Remapping waits until the whole tree is copied, because a component may refer to one
        // further down. ToArray takes a snapshot, as CopyValue adds lists, arrays and records to
        // the map during the loop. Transforms are left out: CopyTree has set their values.
        foreach (var pair in map.ToArray())
            if (pair.Key is Component src && src is not Transform) RemapFields(src, (Component)pair.Value, map);
        return root;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name, (Scene?)null) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveRaw(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        parent?.AttachChildRaw(dst.Transform);
        foreach (var c in src.components)
        {
            // The new object already has its own Transform, filled above. A destroyed component
            // gets no map entry.
            if (c is Transform || c.destroyed) continue;
            // The shallow copy still shares its lists, arrays and records with the source until
            // RemapFields replaces them.
            var copy = c.CloneShallow();
            copy.Attach(dst);
            dst.components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.children)
            if (!child.destroyed) CopyTree(child.GameObject, dst.Transform, map);
        return dst;
    }

    static void RemapFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(dst.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CopyValue(v, f.FieldType, map));
        }
    }

    /// <summary>
    /// Walks up the base types because GetFields does not report private fields of a base class. It
    /// stops at Component, so the owner, slots and flags reset by CloneShallow are not overwritten
    /// with the source's.
    /// </summary>
    internal static FieldInfo[] FieldsOf(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        // Read-only value fields are already right from the shallow copy. Read-only reference
        // fields stay in, or a readonly list would be shared with the source.
        return list.Where(f => !f.IsInitOnly || !f.FieldType.IsValueType).ToArray();
    });

    /// <summary>
    /// Gives the value the copy should hold in place of v: the same value, its mapped copy, a new
    /// deep copy, or null for delegates. Engine objects are settled first, so one outside the tree
    /// is never copied field by field.
    /// </summary>
    static object? CopyValue(object? v, Type declared, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case Delegate: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        // Containers and class records enter the map before they are filled. Two fields that share
        // one list therefore share one copy, and a record that refers to itself ends here instead
        // of recursing forever.
        if (map.TryGetValue(v, out var seen)) return seen;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            if (arr.Rank != 1) return arr.Clone();
            // Elements that hold nothing to remap are cloned in one go, without boxing each of
            // them.
            if (IsPlain(et)) { var flat = (Array)arr.Clone(); map[v] = flat; return flat; }
            var copy = Array.CreateInstance(et, arr.Length);
            map[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t, ((IList)v).Count)!;
            map[v] = list;
            var et = t.GetGenericArguments()[0];
            foreach (var item in (IList)v) list.Add(CopyValue(item, et, map));
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            // Keys stay as they are (a remapped key would change its hash); values are copied.
            var src = (IDictionary)v;
            // The comparer is carried over so that lookups keep their rules, such as ignoring
            // case.
            var comparer = t.GetProperty("Comparer")!.GetValue(v);
            var dict = (IDictionary)Activator.CreateInstance(t, comparer)!;
            map[v] = dict;
            var vt = t.GetGenericArguments()[1];
            foreach (DictionaryEntry e in src) dict[e.Key] = CopyValue(e.Value, vt, map);
            return dict;
        }
        if (t.IsValueType)
        {
            // A struct without references needs no work, since writing the field copies its value.
            if (!HasReferenceFields(t)) return v;
            return CopyRecord(v, t, map, boxedStruct: true);
        }
        // Records of our own and of the game; library types other than the collections above
        // are shared, as their insides are not ours to copy field by field.
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.Assembly != typeof(object).Assembly)
            return CopyRecord(v, t, map, boxedStruct: false);
        return v;
    }

    static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || (t.IsValueType && !HasReferenceFields(t));

    /// <summary>
    /// Copies a class record or a boxed struct field by field. Only class records go into the map,
    /// because a struct has no identity that other fields could share.
    /// </summary>
    static object CopyRecord(object v, Type t, Dictionary<object, object> map, bool boxedStruct)
    {
        object copy;
        if (boxedStruct) copy = BoxedCopy(v);
        else
        {
            // Fields are all overwritten below, so a record without a parameterless constructor
            // can be made without running one.
            copy = t.GetConstructor(Type.EmptyTypes) != null
                ? Activator.CreateInstance(t)!
                : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
            map[v] = copy;
        }
        foreach (var f in RecordFields(t))
            f.SetValue(copy, CopyValue(f.GetValue(v), f.FieldType, map));
        return copy;
    }

    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // A fresh box, so that writing the copied fields never touches the original's box.
    static object BoxedCopy(object v) => memberwiseClone.Invoke(v, null)!;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> recordFields = new();
    /// <summary>
    /// Unlike FieldsOf, this keeps read-only value fields, because a record may be created without
    /// any constructor having set them.
    /// </summary>
    static FieldInfo[] RecordFields(Type t) => recordFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    static readonly ConcurrentDictionary<Type, bool> refFieldCache = new();
    /// <summary>
    /// Looks into nested structs as well. Three floats give false; an int and a string give true,
    /// as string is a class. Primitives are tested first, which ends the recursion.
    /// </summary>
    static bool HasReferenceFields(Type t) => refFieldCache.GetOrAdd(t, static type =>
        RecordFields(type).Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (f.FieldType.IsClass || f.FieldType.IsInterface || HasReferenceFields(f.FieldType))));
}
