/*
 * Checks the transform hierarchy: placement through parents, Euler angles, directions, space
 * conversions, re-parenting, sibling order and path lookup. Each test opens a World first, because
 * the objects Make creates join it, then sets local or world values and compares what the other
 * properties give back. Near and SameRotation compare within a tolerance, since the results pass
 * through floating-point trigonometry. The convention checked throughout is right-handed, with -Z
 * forward, +Y up and angles in degrees.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Default tolerance, as a distance. Angles read back in degrees mostly need a wider one,
    /// passed by the caller.
    /// </summary>
    const float Eps = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so this limit lets
    /// through about half a degree.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    static Transform Make(string name, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        // Passing false keeps the local values. Keeping the world placement instead would give a
        // child of an already moved parent a local offset that cancels the parent's.
        if (parent != null) t.SetParent(parent, false);
        return t;
    }

    static Quaternion Yaw(float deg) => Transform.FromEuler(new Vector3(0, deg, 0));

    [Fact]
    public void World_placement_combines_the_parent_chain()
    {
        using var world = new World();
        var parent = Make("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Yaw(90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = Make("c", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = Yaw(90);

        // Yaw 90 turns +X to -Z; the parent's scale doubles the offset.
        Near(new Vector3(10, 0, -2), child.Position);
        // Turns about the same axis add up: 90 from the parent and 90 of its own.
        SameRotation(Yaw(180), child.Rotation);
        Near(new Vector3(0, 180, 0), child.EulerAngles);

        child.Position = new Vector3(10, 4, 0);
        // The setter works back through the parent: (10, 4, 0) less its position is (0, 4, 0), the
        // yaw leaves Y alone, and halving for the scale gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // The parent's yaw of 90 has to be undone locally for the world rotation to be identity.
        SameRotation(Yaw(-90), child.LocalRotation);
    }

    /// <summary>
    /// One rotation has several Euler triples; (100, 0, 0) equals (80, 180, 180). The rows
    /// therefore keep the pitch within 90 degrees of level, and the roll at 0 where the pitch is 90
    /// or 270, because there yaw and roll turn about the same axis and only their combination can
    /// be recovered.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89, 270, 1)]
    [InlineData(271, 359, 90)]
    [InlineData(90, 40, 0)]       // pitched straight down: the yaw carries the whole turn
    [InlineData(270, 123, 0)]
    public void Euler_degrees_round_trip(float x, float y, float z)
    {
        using var world = new World();
        var t = Make("t");
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Near(new Vector3(x, y, z), back, 2e-2f);
        // Compares the turn itself as well, so angles that look right must also rebuild the same
        // rotation.
        SameRotation(t.LocalRotation, Transform.FromEuler(back));
    }

    [Fact]
    public void Euler_angles_read_back_in_the_range_0_to_360()
    {
        using var world = new World();
        var t = Make("t");
        t.EulerAngles = new Vector3(-30, -90, 0);
        // Negative input comes back a full turn higher: -30 + 360 = 330 and -90 + 360 = 270.
        Near(new Vector3(330, 270, 0), t.EulerAngles, 1e-2f);
    }

    /// <summary>
    /// The first row fixes the unturned axes; each later row turns about a single axis, so a wrong
    /// sign shows up in one row.
    /// </summary>
    [Theory]
    // euler x, y, z -> forward, right, up
    [InlineData(0, 0, 0, 0, 0, -1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, -1, 0, 0, 0, 0, -1, 0, 1, 0)]      // positive yaw turns left seen from above
    [InlineData(90, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 1)]        // positive pitch raises the nose
    [InlineData(0, 0, 90, 0, 0, -1, 0, 1, 0, -1, 0, 0)]      // positive roll lifts the right side
    public void Directions_follow_the_axis_convention(float ex, float ey, float ez,
        float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        using var world = new World();
        var t = Make("t");
        t.EulerAngles = new Vector3(ex, ey, ez);
        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(new Vector3(rx, ry, rz), t.Right);
        Near(new Vector3(ux, uy, uz), t.Up);
    }

    [Fact]
    public void Setting_forward_and_looking_at_a_point_aim_minus_z_there()
    {
        using var world = new World();
        var t = Make("t");
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 13));
        // The target lies 10 units along +Z, so the object makes a half turn from its default -Z
        // and stays upright.
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // The vector given is not of unit length; the direction read back is.
        t.Forward = new Vector3(1, 0, 1);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
    }

    /// <summary>
    /// Two levels with uneven scales and turns about several axes, so a conversion that skips a
    /// level or applies scale and rotation in the wrong order gives a different result.
    /// </summary>
    static Transform Nested()
    {
        var a = Make("a");
        a.LocalPosition = new Vector3(3, -1, 2);
        a.LocalEulerAngles = new Vector3(20, 70, -10);
        a.LocalScale = new Vector3(2, 1, 0.5f);
        var b = Make("b", a);
        b.LocalPosition = new Vector3(-4, 5, 1);
        b.LocalEulerAngles = new Vector3(0, -45, 30);
        b.LocalScale = new Vector3(1, 3, 1);
        return b;
    }

    [Fact]
    public void Point_vector_and_direction_conversions_go_both_ways_and_agree_with_the_matrix()
    {
        using var world = new World();
        var b = Nested();
        var p = new Vector3(0.5f, -2, 7);

        var wp = b.TransformPoint(p);
        // A point takes scale, rotation and translation, and must match the matrix applied to a
        // row vector, as System.Numerics does it.
        Near(Vector3.Transform(p, b.LocalToWorldMatrix), wp);
        Near(p, b.InverseTransformPoint(wp));
        Near(Vector3.Transform(wp, b.WorldToLocalMatrix), p);

        var wv = b.TransformVector(p);
        // TransformNormal leaves out the translation: a vector is scaled and turned but not moved.
        Near(Vector3.TransformNormal(p, b.LocalToWorldMatrix), wv);
        Near(p, b.InverseTransformVector(wv));

        var wd = b.TransformDirection(p);
        Assert.Equal(p.Length(), wd.Length(), 3);   // directions turn, they do not stretch
        Near(Vector3.Transform(p, b.Rotation), wd);
        Near(p, b.InverseTransformDirection(wd));
        Near(b.Position, b.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void Lossy_scale_multiplies_down_the_chain()
    {
        using var world = new World();
        var a = Make("a");
        a.LocalScale = new Vector3(2, 2, 2);
        var b = Make("b", a);
        b.LocalScale = new Vector3(1, 3, 0.5f);
        // Component by component: 2 × 1, 2 × 3 and 2 × 0.5. Nothing is rotated here, so the
        // product is the exact world scale.
        Near(new Vector3(2, 6, 1), b.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_keeps_the_world_placement_or_the_local_one(bool worldPositionStays)
    {
        using var world = new World();
        var b = Nested();
        var target = Make("target");
        target.LocalPosition = new Vector3(100, 0, 0);
        target.LocalEulerAngles = new Vector3(0, 90, 0);
        target.LocalScale = new Vector3(2, 2, 2);
        // Both placements are recorded before the move, since afterwards one of the two sets has
        // changed.
        var (wp, wr, ws) = (b.Position, b.Rotation, b.LossyScale);
        var (lp, lr, ls) = (b.LocalPosition, b.LocalRotation, b.LocalScale);

        b.SetParent(target, worldPositionStays);

        Assert.Same(target, b.Parent);
        if (worldPositionStays)
        {
            Near(wp, b.Position);
            SameRotation(wr, b.Rotation);
            // Wider tolerance, because the scale is divided by the new parent's and multiplied
            // back.
            Near(ws, b.LossyScale, 1e-3f);
        }
        else
        {
            Near(lp, b.LocalPosition);
            SameRotation(lr, b.LocalRotation);
            Near(ls, b.LocalScale);
            // The kept local position now counts from the target: (-4, 5, 1) doubles to (-8, 10,
            // 2), yaw 90 turns that to (2, 10, 8), and the target's offset makes it (102, 10, 8).
            Near(target.TransformPoint(lp), b.Position);
        }
    }

    [Fact]
    public void Detaching_to_the_root_keeps_the_world_placement_and_joins_the_scene_roots()
    {
        using var world = new World();
        var b = Nested();
        var wp = b.Position;
        // With the second argument left out, SetParent keeps the world placement; at the root,
        // local and world position are then equal.
        b.SetParent(null);
        Assert.Null(b.Parent);
        Near(wp, b.Position);
        Near(wp, b.LocalPosition);
        Assert.Contains(b.GameObject, world.Scenes.Active.RootObjects);
    }

    [Fact]
    public void A_transform_cannot_go_under_its_own_child()
    {
        using var world = new World();
        var a = Make("a");
        var b = Make("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The refused calls must leave the tree as it was, with no half-made link.
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_indexes_move_them()
    {
        using var world = new World();
        var p = Make("p");
        var a = Make("a", p); var b = Make("b", p); var c = Make("c", p);
        // Reads the children anew on each call, so it shows the order at that moment.
        string Order() => string.Concat(p.Children.Select(x => x.Name));
        Assert.Equal("abc", Order());
        Assert.Equal(1, b.GetSiblingIndex());

        c.SetSiblingIndex(0);
        Assert.Equal("cab", Order());
        a.SetAsLastSibling();
        Assert.Equal("cba", Order());
        // An index past the end is cut down to the last place, so 99 puts b behind a.
        b.SetSiblingIndex(99);
        Assert.Equal("cab", Order());
        Assert.Same(c, p.GetChild(0));
        Assert.Equal(3, p.ChildCount);

        var r1 = Make("r1"); var r2 = Make("r2");
        // Root objects have a sibling order too: r2 moves ahead of both p and r1, which were made
        // earlier.
        r2.SetAsFirstSibling();
        Assert.Equal(0, r2.GetSiblingIndex());
        Assert.True(r1.GetSiblingIndex() > r2.GetSiblingIndex());
    }

    [Fact]
    public void Find_walks_a_relative_path_and_Root_is_the_top()
    {
        using var world = new World();
        var p = Make("p");
        var a = Make("a", p);
        var b = Make("b", a);
        Assert.Same(b, p.Find("a/b"));
        Assert.Same(a, p.Find("a"));
        // Each path part is looked up among direct children only, so the grandchild b needs its
        // full path.
        Assert.Null(p.Find("b"));
        Assert.Same(p, b.Root);
        Assert.True(b.IsChildOf(p));
        Assert.False(p.IsChildOf(b));
    }

    [Fact]
    public void Moving_under_a_switched_off_parent_disables_and_moving_out_enables()
    {
        using var world = new World();
        var log = new List<string>();
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("go");
        go.Probe(log);
        // Drops the Awake and OnEnable that attaching the probe wrote, leaving only what the moves
        // cause.
        log.Clear();
        go.Transform.SetParent(off.Transform);
        // The object's own switch is not touched; the parent's state alone disables it, so moving
        // out is enough to enable it again.
        Assert.Equal(new[] { "go.OnDisable" }, log);
        go.Transform.SetParent(null);
        Assert.Equal(new[] { "go.OnDisable", "go.OnEnable" }, log);
    }

    [Fact]
    public void Translate_and_rotate_in_self_or_world_space()
    {
        using var world = new World();
        var t = Make("t");
        t.Rotation = Yaw(90);
        t.Translate(new Vector3(0, 0, -1));              // one step forward, which is -X now
        Near(new Vector3(-1, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, -1), Space.World);
        // In world space the yaw is ignored, so the same vector now moves along -Z.
        Near(new Vector3(-1, 0, -1), t.Position);
        t.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(0, 180, 0), t.EulerAngles, 1e-2f);
        // This overload takes an axis and an angle in degrees; -180 cancels the two quarter turns
        // made so far.
        t.Rotate(Vector3.UnitY, -180, Space.World);
        Near(Vector3.Zero, t.EulerAngles, 1e-2f);
    }
}
