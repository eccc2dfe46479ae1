/*
 * Times a ground piece being deformed by four tools on one machine, first as the bare vertex pass
 * and then as a whole world frame. Setup builds the piece and the machine, makes the machine the
 * current car and steps the world, then takes the arrays that VertexPass reuses on every call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Construction;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>The vertex pass of one 10 000-vertex ground piece under the four tools of a machine.</summary>
[MemoryDiagnoser]
public class DeformPassBenchmarks
{
    World world = null!;
    Deformable piece = null!;
    Vector3[] vertices = null!, normals = null!;
    Color[] colors = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var controller = new GameObject("CarController").AddComponent<CarController>();
        var go = new GameObject("Patch");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = MeshPrimitives.Plane(16, 16, 99, 99);
        go.AddComponent<MeshCollider>();
        go.AddComponent<MeshCollider>();
        piece = go.AddComponent<Deformable>();
        piece._updateCollider = false;

        var car = new GameObject("Excavator").AddComponent<Car>();
        for (int i = 0; i < 4; i++)
        {
            var tooth = new GameObject("Tooth" + i);
            tooth.Transform.SetParent(car.Transform);
            tooth.Transform.Position = new Vector3(-3 + 2 * i, 0.3f, 1);
            tooth.AddComponent<Deformer>().Spacing = 0.3f;
        }
        world.Step(0.02f);
        controller.SetCurrentCar(car);
        world.Step(0.02f);
        // Read only after both steps, because the code relies on the piece having its mesh by now.
        var mesh = piece._mesh0!;
        // Vertices and colours are cloned, so VertexPass works on arrays separate from those the
        // mesh returned.
        vertices = (Vector3[])mesh.Vertices.Clone();
        normals = mesh.Normals;
        colors = (Color[])mesh.Colors.Clone();
        // 99 cells a side give 100 x 100 vertices; a different plane size stops the run here.
        if (vertices.Length != 10_000) throw new InvalidOperationException("expected 10 000 vertices, got " + vertices.Length);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public bool VertexPass() => piece.DisplaceByMeshNormal(vertices, normals, colors);

    [Benchmark]
    public void FrameWithMeshWrite() => world.Step(1f / 60f);
}
