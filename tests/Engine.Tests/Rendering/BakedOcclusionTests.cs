using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class BakedOcclusionTests
{
    static readonly Material Paint = new("paint", Color.White);

    static MeshRenderer Part(Transform parent, string name, Vector3 at, Vector3 size, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? MeshPrimitives.Box(size);
        r.material = Paint;
        return r;
    }

    // The light of the vertex of a part's face (by its normal) nearest to a point in the root's space.
    static float LightNear(MeshRenderer r, Vector3 point, Vector3 normal)
    {
        var m = r.mesh!;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < m.VertexCount; i++)
        {
            float d = Vector3.Distance(m.Vertices[i] + r.Transform.LocalPosition, point);
            if (Vector3.Dot(m.Normals[i], normal) > 0.99f && d < bestDistance) { best = i; bestDistance = d; }
        }
        return m.Colors[best].r;
    }

    // A deck on the ground with a wall standing on it: the deck's corner against the wall and the
    // wall's foot (near the ground) darken, the open top of the wall keeps its light, and the deck
    // gets its own mesh rather than painting the shared one.
    [Fact]
    public void Corners_and_feet_darken_open_tops_keep_their_light()
    {
        using var world = new World();
        var root = new GameObject("machine");
        var shared = MeshPrimitives.Box(new Vector3(3, 0.4f, 3));
        var deck = Part(root.Transform, "deck", new Vector3(0, 0.2f, 0), default, shared);
        var wall = Part(root.Transform, "wall", new Vector3(0, 1.4f, 1.3f), new Vector3(3, 2, 0.4f));
        Assert.Equal(2, BakedOcclusion.Bake(root, 0.6f, 0.8f, true));

        Assert.NotSame(shared, deck.mesh);
        Assert.Empty(shared.Colors);
        Assert.Equal(1f, LightNear(wall, new Vector3(1.5f, 2.4f, 1.1f), Vector3.UnitY), 2);
        float wallFoot = LightNear(wall, new Vector3(1.5f, 0.4f, 1.1f), -Vector3.UnitZ);
        float wallTop = LightNear(wall, new Vector3(1.5f, 2.4f, 1.1f), -Vector3.UnitZ);
        Assert.True(wallFoot < wallTop - 0.1f, $"corner {wallFoot} vs open top {wallTop}");
        float deckFoot = LightNear(deck, new Vector3(1.5f, 0f, -1.5f), Vector3.UnitX);
        float deckEdge = LightNear(deck, new Vector3(1.5f, 0.4f, -1.5f), Vector3.UnitX);
        Assert.True(deckFoot < deckEdge - 0.05f, $"foot {deckFoot} vs top edge {deckEdge}");
    }

    // A wheel's model spins, so what the body or the ground do to it must not be painted on: its
    // group sees only itself.
    [Fact]
    public void A_separate_group_ignores_the_rest_and_the_ground()
    {
        using var world = new World();
        var root = new GameObject("machine");
        Part(root.Transform, "body", new Vector3(0, 1f, 0), new Vector3(2, 1, 2));
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalPosition = new Vector3(1.3f, 0.3f, 0);
        var tyre = Part(model.Transform, "tyre", Vector3.Zero, new Vector3(0.4f, 0.6f, 0.6f));
        BakedOcclusion.Bake(root, 0.6f, 0.8f, true, t => t == model.Transform);
        Assert.All(tyre.mesh!.Colors, c => Assert.Equal(1f, c.r, 3));
    }

    // A roof whose back edge reaches into a canopy: the buried corners are hidden, and counting the
    // canopy there would shade the whole visible roof by interpolation.
    [Fact]
    public void Corners_buried_in_another_part_do_not_darken_the_face()
    {
        using var world = new World();
        var root = new GameObject("machine");
        var roof = Part(root.Transform, "roof", new Vector3(0, 3f, 0), new Vector3(2, 0.1f, 1.5f));
        Part(root.Transform, "canopy", new Vector3(0, 3f, 1.2f), new Vector3(2.4f, 0.3f, 1f));
        BakedOcclusion.Bake(root, 0.6f, 0.8f, false);
        Assert.True(LightNear(roof, new Vector3(1, 3.05f, 0.75f), Vector3.UnitY) > 0.9f);
    }

    // A parked machine's parts join the scenery batches: the batch must carry their baked colours,
    // and a plain part batched with them stays white.
    [Fact]
    public void Static_batches_keep_the_baked_colours()
    {
        using var world = new World();
        var root = new GameObject("machine");
        var deck = Part(root.Transform, "deck", new Vector3(0, 0.2f, 0), new Vector3(3, 0.4f, 3));
        var wall = Part(root.Transform, "wall", new Vector3(0, 1.4f, 1.3f), new Vector3(3, 2, 0.4f));
        BakedOcclusion.Bake(root, 0.6f, 0.8f, true);
        var plain = new GameObject("plain");
        plain.Transform.Position = new Vector3(8, 0, 0);
        var pr = plain.AddComponent<MeshRenderer>();
        pr.mesh = MeshPrimitives.Box(Vector3.One); pr.material = Paint;

        var batcher = new StaticBatcher();
        for (int i = 0; i <= StaticBatcher.StableFrames; i++) batcher.Update(RenderRegistry.Current.MeshRenderers);
        var batch = Assert.Single(batcher.Batches);
        var colors = batch.Mesh.Colors;
        Assert.Equal(batch.Mesh.VertexCount, colors.Length);
        float darkest = 1;
        foreach (var c in colors) darkest = MathF.Min(darkest, c.r);
        float bakedDarkest = 1;
        foreach (var c in deck.mesh!.Colors.Concat(wall.mesh!.Colors)) bakedDarkest = MathF.Min(bakedDarkest, c.r);
        Assert.True(bakedDarkest < 0.9f);
        Assert.Equal(bakedDarkest, darkest, 3);
        Assert.Contains(colors, c => c.r == 1f);
    }

    // The shade lives at the vertices: a dark foot on a 10 m mast would spread up its whole face,
    // so the mast's foot darkens less than a short post's.
    [Fact]
    public void A_long_face_spreads_less_shade_from_its_ends()
    {
        using var world = new World();
        var root = new GameObject("props");
        var post = Part(root.Transform, "post", new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1, 0.3f));
        var mast = Part(root.Transform, "mast", new Vector3(5, 5f, 0), new Vector3(0.3f, 10, 0.3f));
        BakedOcclusion.Bake(root, 0.6f, 0.8f, true);
        float postFoot = LightNear(post, new Vector3(0.15f, 0, 0), Vector3.UnitX);
        float mastFoot = LightNear(mast, new Vector3(5.15f, 0, 0), Vector3.UnitX);
        Assert.True(postFoot < 0.95f, $"post foot {postFoot}");
        Assert.True(mastFoot > postFoot + 0.05f, $"mast foot {mastFoot} vs post foot {postFoot}");
    }
}
