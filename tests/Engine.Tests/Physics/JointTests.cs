using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class JointTests
{
    static readonly Vector3 Top = new(0, 10, 0);

    /// <summary>A box of the given mass whose top centre hangs on a rope from a world point (or a kinematic body there).</summary>
    static (RopeJoint rope, GameObject load, GameObject? hook) Hang(float mass, float length, float startBelow, bool onBody)
    {
        PhysicsScene.Floor(y: -50);
        var load = PhysicsScene.Box("Load", Top - new Vector3(0, startBelow + 0.5f, 0), mass);
        var rope = load.AddComponent<RopeJoint>();
        rope.anchor = new Vector3(0, 0.5f, 0);
        rope.length = length;
        GameObject? hook = null;
        if (onBody)
        {
            hook = PhysicsScene.Box("Hook", Top + new Vector3(0, 0.25f, 0), 50, new Vector3(0.5f, 0.5f, 0.5f));
            hook.GetComponent<RigidBody>()!.IsKinematic = true;
            rope.connectedBody = hook.GetComponent<RigidBody>();
            rope.connectedAnchor = new Vector3(0, -0.25f, 0);
        }
        else rope.connectedAnchor = Top;
        return (rope, load, hook);
    }

    [Theory]
    [InlineData(false, 2.5f)]   // taut from the start, on a point of the world
    [InlineData(true, 2.5f)]    // taut, on a hook body
    [InlineData(false, 0.5f)]   // slack: falls two metres, then the rope catches it
    public void A_rope_holds_a_load_at_its_length(bool onBody, float startBelow)
    {
        using var world = new World();
        var (rope, load, _) = Hang(800, 2.5f, startBelow, onBody);
        world.StepFrames(240, 1f / 60f);
        Assert.True(rope.IsConnected);
        Assert.InRange(rope.Distance, 2.45f, 2.56f);
        Assert.InRange(load.Transform.Position.Y, 6.9f, 7.06f);
        Assert.InRange(load.GetComponent<RigidBody>()!.Velocity.Length(), 0, 0.3f);
        Assert.InRange(rope.CurrentForce, 800 * 9.81f * 0.9f, 800 * 9.81f * 1.1f);   // the load's weight
    }

    [Fact]
    public void A_rope_lets_the_load_come_closer_and_follows_a_moving_hook()
    {
        using var world = new World();
        var (rope, load, hook) = Hang(300, 2.5f, 2.5f, onBody: true);
        world.StepFrames(60, 1f / 60f);
        // A push up brings the load nearer than the rope's length: nothing pulls it there.
        load.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 5, 0);
        world.StepFrames(8, 1f / 60f);
        Assert.True(rope.Distance < 2.2f, $"distance {rope.Distance}");
        // The hook rises three metres; the load comes along.
        for (int i = 0; i < 180; i++)
        {
            hook!.Transform.Position += new Vector3(0, 1f / 60f, 0);
            world.Step(1f / 60f);
        }
        world.StepFrames(120, 1f / 60f);
        Assert.InRange(load.Transform.Position.Y, 9.85f, 10.1f);
    }

    [Fact]
    public void A_rope_shortened_or_let_out_while_it_holds_moves_the_load_with_it()
    {
        using var world = new World();
        var (rope, load, _) = Hang(500, 2.5f, 2.5f, onBody: false);
        world.StepFrames(60, 1f / 60f);
        for (int i = 0; i < 60; i++) { rope.length -= 1.5f / 60; world.Step(1f / 60f); }   // a hoist winds in 1.5 m
        world.StepFrames(90, 1f / 60f);
        Assert.InRange(load.Transform.Position.Y, 8.4f, 8.56f);
        rope.length = 3f;                                                                   // and pays out
        world.StepFrames(150, 1f / 60f);
        Assert.InRange(load.Transform.Position.Y, 6.4f, 6.56f);
        Assert.InRange(rope.Distance, 2.95f, 3.06f);
    }

    [Theory]
    [InlineData(3000f, false)]   // 100 kg weigh about 981 N
    [InlineData(600f, true)]
    public void A_joint_breaks_once_past_its_force_and_lets_go(float breakForce, bool breaks)
    {
        using var world = new World();
        var (rope, load, _) = Hang(100, 2.5f, 2.5f, onBody: false);
        rope.breakForce = breakForce;
        int broken = 0, listed = 0;
        rope.Broken += _ => broken++;
        rope.onBreak.AddListener(() => listed++);
        world.StepFrames(120, 1f / 60f);
        Assert.Equal(breaks, rope.IsBroken);
        Assert.Equal(breaks ? 1 : 0, broken);
        Assert.Equal(broken, listed);
        Assert.Equal(!breaks, rope.IsConnected);
        if (breaks) Assert.True(load.Transform.Position.Y < 0, "a load let go falls");
        else Assert.InRange(load.Transform.Position.Y, 6.9f, 7.06f);
    }

    [Fact]
    public void A_ball_socket_keeps_two_bodies_together_while_they_swing()
    {
        using var world = new World();
        PhysicsScene.Floor(y: -50);
        var top = PhysicsScene.Box("Top", Top, 10);
        top.GetComponent<RigidBody>()!.IsKinematic = true;
        var bob = PhysicsScene.Box("Bob", Top + new Vector3(1.5f, 0, 0), 10);
        var joint = bob.AddComponent<BallSocketJoint>();
        joint.anchor = new Vector3(-1.5f, 0, 0);          // at the top box's centre
        joint.connectedBody = top.GetComponent<RigidBody>();
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
            Assert.InRange(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor), 0, 0.05f);
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }
        Assert.True(lowest < Top.Y - 1.2f, "it swung down");
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_within_its_limits()
    {
        using var world = new World();
        PhysicsScene.Floor(y: -50);
        // A 2 m bar pinned at its left end to the world, about the world Z axis.
        var bar = PhysicsScene.Box("Bar", Top + new Vector3(1, 0, 0), 20, new Vector3(2, 0.2f, 0.2f));
        var hinge = bar.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-1, 0, 0);
        hinge.axis = Vector3.UnitZ;
        hinge.useLimits = true;
        hinge.minAngle = -30; hinge.maxAngle = 30;
        bar.GetComponent<RigidBody>()!.AddForceAtPosition(new Vector3(0, 0, 50), bar.Transform.Position + new Vector3(1, 0, 0), ForceMode.Impulse);
        world.StepFrames(180, 1f / 60f);
        var along = bar.Transform.Right;
        Assert.InRange(MathF.Abs(along.Z), 0, 0.05f);                        // did not leave its plane
        float angle = MathF.Atan2(-along.Y, along.X) * 180 / MathF.PI;
        Assert.InRange(angle, 25f, 36f);                                      // hangs on its limit
        Assert.InRange(Vector3.Distance(hinge.WorldAnchor, Top), 0, 0.05f);
    }

    [Fact]
    public void A_trailer_on_a_hinged_hitch_follows_its_tractor_round_a_bend_turning_only_about_the_hitch_and_within_its_limits()
    {
        using var world = new World();
        var tractor = PhysicsScene.Box("Tractor", new Vector3(0, 5, 0), 5000, new Vector3(2, 1, 4));
        var trb = tractor.GetComponent<RigidBody>()!;
        trb.IsKinematic = true;
        var trailer = PhysicsScene.Box("Trailer", new Vector3(0, 5, 5), 3000, new Vector3(2, 1, 5));
        trailer.GetComponent<RigidBody>()!.useGravity = false;
        var hitch = trailer.AddComponent<HingeJoint>();
        hitch.anchor = new Vector3(0, 0, -3);            // 0.5 m behind the tractor's back
        hitch.axis = Vector3.UnitY;
        hitch.useLimits = true;
        hitch.minAngle = -15; hitch.maxAngle = 15;
        hitch.connectedBody = trb;
        // The tractor pulls away forward (-Z) up to 6 m/s, then bends left on a circle of 8 m.
        for (int i = 0; i < 180; i++)
        {
            float t = i / 60f;
            if (t < 1) tractor.Transform.Position = new Vector3(0, 5, -3 * t * t);
            else
            {
                float a = 0.75f * (t - 1);
                tractor.Transform.Position = new Vector3(-8 + 8 * MathF.Cos(a), 5, -3 - 8 * MathF.Sin(a));
                tractor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            }
            world.Step(1f / 60f);
            Assert.InRange(Vector3.Distance(hitch.WorldAnchor, hitch.WorldConnectedAnchor), 0, 0.1f);
        }
        var up = trailer.Transform.Up;
        Assert.True(up.Y > 0.99f, $"the trailer stayed level: up {up}");
        // Nothing holds a tyre-less trailer sideways, so it swings, but only as far as its hitch lets it.
        float yaw = trailer.Transform.EulerAngles.Y, tractorYaw = tractor.Transform.EulerAngles.Y;
        Assert.True(yaw > 30f, $"the trailer turned: {yaw}");
        Assert.InRange(yaw - tractorYaw, -19f, 19f);         // unlimited, it swings some 35 degrees past
    }

    [Fact]
    public void Switching_a_joint_off_or_taking_a_body_away_frees_the_other_and_on_again_rejoins()
    {
        using var world = new World();
        var (rope, load, hook) = Hang(100, 2.5f, 2.5f, onBody: true);
        world.StepFrames(30, 1f / 60f);
        hook!.GetComponent<RigidBody>()!.Enabled = false;     // its body leaves the world, and the rope with it
        world.StepFrames(2, 1f / 60f);
        Assert.False(rope.IsConnected);
        hook.GetComponent<RigidBody>()!.Enabled = true;
        world.StepFrames(2, 1f / 60f);
        Assert.True(rope.IsConnected);

        rope.Enabled = false;
        world.StepFrames(60, 1f / 60f);
        Assert.False(rope.IsConnected);
        Assert.True(load.Transform.Position.Y < 5);
    }
}
