using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Merges scenery that stays put into one mesh per material and patch of ground, so a field of
/// trees, fence posts and lamps costs a few draws instead of hundreds. Works on its own: a mesh
/// renderer whose transform, mesh and material have not changed for <see cref="StableFrames"/>
/// frames joins the batch of its material and cell; when it moves, changes, is hidden or goes
/// away it leaves again and only that batch is rebuilt. A parked machine's parts make batches of
/// their own machine instead of their cell's, so driving off empties those and touches no scenery.
/// Transparent materials, meshes that change every frame and large meshes (already one cheap draw
/// each) stay out.
/// </summary>
public sealed class StaticBatcher
{
    public const int StableFrames = 60;
    public const float CellSize = 48f;
    public const int MaxMemberVertices = 4096;

    internal sealed class Member(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public int TransformVersion = int.MinValue, MeshVersion, Layer, Stable, Seen;
        /// <summary>Frames in a row without a move or change, batched or not.</summary>
        public int StillFrames;
        /// <summary>The machine it is part of: it stands still while parked, but moves again at the player's touch.</summary>
        public Engine.Vehicles.VehicleController? Machine;
        public Mesh? Mesh;
        public Material? Material;
        public Batch? Batch;
    }

    public sealed class Batch
    {
        internal readonly List<Member> Members = new();
        internal bool Dirty;
        internal (int material, int layer, int cx, int cz) Key;
        public readonly Mesh Mesh = new("static batch");
        public Material Material = null!;
        public int Layer;
        public Bounds Bounds;
        public int MemberCount => Members.Count;
    }

    readonly Dictionary<(int, int, int, int), Batch> byKey = new();
    readonly List<Batch> batches = new();
    readonly List<Batch> dirty = new();
    int frame;

    /// <summary>The batches to draw (each at the identity transform).</summary>
    public IReadOnlyList<Batch> Batches => batches;

    /// <summary>True when the renderer has neither moved nor changed for <see cref="StableFrames"/> frames
    /// (machines and big meshes included, which stay out of the batches).</summary>
    public static bool IsStill(MeshRenderer r) => r.batchState is { StillFrames: >= StableFrames };

    /// <summary>True when the renderer is drawn by a batch this frame (skip it on its own).</summary>
    public static bool IsBatched(MeshRenderer r) => r.batchState is { Batch: not null };

    /// <summary>Right after a scene loads (behind the loading picture): what stands there now counts as
    /// still at once, so its batches are built then instead of all in one frame a second later.
    /// Whatever moves after all leaves again as usual.</summary>
    public void Settle(ComponentSet<MeshRenderer> renderers)
    {
        Update(renderers);
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].batchState is { } s && s.Seen == frame)
            {
                s.StillFrames = StableFrames;
                s.Stable = Math.Max(s.Stable, StableFrames - 1);
            }
        Update(renderers);
    }

    /// <summary>Once a frame, before drawing: brings every batch up to date with the live renderers.</summary>
    public void Update(ComponentSet<MeshRenderer> renderers)
    {
        frame++;
        for (int i = 0; i < renderers.Count; i++) Visit(renderers[i]);
        // Members not seen this frame were disabled or destroyed.
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var m = batch.Members;
            for (int i = m.Count - 1; i >= 0; i--)
                if (m[i].Seen != frame) { m[i].Batch = null; m[i].Stable = 0; m.RemoveAt(i); MarkDirty(batch); }
        }
        if (dirty.Count == 0) return;
        foreach (var batch in dirty) Rebuild(batch);
        dirty.Clear();
    }

    void Visit(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled) return;
        var s = r.batchState ??= new Member(r);
        s.Seen = frame;
        var mesh = r.mesh.Alive();
        var mat = r.material.Alive();
        int tv = r.Transform.version, layer = r.GameObject.Layer;
        bool same = tv == s.TransformVersion && ReferenceEquals(mesh, s.Mesh) && ReferenceEquals(mat, s.Material)
            && mesh != null && mesh.Version == s.MeshVersion && layer == s.Layer;
        if (!same)
        {
            if (s.Batch != null) Leave(s);
            s.TransformVersion = tv; s.Mesh = mesh; s.Material = mat; s.MeshVersion = mesh?.Version ?? 0; s.Layer = layer;
            s.Stable = 0;
            s.StillFrames = 0;
            return;
        }
        if (s.StillFrames < StableFrames) s.StillFrames++;
        bool eligible = r.visible && mat is { transparent: false } && mesh is { IsDynamic: false, VertexCount: > 0 and <= MaxMemberVertices };
        if (!eligible) { if (s.Batch != null) Leave(s); return; }
        if (s.Batch != null || ++s.Stable < StableFrames) return;
        // Looked up once per still spell, not every frame.
        s.Machine = r.GetComponentInParent<Engine.Vehicles.VehicleController>();
        Join(s, mesh!, mat!);
    }

    void Join(Member s, Mesh mesh, Material mat)
    {
        var c = mesh.Bounds.Transformed(s.Renderer.Transform.LocalToWorldMatrix).center;
        // A machine's parts batch with their machine alone: a cell number never reaches int.MinValue.
        var key = s.Machine != null ? (mat.InstanceId, s.Layer, s.Machine.InstanceId, int.MinValue)
            : (mat.InstanceId, s.Layer, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
        if (!byKey.TryGetValue(key, out var batch))
        {
            batch = new Batch { Key = key, Material = mat, Layer = s.Layer };
            byKey[key] = batch;
            batches.Add(batch);
        }
        batch.Members.Add(s);
        s.Batch = batch;
        MarkDirty(batch);
    }

    void Leave(Member s)
    {
        var batch = s.Batch!;
        batch.Members.Remove(s);
        s.Batch = null;
        s.Stable = 0;
        MarkDirty(batch);
    }

    void MarkDirty(Batch b)
    {
        if (b.Dirty) return;
        b.Dirty = true;
        dirty.Add(b);
    }

    void Rebuild(Batch b)
    {
        b.Dirty = false;
        if (b.Members.Count == 0)
        {
            byKey.Remove(b.Key);
            batches.Remove(b);
            b.Mesh.Clear();
            return;
        }
        int verts = 0, tris = 0;
        bool anyColors = false;
        foreach (var m in b.Members) { verts += m.Mesh!.VertexCount; tris += m.Mesh.Triangles.Length; anyColors |= m.Mesh.Colors.Length > 0; }
        var v = new Vector3[verts]; var n = new Vector3[verts]; var uv = new Vector2[verts];
        var col = anyColors ? new Color[verts] : null;
        var t = new int[tris];
        int vb = 0, tb = 0;
        foreach (var m in b.Members)
        {
            var src = m.Mesh!;
            var world = m.Renderer.Transform.LocalToWorldMatrix;
            // Normals go through the inverse transpose so scaled parts keep their lighting.
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int i = 0; i < src.VertexCount; i++)
            {
                v[vb + i] = Vector3.Transform(src.Vertices[i], world);
                var nn = src.Normals.Length > i ? Vector3.TransformNormal(src.Normals[i], normalMatrix) : Vector3.UnitY;
                n[vb + i] = nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY;
                uv[vb + i] = src.UV.Length > i ? src.UV[i] : Vector2.Zero;
                if (col != null) col[vb + i] = src.Colors.Length > i ? src.Colors[i] : Color.White;
            }
            // A mirrored part (negative scale) turns its triangles inside out: flip their order back.
            bool mirrored = world.GetDeterminant() < 0;
            var st = src.Triangles;
            for (int i = 0; i + 2 < st.Length; i += 3)
            {
                t[tb + i] = vb + st[i];
                t[tb + i + 1] = vb + (mirrored ? st[i + 2] : st[i + 1]);
                t[tb + i + 2] = vb + (mirrored ? st[i + 1] : st[i + 2]);
            }
            vb += src.VertexCount;
            tb += st.Length;
        }
        b.Mesh.Set(v, t, n, uv, col);
        b.Bounds = b.Mesh.Bounds;
    }
}
