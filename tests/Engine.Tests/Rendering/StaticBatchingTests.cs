/*
 * Checks how StaticBatcher merges scenery that stands still and how DrawList turns renderers into
 * ordered draws. Prop places a renderer in the world, and each Update call on the batcher counts
 * as one frame, so stillness is measured in calls and not in world time. The world itself is
 * stepped only where a destroyed object has to disappear. A renderer enters a batch after enough
 * unchanged updates, or at once through Settle, and leaves it on the first update that finds it
 * moved, hidden or gone.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>
    /// Reaches 500 to each side in X and Y and 1000 both ways in Z, so the frustum drops none of
    /// the props listed with it and other rules decide.
    /// </summary>
    static readonly Frustum Everything = new(Matrix4x4.CreateOrthographic(1000, 1000, -1000, 1000));

    static MeshRenderer Prop(string name, Vector3 at, Mesh mesh, Material mat)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh; r.material = mat;
        return r;
    }

    static void Frames(StaticBatcher b, int n)
    {
        for (int i = 0; i < n; i++) b.Update(RenderRegistry.Current.MeshRenderers);
    }

    [Fact]
    public void Still_scenery_merges_per_material_and_cell_and_leaves_when_moved_hidden_or_gone()
    {
        using var world = new World();
        var box = MeshPrimitives.Box(Vector3.One);
        Material wood = new("wood", Color.White), stone = new("stone", Color.Gray);
        var a = Prop("a", new Vector3(1, 0, 1), box, wood);
        var b = Prop("b", new Vector3(3, 0, 1), box, wood);
        var c = Prop("c", new Vector3(5, 0, 1), box, stone);
        // Same mesh and material as a and b, so only the distance can keep it out of their batch.
        var far = Prop("far", new Vector3(500, 0, 1), box, wood);
        var batcher = new StaticBatcher();

        Frames(batcher, StaticBatcher.StableFrames);
        Assert.Empty(batcher.Batches);                            // not still long enough yet
        Frames(batcher, 1);
        Assert.Equal(3, batcher.Batches.Count);                    // wood here, stone here, wood far off
        var woodHere = batcher.Batches.Single(x => x.Material == wood && x.MemberCount == 2);
        Assert.Equal(2 * box.VertexCount, woodHere.Mesh.VertexCount);
        // The unit box of b, centred on (3, 0, 1), reaches half a unit further on each axis.
        Assert.Equal(new Vector3(3.5f, 0.5f, 1.5f), woodHere.Bounds.Max);   // merged in world space

        b.Transform.Position += Vector3.UnitY;                     // moved: drawn on its own again
        Frames(batcher, 1);
        Assert.False(StaticBatcher.IsBatched(b));
        // The batch fetched earlier is checked again, so it must be rebuilt in place when a member
        // leaves: from two boxes down to one.
        Assert.Equal(box.VertexCount, woodHere.Mesh.VertexCount);
        Assert.True(StaticBatcher.IsBatched(a));

        c.visible = false;
        EngineObject.Destroy(a.GameObject);
        // The step lets the destruction take effect before the batcher looks at the list again.
        world.Step(0.02f);
        Frames(batcher, 1);
        Assert.Single(batcher.Batches);                           // only the far wood is left
        Assert.True(StaticBatcher.IsBatched(far));
        // One more than StableFrames, because the merge comes on the update after the count is
        // reached, as the first frames of this test show.
        Frames(batcher, StaticBatcher.StableFrames + 1);
        Assert.True(StaticBatcher.IsBatched(b));                   // still again: back in

        // Writing the pose it already has is no move.
        b.Transform.Position = b.Transform.Position;
        b.Transform.Rotation = b.Transform.Rotation;
        Frames(batcher, 1);
        Assert.True(StaticBatcher.IsBatched(b));

        // A parked machine's parts batch with their machine alone, though the scenery next to them has
        // their material: driving off then leaves the scenery's batch as it was.
        var machine = new GameObject("machine");
        machine.AddComponent<Engine.Vehicles.VehicleController>();
        var cab = Prop("cab", new Vector3(2, 0, 2), box, wood);
        cab.Transform.SetParent(machine.Transform, true);
        int before = batcher.Batches.Count;
        Frames(batcher, StaticBatcher.StableFrames + 1);
        Assert.True(StaticBatcher.IsBatched(cab));
        Assert.Equal(before + 1, batcher.Batches.Count);
        // The cab at (2, 0, 2) and b at (3, 1, 1) share the wood material, so single members show
        // that they were kept apart.
        Assert.All(batcher.Batches, x => Assert.Equal(1, x.MemberCount));
        // Only the parent moves. The batcher must notice that the cab's world pose changed
        // although its local one did not.
        machine.Transform.Position += Vector3.UnitX;
        Frames(batcher, 1);
        Assert.False(StaticBatcher.IsBatched(cab));
        Assert.Equal(before, batcher.Batches.Count);
        Assert.True(StaticBatcher.IsBatched(b));
    }

    [Fact]
    public void Settling_after_a_load_batches_what_stands_there_at_once()
    {
        using var world = new World();
        var box = MeshPrimitives.Box(Vector3.One);
        Material wood = new("wood", Color.White);
        var a = Prop("a", new Vector3(1, 0, 1), box, wood);
        var b = Prop("b", new Vector3(3, 0, 1), box, wood);
        var batcher = new StaticBatcher();
        // One call stands in for the StableFrames + 1 updates that still scenery otherwise needs.
        batcher.Settle(RenderRegistry.Current.MeshRenderers);
        Assert.True(StaticBatcher.IsBatched(a) && StaticBatcher.IsStill(a));
        Assert.Equal(2 * box.VertexCount, batcher.Batches.Single().Mesh.VertexCount);
        b.Transform.Position += Vector3.UnitX;                      // it moved after all: out again
        Frames(batcher, 1);
        Assert.False(StaticBatcher.IsBatched(b) || StaticBatcher.IsStill(b));
        Assert.True(StaticBatcher.IsBatched(a));
    }

    [Fact]
    public void The_still_signature_changes_only_when_something_still_moves_comes_or_goes()
    {
        using var world = new World();
        var box = MeshPrimitives.Box(Vector3.One);
        Material wood = new("wood", Color.White);
        var big = MeshPrimitives.Plane(20, 20, 80, 80);              // too big to batch, still all the same
        Prop("a", new Vector3(1, 0, 1), box, wood);
        Prop("b", new Vector3(3, 0, 1), box, wood);
        var hall = Prop("hall", new Vector3(9, 0, 9), big, wood);
        var batcher = new StaticBatcher();
        var list = new DrawList();
        // Each call is also one frame for the batcher. The update comes before the build, because
        // the list takes from the batcher what is still and what is merged.
        long Signature()
        {
            batcher.Update(RenderRegistry.Current.MeshRenderers);
            list.Build(RenderRegistry.Current.MeshRenderers, batcher, ~0, Everything, Vector3.Zero, 0f, DrawList.Purpose.ShadowCasters);
            return list.StillSignature();
        }
        for (int i = 0; i < StaticBatcher.StableFrames + 1; i++) Signature();
        Assert.True(StaticBatcher.IsStill(hall) && !StaticBatcher.IsBatched(hall));
        long settled = Signature();
        // A second frame with nothing changed must give the same value, or the comparisons below
        // would prove nothing.
        Assert.Equal(settled, Signature());

        // The walker has been through no update yet, so it cannot count as still and must leave
        // the signature alone.
        var walker = Prop("walker", new Vector3(5, 0, 5), box, wood);
        walker.Transform.Position += Vector3.UnitX;                   // moving things are not in it
        Assert.Equal(settled, Signature());
        // The hall is still but in no batch, so the signature has to cover single still renderers
        // as well as merged ones.
        hall.Transform.Position += Vector3.UnitY * 0.5f;             // a still one moved
        Assert.NotEqual(settled, Signature());
    }

    [Fact]
    public void The_draw_list_culls_by_distance_and_layer_groups_by_material_and_sorts_glass_far_to_near()
    {
        using var world = new World();
        var box = MeshPrimitives.Box(Vector3.One);
        Material red = new("red", Color.Red), blue = new("blue", Color.Blue);
        var glass = new Material("glass", Color.White) { transparent = true };
        Prop("r1", new Vector3(0, 0, 5), box, red);
        Prop("b1", new Vector3(0, 0, 6), box, blue);
        Prop("r2", new Vector3(0, 0, 7), box, red);
        Prop("far", new Vector3(0, 0, 300), box, red);
        Prop("g-near", new Vector3(0, 0, 10), box, glass);
        Prop("g-far", new Vector3(0, 0, 20), box, glass);
        // Only its layer can keep this one out: it stands as near as r1, and the mask below has
        // every bit set except bit 3.
        Prop("hidden", new Vector3(0, 0, 5), box, blue).GameObject.Layer = 3;

        var list = new DrawList();
        // Without a batcher each renderer is listed by itself. The limit of 100 drops the prop at
        // 300, which leaves r1, b1 and r2 as the opaque ones.
        list.Build(RenderRegistry.Current.MeshRenderers, null, ~(1 << 3), Everything, Vector3.Zero, maxDistance: 100f);
        var mats = list.Opaque.ToArray().Select(i => i.Material).ToList();
        Assert.Equal(3, mats.Count);
        // By distance blue would fall between the reds. Index 0 or 2 is accepted, as it does not
        // matter which material comes first.
        Assert.NotEqual(1, mats.IndexOf(blue));                    // the two reds side by side

        // Glass blends over what is already drawn, so the far pane has to come first, although the
        // near one was created before it.
        Assert.Equal(new[] { 20f, 10f }, list.Transparent.ToArray().Select(i => i.World.Translation.Z));
    }
}
