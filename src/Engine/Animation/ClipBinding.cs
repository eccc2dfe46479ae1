/*
 * Turns the text paths of a clip's tracks into flat arrays once, so that playing needs no name
 * lookups. Animator calls Bind for each state with a clip while it builds, then Sample with the
 * state's time on each tick. Bind sorts tracks into transform parts, the object's active flag and
 * component members; the last go through Setters, whose cache all bindings share. Sample reads the
 * poses, evaluates the targets in track order, then writes the poses back, so a pose's values are
 * scratch space for a single call.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// A clip's tracks resolved against one object tree: transform parts gathered per transform and
/// written once per sample, component members set through setters compiled once per member.
/// Tracks that name nothing are logged when binding and skipped. Sampling allocates nothing.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// The order matters: Sample shifts 1 by this value to get a bit of Pose.touched, so Position,
    /// Rotation and Scale must stay 0, 1 and 2 to match the masks 1, 2 and 4 tested at write-back.
    /// </summary>
    enum Kind : byte { Position, Rotation, Scale, Active, Member }

    struct Target
    {
        public Kind kind;
        public int axis;          // 0..2 for transform parts
        /// <summary>
        /// For Active this is a pose index too, and that pose's gameObject is switched. Member
        /// targets keep -1 and go through component and setter instead.
        /// </summary>
        public int slot;          // index into poses, or the object for Active
        public AnimationCurve curve;
        public Component? component;
        public Action<object, float>? setter;
    }

    sealed class Pose
    {
        public Transform transform = null!;
        public GameObject gameObject = null!;
        public Vector3 position, rotation, scale;
        public int touched;       // bit 0 position, 1 rotation, 2 scale
    }

    readonly Target[] targets;
    readonly Pose[] poses;
    public readonly AnimationClip Clip;

    ClipBinding(AnimationClip clip, Target[] targets, Pose[] poses) { Clip = clip; this.targets = targets; this.poses = poses; }

    public static ClipBinding Bind(AnimationClip clip, GameObject root, string owner)
    {
        var targets = new List<Target>();
        var poses = new List<Pose>();
        foreach (var track in clip.tracks)
        {
            if (track?.curve == null) continue;
            string where = $"{owner}: clip track '{track.path}' '{track.property}'";
            var t = string.IsNullOrEmpty(track.path) ? root.Transform : root.Transform.Find(track.path);
            if (t == null) { Log.Warning($"{where}: no object at that path"); continue; }
            var target = new Target { curve = track.curve, slot = -1 };
            var prop = track.property.Trim();
            // The test writes kind and axis straight into the target. On failure kind still holds
            // a transform kind, so the member branch has to set it again.
            if (TransformPart(prop, out target.kind, out target.axis))
            {
                target.slot = PoseOf(poses, t);
            }
            else
            {
                // Splits at the first dot only: 'Lamp.offset.x' looks for a component Lamp and
                // leaves 'offset.x' to Setters. No dot, or a leading one, means there is no
                // component name.
                int dot = prop.IndexOf('.');
                if (dot <= 0) { Log.Warning($"{where}: not a property this engine animates"); continue; }
                var type = ContentTypes.Find(prop[..dot], typeof(Component), out var err);
                var c = type == null ? null : t.GameObject.GetComponent(type);
                if (c == null) { Log.Warning($"{where}: {err ?? $"no {prop[..dot]} on '{t.Name}'"}"); continue; }
                // Asks by the component's runtime class, not the type named in the track, so
                // members that a derived class adds are found as well.
                var setter = Setters.Get(c.GetType(), prop[(dot + 1)..], out err);
                if (setter == null) { Log.Warning($"{where}: {err}"); continue; }
                target.kind = Kind.Member;
                target.component = c;
                target.setter = setter;
            }
            targets.Add(target);
        }
        return new ClipBinding(clip, targets.ToArray(), poses.ToArray());
    }

    /// <summary>
    /// Tracks for 'position.x' and 'position.y' of one transform must share a pose. With two poses,
    /// the second write-back would put the old x back over the animated one.
    /// </summary>
    static int PoseOf(List<Pose> poses, Transform t)
    {
        for (int i = 0; i < poses.Count; i++) if (poses[i].transform == t) return i;
        poses.Add(new Pose { transform = t, gameObject = t.GameObject });
        return poses.Count - 1;
    }

    /// <summary>
    /// Accepts 'active', or a known name followed by a dot and exactly one letter. For 'position.y'
    /// the dot is at 8 and the length is 10, and 'y' - 'x' gives axis 1; 'position.w' gives -1 and
    /// is refused.
    /// </summary>
    static bool TransformPart(string prop, out Kind kind, out int axis)
    {
        kind = Kind.Position; axis = 0;
        if (prop == "active") { kind = Kind.Active; return true; }
        int dot = prop.IndexOf('.');
        if (dot < 0 || dot != prop.Length - 2) return false;
        switch (prop[..dot])
        {
            case "position" or "localPosition": kind = Kind.Position; break;
            case "rotation" or "localEulerAngles": kind = Kind.Rotation; break;
            case "scale" or "localScale": kind = Kind.Scale; break;
            default: return false;
        }
        axis = char.ToLowerInvariant(prop[^1]) - 'x';
        return axis is >= 0 and <= 2;
    }

    /// <summary>Sets every bound property to its curve's value at <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        // Starts from the transform's present values, so an axis without a track keeps what the
        // game gave it. Rotation is left out here and read only when a rotation track needs it.
        var ps = poses;
        for (int i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
            p.touched = 0;
            if (!p.transform) continue;
            p.position = p.transform.LocalPosition;
            p.scale = p.transform.LocalScale;
        }
        var ts = targets;
        for (int i = 0; i < ts.Length; i++)
        {
            ref var t = ref ts[i];
            float v = t.curve.Evaluate(time);
            switch (t.kind)
            {
                case Kind.Member:
                    if (t.component) t.setter!(t.component!, v);
                    break;
                case Kind.Active:
                    var go = ps[t.slot].gameObject;
                    // The comparison with 0.5 binds tighter than !=, so this tests the current
                    // flag against the wanted one and calls SetActive only on a change.
                    if (go && go.ActiveSelf != v > 0.5f) go.SetActive(v > 0.5f);
                    break;
                default:
                    var pose = ps[t.slot];
                    int bit = 1 << (int)t.kind;
                    // Read before the first rotation axis is written, and only then: reading again
                    // for the next axis would throw away the one just set.
                    if (t.kind == Kind.Rotation && (pose.touched & bit) == 0 && pose.transform) pose.rotation = pose.transform.LocalEulerAngles;
                    pose.touched |= bit;
                    // A reference into the pose itself, so setting one component changes the
                    // stored vector and not a copy.
                    ref Vector3 vec = ref t.kind == Kind.Position ? ref pose.position : ref t.kind == Kind.Rotation ? ref pose.rotation : ref pose.scale;
                    if (t.axis == 0) vec.X = v; else if (t.axis == 1) vec.Y = v; else vec.Z = v;
                    break;
            }
        }
        // Transforms are written after the whole target loop, so member setters and SetActive
        // calls run before this sample's pose is in place. Only touched parts are assigned; a pose
        // used just for Active writes nothing.
        for (int i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
            if (p.touched == 0 || !p.transform) continue;
            if ((p.touched & 1) != 0) p.transform.LocalPosition = p.position;
            if ((p.touched & 2) != 0) p.transform.LocalEulerAngles = p.rotation;
            if ((p.touched & 4) != 0) p.transform.LocalScale = p.scale;
        }
    }
}

/// <summary>Setters for "field", "field.sub" member paths of component types, compiled once each.</summary>
internal static class Setters
{
    /// <summary>
    /// Keyed by class and path for the life of the process. Failures are stored too, so a bad path
    /// is not searched again, though each Bind that meets it still logs the error.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), (Action<object, float>? setter, string? error)> cache = new();

    public static Action<object, float>? Get(Type type, string path, out string? error)
    {
        var r = cache.GetOrAdd((type, path), static k => Build(k.Item1, k.Item2));
        error = r.error;
        return r.setter;
    }

    /// <summary>
    /// Builds the equivalent of ((Type)o).a.b = v by walking the path one member at a time, and
    /// returns either a setter or an error text, never both.
    /// </summary>
    static (Action<object, float>?, string?) Build(Type type, string path)
    {
        var obj = Expression.Parameter(typeof(object), "o");
        var value = Expression.Parameter(typeof(float), "v");
        Expression at = Expression.Convert(obj, type);
        var parts = path.Split('.');
        for (int i = 0; i < parts.Length; i++)
        {
            bool last = i == parts.Length - 1;
            var member = FindMember(at.Type, parts[i]);
            if (member == null) return (null, $"{at.Type.Name} has no field or property '{parts[i]}'");
            // A struct read from a property is a copy, so setting a part of it would be lost; such
            // a property may only be the last step. Struct fields are fine midway, since they are
            // assigned in place.
            if (member is PropertyInfo p && (!p.CanRead || (last && !p.CanWrite) || (!last && p.PropertyType.IsValueType)))
                return (null, $"{at.Type.Name}.{p.Name} cannot be animated (a property of a struct, or read-only)");
            if (member is FieldInfo f && f.IsInitOnly) return (null, $"{at.Type.Name}.{f.Name} is read-only");
            at = Expression.MakeMemberAccess(at, member);
        }
        Expression converted;
        // An int takes the nearest whole number, with halves going to the even one (2.5 gives 2,
        // 3.5 gives 4), where a bare cast would cut off the fraction. A bool is true above 0.5,
        // the same limit as for Active.
        if (at.Type == typeof(float)) converted = value;
        else if (at.Type == typeof(double) || at.Type == typeof(int)) converted = at.Type == typeof(int)
            ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, value), typeof(int))
            : Expression.Convert(value, typeof(double));
        else if (at.Type == typeof(bool)) converted = Expression.GreaterThan(value, Expression.Constant(0.5f));
        else return (null, $"'{path}' is a {at.Type.Name}; only numbers and bools are animated (name a part: '{path}.x')");
        try
        {
            var body = Expression.Assign(at, converted);
            return (Expression.Lambda<Action<object, float>>(body, obj, value).Compile(), null);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return (null, $"'{path}' cannot be set: {e.Message}");
        }
    }

    /// <summary>
    /// An exact match wins over one that ignores case, and fields win over properties within each
    /// pass. The second pass lets 'offset.x' reach the X field of a Vector3. Non-public fields
    /// count only with SerializeFieldAttribute, and indexers are passed over.
    /// </summary>
    static MemberInfo? FindMember(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var ignoreCase in new[] { false, true })
        {
            var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            foreach (var f in t.GetFields(flags))
                if (string.Equals(f.Name, name, cmp) && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))) return f;
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (string.Equals(p.Name, name, cmp) && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }
}
