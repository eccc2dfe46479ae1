/*
 * Keeps one entry of uploaded raylib meshes for each engine mesh object and hands them out for
 * drawing. Get is the way in: it stamps the entry with the current frame and, when the version
 * differs, validates the mesh and then either overwrites the buffers in place (Refresh) or uploads
 * new ones (Build). EndFrame has to run once per frame, since it moves the counter behind those
 * stamps and drops stale entries. The entries own the native meshes, so Release is the one place
 * that unloads them.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMesh = Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes, made on first draw and refreshed when the mesh's version moves.
/// A mesh with more vertices than 16-bit indices reach is split into parts. Copies of destroyed or
/// long-unused meshes are released.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// A full part numbers its vertices 0 to 65534, so each local index fits in a ushort.
    /// </summary>
    const int MaxPartVertices = 65535;
    /// <summary>
    /// Checked on every 60th frame, so an unused copy goes 600 to 659 frames after its last Get.
    /// </summary>
    const int UnusedFramesBeforeRelease = 600;

    sealed class Entry
    {
        public RMesh[] Parts = Array.Empty<RMesh>();
        public bool Split;
        /// <summary>
        /// The starting version makes the first Get see a difference and upload.
        /// </summary>
        public int Version = int.MinValue, VertexCount, IndexCount, LastUsed;
    }

    readonly Dictionary<EMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    int frame;

    public int Count => entries.Count;

    /// <summary>The parts to draw for a mesh, uploaded or refreshed as needed; empty when it has nothing.</summary>
    public ReadOnlySpan<RMesh> Get(EMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e)) entries[mesh] = e = new Entry();
        e.LastUsed = frame;
        if (e.Version == mesh.Version) return e.Parts;
        // Stored before validation, so a faulty mesh is reported once per version and not again on
        // each draw.
        e.Version = mesh.Version;
        var problem = mesh.Validate();
        if (problem != null)
        {
            Log.Warning($"Renderer: {problem}; not drawn");
            Release(e);
            return e.Parts;
        }
        // Equal counts mean the native arrays already have the right length. A split mesh never
        // qualifies, because its first part holds only some of the vertices.
        bool sameShape = e.Parts.Length > 0 && e.VertexCount == mesh.VertexCount && e.IndexCount == mesh.Triangles.Length && !e.Split;
        if (sameShape && mesh.IsDynamic) Refresh(e.Parts[0], mesh);
        else Build(e, mesh);
        return e.Parts;
    }

    void Build(Entry e, EMesh mesh)
    {
        Release(e);
        e.VertexCount = mesh.VertexCount;
        e.IndexCount = mesh.Triangles.Length;
        // Parts stays empty after the Release above, so the caller's loop simply draws nothing.
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return;
        if (mesh.VertexCount <= MaxPartVertices)
        {
            e.Parts = new[] { Upload(mesh, null, mesh.Triangles, mesh.IsDynamic) };
            return;
        }
        var parts = new List<RMesh>();
        var remap = new int[mesh.VertexCount];
        // Here -1 means the source vertex is not yet in the current part.
        Array.Fill(remap, -1);
        var verts = new List<int>(); var idx = new List<int>();
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            // Assumes the worst case of three new vertices: at 65532 the triangle still fits
            // (65535), at 65533 a new part starts.
            if (verts.Count + 3 > MaxPartVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t + k];
                // First use gives the next local number: a part opening with triangle 70000, 5,
                // 70001 stores 0, 1, 2.
                if (remap[src] < 0) { remap[src] = verts.Count; verts.Add(src); }
                idx.Add(remap[src]);
            }
        }
        Flush();
        e.Parts = parts.ToArray();
        e.Split = true;

        void Flush()
        {
            if (idx.Count == 0) return;
            var map = verts.ToArray();
            parts.Add(Upload(mesh, map, idx.ToArray(), false));
            // Resets just the slots this part used, which is cheaper than refilling the whole
            // array for each part.
            foreach (var v in map) remap[v] = -1;
            verts.Clear(); idx.Clear();
        }
    }

    static RMesh Upload(EMesh src, int[]? map, int[] indices, bool dynamic)
    {
        var m = new RMesh(map?.Length ?? src.VertexCount, indices.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        Fill(ref m, src, map);
        var ix = m.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) ix[i] = (ushort)indices[i];
        UploadMesh(ref m, dynamic);
        return m;
    }

    /// <summary>Copies the source vertices (all of them, or those <paramref name="map"/> lists) into the native arrays.</summary>
    static void Fill(ref RMesh m, EMesh src, int[]? map)
    {
        var v = m.VerticesAs<Vector3>(); var n = m.NormalsAs<Vector3>(); var uv = m.TexCoordsAs<Vector2>(); var c = m.ColorsAs<Raylib_cs.Color>();
        var sv = src.Vertices; var sn = src.Normals; var suv = src.UV; var sc = src.Colors;
        int count = map?.Length ?? src.VertexCount;
        for (int i = 0; i < count; i++)
        {
            int s = map == null ? i : map[i];
            v[i] = sv[s];
            // Missing normals point up, missing UVs are zero and missing colours white; an array
            // that is present must cover each index read.
            n[i] = sn.Length > 0 ? sn[s] : Vector3.UnitY;
            uv[i] = suv.Length > 0 ? suv[s] : Vector2.Zero;
            c[i] = sc.Length > 0 ? RlConvert.ToRl(sc[s]) : Raylib_cs.Color.White;
        }
    }

    /// <summary>
    /// The struct is passed by value, but its pointers and buffer ids are those of the entry's
    /// copy, so the writes reach the mesh being drawn.
    /// </summary>
    static void Refresh(RMesh m, EMesh src)
    {
        Fill(ref m, src, null);
        // The second argument is raylib's buffer slot: 0 positions, 1 UVs, 2 normals, 3 colours, 6
        // indices.
        UpdateMeshBuffer(m, 0, m.VerticesAs<Vector3>(), 0);
        UpdateMeshBuffer(m, 1, m.TexCoordsAs<Vector2>(), 0);
        UpdateMeshBuffer(m, 2, m.NormalsAs<Vector3>(), 0);
        UpdateMeshBuffer(m, 3, m.ColorsAs<Raylib_cs.Color>(), 0);
        var ix = m.IndicesAs<ushort>();
        var tris = src.Triangles;
        for (int i = 0; i < tris.Length; i++) ix[i] = (ushort)tris[i];
        UpdateMeshBuffer(m, 6, ix, 0);
    }

    static void Release(Entry e)
    {
        foreach (var p in e.Parts) UnloadMesh(p);
        // Emptying the list keeps a second Release from unloading the same meshes twice.
        e.Parts = Array.Empty<RMesh>();
        e.Split = false;
    }

    /// <summary>Once per frame: frees copies of destroyed meshes and of meshes not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (mesh, e) in entries) // removing while walking is allowed for dictionaries
        {
            if (!mesh.IsDestroyed && frame - e.LastUsed < UnusedFramesBeforeRelease) continue;
            Release(e);
            entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
