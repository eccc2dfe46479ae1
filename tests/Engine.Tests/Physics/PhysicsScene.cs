/*
 * Builds the objects that physics tests work with: floors, boxes, trigger zones and height fields
 * in PhysicsScene, a drivable vehicle in VehicleScene, and a Recorder component that logs
 * callbacks. Each builder creates its GameObject, adds the components and returns the object or
 * component the caller goes on with. Box and Truck add a RigidBody; Floor, TriggerBox and Terrain
 * have colliders only.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Vehicles;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests and benchmarks.</summary>
internal static class PhysicsScene
{
    public static GameObject Floor(float size = 40f, float y = 0f)
    {
        var go = new GameObject("Floor");
        // The slab is 1 m thick, so its centre lies half a metre down and y is the height of the
        // surface: y = -50 gives a slab from -51 to -50.
        go.Transform.Position = new Vector3(0, y - 0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
        return go;
    }

    /// <summary>
    /// The position is the centre of the box, so a 1 m box resting on ground at 0 needs y = 0.5.
    /// Without a size it is a 1 m cube.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<RigidBody>();
        rb.Mass = mass;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return go;
    }

    public static GameObject TriggerBox(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.Size = size;
        return go;
    }

    /// <summary>A height field of n × n cells; height(x, z) in world units.</summary>
    public static HeightFieldCollider Terrain(int cells, float cellSize, Func<float, float, float> height, Vector3 origin = default)
    {
        var go = new GameObject("Terrain");
        go.Transform.Position = origin;
        // Samples sit on the cell corners, so 30 cells need 31 samples each way.
        var grid = new float[cells + 1, cells + 1];
        for (int x = 0; x <= cells; x++)
            for (int z = 0; z <= cells; z++)
                grid[x, z] = height(origin.X + x * cellSize, origin.Z + z * cellSize);
        var hf = go.AddComponent<HeightFieldCollider>();
        hf.SetHeights(grid, cellSize);
        return hf;
    }
}

internal static class VehicleScene
{
    /// <summary>A 6 m truck (or tracked machine) of 8 t with its origin on the ground between four wheels (six rollers when tracked).</summary>
    public static VehicleController Truck(Vector3 position, VehicleDriveType type = VehicleDriveType.Wheeled, float mass = 8000f)
    {
        var root = new GameObject(type == VehicleDriveType.Tracked ? "Excavator" : "Truck");
        root.Transform.Position = position;
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = mass;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.size = new Vector3(2.4f, 1.2f, 6f);
        // Spans 0.7 to 1.9 m above the origin, which keeps the chassis clear of the ground.
        chassis.Center = new Vector3(0, 1.3f, 0);
        float[] zs = type == VehicleDriveType.Tracked ? new[] { -2f, 0f, 2f } : new[] { -2f, 2f };
        foreach (var z in zs)
            foreach (var x in new[] { -1.1f, 1.1f })
            {
                var w = new GameObject($"Wheel{(x < 0 ? "L" : "R")}{z}");
                w.Transform.SetParent(root.Transform, false);
                // The centre is one radius up, so the wheel just touches the ground at the root's
                // height.
                w.Transform.LocalPosition = new Vector3(x, 0.5f, z);
                var wheel = w.AddComponent<VehicleWheel>();
                wheel.radius = 0.5f;
                wheel.steerFactor = z < 0 ? 1f : 0f;  // front (-z) wheels steer
                // Only the rear wheels get the handbrake. The middle rollers of a tracked machine,
                // at z = 0, neither steer nor hold.
                wheel.handbrake = z > 0;
            }
        var vc = root.AddComponent<VehicleController>();
        vc.driveType = type;
        vc.engineStartTime = 0.5f;
        return vc;
    }

    /// <summary>Heading in degrees about +Y (positive = turned left).</summary>
    public static float Yaw(Transform t)
    {
        var f = t.Forward;
        // Facing -z gives atan2(0, 1) = 0 and facing -x gives atan2(1, 0) = 90. The result jumps
        // between 180 and -180 when the heading crosses +z.
        return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
    }
}

/// <summary>Records trigger and collision callbacks as text.</summary>
internal sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
{
    /// <summary>
    /// Kept in order of arrival as "enter", "exit" or "hit" and the other collider's name, so a
    /// test can compare whole sequences.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collider> Entered = new();
    public readonly List<Collision> Collisions = new();
    public void OnTriggerEnter(Collider other) { Events.Add("enter " + other.Name); Entered.Add(other); }
    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    public void OnCollisionEnter(Collision collision) { Events.Add("hit " + collision.Collider.Name); Collisions.Add(collision); }
}
