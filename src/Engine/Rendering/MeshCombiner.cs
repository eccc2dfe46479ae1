using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Static batching: the mesh renderers under a root that never move relative to it are merged into
/// one mesh per material, so a machine built from dozens of parts costs a handful of draws. Moving
/// pivots (a boom, a bucket) are left out together with everything below them, so each can be
/// combined on its own.
/// </summary>
public static class MeshCombiner
{
    const int MaxVertices = 65535;

    /// <summary>Merges the renderers under <paramref name="root"/> (the root's own included) except below
    /// transforms for which <paramref name="isMovingPivot"/> is true. The originals are switched off;
    /// the merged meshes hang under the root as "Combined (material)". Returns the new renderers.</summary>
    public static List<MeshRenderer> Combine(Transform root, Func<Transform, bool>? isMovingPivot = null)
    {
        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        Collect(root, root, isMovingPivot, groups, order);
        var toRoot = root.WorldToLocalMatrix;
        var made = new List<MeshRenderer>();
        foreach (var mat in order)
        {
            var list = groups[mat];
            if (list.Count < 2) continue;
            foreach (var chunk in Chunks(list))
            {
                var mesh = Merge(chunk, toRoot, $"combined {mat.Name}");
                var go = new GameObject($"Combined ({mat.Name})");
                go.Transform.SetParent(root, false);
                go.Layer = root.GameObject.Layer;
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = mat;
                made.Add(r);
                foreach (var part in chunk) part.Enabled = false;
            }
        }
        return made;
    }

    static void Collect(Transform t, Transform root, Func<Transform, bool>? stop, Dictionary<Material, List<MeshRenderer>> groups, List<Material> order)
    {
        if (t != root && stop != null && stop(t)) return;
        foreach (var r in t.GameObject.GetComponents<MeshRenderer>())
        {
            var mat = r.material.Alive();
            if (!r.Enabled || mat == null || r.mesh.Alive() == null || mat.transparent) continue;
            if (!groups.TryGetValue(mat, out var list)) { groups[mat] = list = new List<MeshRenderer>(); order.Add(mat); }
            list.Add(r);
        }
        foreach (var c in t.Children) Collect(c, root, stop, groups, order);
    }

    /// <summary>Groups that each stay under the 16-bit vertex limit of one draw.</summary>
    static IEnumerable<List<MeshRenderer>> Chunks(List<MeshRenderer> list)
    {
        var chunk = new List<MeshRenderer>();
        int count = 0;
        foreach (var r in list)
        {
            int n = r.mesh!.VertexCount;
            if (count + n > MaxVertices && chunk.Count > 0) { yield return chunk; chunk = new List<MeshRenderer>(); count = 0; }
            chunk.Add(r);
            count += n;
        }
        if (chunk.Count > 0) yield return chunk;
    }

    static Mesh Merge(List<MeshRenderer> parts, Matrix4x4 toRoot, string name)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var col = new List<Color>(); var tris = new List<int>();
        bool anyColors = parts.Any(p => p.mesh!.Colors.Length > 0);
        foreach (var p in parts)
        {
            var m = p.mesh!;
            var toLocal = p.Transform.LocalToWorldMatrix * toRoot;
            // Normals go through the inverse transpose so scaled parts keep correct lighting.
            Matrix4x4.Invert(toLocal, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int b = v.Count;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v.Add(Vector3.Transform(m.Vertices[i], toLocal));
                var nn = m.Normals.Length > i ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Vector3.UnitY;
                n.Add(nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY);
                uv.Add(m.UV.Length > i ? m.UV[i] : Vector2.Zero);
                if (anyColors) col.Add(m.Colors.Length > i ? m.Colors[i] : Color.White);
            }
            // A mirrored part (negative scale) turns its triangles inside out: flip their order back.
            bool mirrored = toLocal.GetDeterminant() < 0;
            var t = m.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                tris.Add(b + t[i]);
                tris.Add(b + (mirrored ? t[i + 2] : t[i + 1]));
                tris.Add(b + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(v.ToArray(), tris.ToArray(), n.ToArray(), uv.ToArray(), anyColors ? col.ToArray() : null);
        return mesh;
    }
}
