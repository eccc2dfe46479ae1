/*
 * Walks a CharacterController through a stepped World and checks where it ends up: on a slope and
 * against a wall, at a steep ramp and a low step, in the air, and in the way of a truck. Each test
 * opens its World first, builds the ground with PhysicsScene and the character with Walker, and
 * lets it settle for at least half a second. Only then does it set MoveInput, call Jump or drive
 * the truck, and step on to the checks.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Vehicles;

namespace Engine.Tests.Physics;

public class CharacterTests
{
    static CharacterController Walker(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        var c = go.AddComponent<CharacterController>();
        // The character is moved by what a test sets on it. The truck test also sets the Vertical
        // axis, which is meant for the truck alone.
        c.readInput = false;
        return c;
    }

    static GameObject Wall(Vector3 center, Vector3 size)
    {
        var w = new GameObject("Wall");
        w.Transform.Position = center;
        w.AddComponent<BoxCollider>().size = size;
        return w;
    }

    [Fact]
    public void The_character_walks_up_a_slope_and_stops_at_a_wall()
    {
        using var world = new World();
        // Ground rising 20 degrees towards -z from z = -2 on, a wall across the top at z = -12.
        float rise = MathF.Tan(20f * MathF.PI / 180f);
        PhysicsScene.Terrain(40, 1f, (x, z) => z < -2 ? (-2 - z) * rise : 0f, new Vector3(-20, 0, -30));
        // The box is centred at z = -12.5 and 1 m deep, so its near face stands at z = -12.
        Wall(new Vector3(0, 5, -12.5f), new Vector3(10, 10, 1));
        var c = Walker(new Vector3(0.3f, 0.1f, 2.3f));
        world.StepSeconds(0.5f);
        Assert.True(c.IsGrounded);

        c.MoveInput = new Vector2(0, 1);          // forward = -z, up the hill
        world.StepSeconds(4f);
        var p = c.Transform.Position;
        Assert.True(p.Z < -11f, $"reached the wall: {p}");
        Assert.True(p.Z > -12f + 0.33f, $"but not into it: {p}");
        // The same formula that built the terrain: at z = -11.5 the ground is 9.5 * 0.364 = 3.46 m
        // high.
        float ground = (-2 - p.Z) * rise;
        Assert.InRange(p.Y, ground - 0.1f, ground + 0.15f);  // on the slope, not floating or sunk
        Assert.True(c.Speed < 0.3f, $"stopped, speed {c.Speed}");
        Assert.True(c.Transform.Forward.Z < -0.99f, $"turned to face where it walks: {c.Transform.Forward}");

        // MoveInput is still set, so this second of pushing shows that the character does not
        // creep into the wall.
        world.StepSeconds(1f);
        Assert.True(c.Transform.Position.Z > -12f + 0.33f);
    }

    [Fact]
    public void Too_steep_ground_is_not_walked_up_and_a_low_step_is()
    {
        using var world = new World();
        PhysicsScene.Floor();
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(0, 0, -4);
        // A positive turn about X lifts the -z end, so the slab comes out of the floor near z = -4
        // and rises away from the character.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60f * MathF.PI / 180f);
        ramp.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 8);
        Wall(new Vector3(6, 0.15f, -11), new Vector3(4, 0.3f, 20));       // a 30 cm step to the side
        var c = Walker(new Vector3(0, 0.05f, 0));
        world.StepSeconds(0.5f);

        c.MoveInput = new Vector2(0, 1);
        world.StepSeconds(3f);
        Assert.True(c.Transform.Position.Y < 1f, $"stayed below the 60 degree ramp: {c.Transform.Position}");

        // Put down 2.5 m before the step, whose front edge is at z = -11 + 10 = -1. MoveInput
        // still says forward, so the walk goes on by itself.
        c.Transform.Position = new Vector3(6, 0.05f, 1.5f);
        world.StepSeconds(0.3f);
        world.StepSeconds(2.5f);
        Assert.True(c.Transform.Position.Z < -2f && c.Transform.Position.Y > 0.25f, $"climbed the step: {c.Transform.Position}");
    }

    [Fact]
    public void A_jump_waits_for_its_cool_down()
    {
        using var world = new World();
        PhysicsScene.Floor();
        var c = Walker(new Vector3(0, 0.05f, 0));
        c.jumpCooldown = 1f;
        world.StepSeconds(0.5f);

        Assert.True(c.Jump());
        world.StepSeconds(0.2f);
        Assert.True(c.Transform.Position.Y > 0.5f);
        Assert.False(c.Jump());                      // in the air and cooling down
        // This makes 1.4 s since the first jump, past the 1 s cool down and long enough to have
        // landed.
        world.StepSeconds(1.2f);
        Assert.True(c.IsGrounded);
        Assert.True(c.Jump());
    }

    [Fact]
    public void A_truck_driving_into_the_character_pushes_it_aside()
    {
        using var world = new World();
        PhysicsScene.Floor(100f);
        var c = Walker(new Vector3(0.5f, 0.05f, -8f));
        var truck = VehicleScene.Truck(new Vector3(0, 0.05f, 0));
        // Longer than the 0.5 s engineStartTime that VehicleScene.Truck sets, so the throttle
        // comes after the start.
        world.StepSeconds(1f);
        Engine.Input.InputAxes.Current.Set("Vertical", this, 1f);
        world.StepSeconds(5f);
        var p = c.Transform.Position;
        // Measured in the truck's own frame, so the test holds even if the truck has turned. The
        // limits are the chassis box: half of 2.4 m, half of 6 m, and a top at 1.3 + 0.6 = 1.9 m.
        var local = truck.Transform.InverseTransformPoint(p);
        bool inside = MathF.Abs(local.X) < 1.2f && MathF.Abs(local.Z) < 3f && local.Y < 1.9f && local.Y > -0.5f;
        Assert.False(inside, $"character at {p} is inside the truck");
        Assert.True(truck.Transform.Position.Z < -12f, "the truck went on");
    }
}
