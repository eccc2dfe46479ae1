using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests and benchmarks.</summary>
internal static class PhysicsScene
{
    public static GameObject Floor(float size = 40f, float y = 0f)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0, y - 0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
        return go;
    }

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
        var grid = new float[cells + 1, cells + 1];
        for (int x = 0; x <= cells; x++)
            for (int z = 0; z <= cells; z++)
                grid[x, z] = height(origin.X + x * cellSize, origin.Z + z * cellSize);
        var hf = go.AddComponent<HeightFieldCollider>();
        hf.SetHeights(grid, cellSize);
        return hf;
    }
}

/// <summary>Records trigger and collision callbacks as text.</summary>
internal sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();
    public readonly List<Collider> Entered = new();
    public readonly List<Collision> Collisions = new();
    public void OnTriggerEnter(Collider other) { Events.Add("enter " + other.Name); Entered.Add(other); }
    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    public void OnCollisionEnter(Collision collision) { Events.Add("hit " + collision.Collider.Name); Collisions.Add(collision); }
}
