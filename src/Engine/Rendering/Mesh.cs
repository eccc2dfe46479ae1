using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh asset: positions, normals, texture coordinates, vertex colours and indices
/// (three per triangle, counter-clockwise seen from the front). Arrays may be edited in place
/// every frame; call <see cref="MarkChanged"/> afterwards so the renderer uploads the new data.
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Color[] colors = Array.Empty<Color>();
    int[] triangles = Array.Empty<int>();

    public Mesh() { }
    public Mesh(string name) => Name = name;

    /// <summary>Grows on every change; the renderer re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>True when the vertex count changes rarely (the GPU copy is updated in place).</summary>
    public bool IsDynamic { get; set; }

    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkChanged(); } }
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector2[] UV { get => uv; set { uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }
    /// <summary>Empty means white.</summary>
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); MarkChanged(); } }
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); MarkChanged(); } }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Replaces everything at once (one version step).</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        this.vertices = vertices;
        this.triangles = triangles;
        this.normals = normals ?? Array.Empty<Vector3>();
        this.uv = uv ?? Array.Empty<Vector2>();
        this.colors = colors ?? Array.Empty<Color>();
        if (this.normals.Length != vertices.Length) RecalculateNormals();
        RecalculateBounds();
        MarkChanged();
    }

    public void Clear() => Set(Array.Empty<Vector3>(), Array.Empty<int>());

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(vertices);

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(n);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            if ((uint)i0 >= (uint)n.Length || (uint)i1 >= (uint)n.Length || (uint)i2 >= (uint)n.Length) continue;
            var face = Vector3.Cross(vertices[i1] - vertices[i0], vertices[i2] - vertices[i0]);
            n[i0] += face; n[i1] += face; n[i2] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }

    /// <summary>Error text when indices point past the vertices or arrays disagree in length; null when sound.</summary>
    public string? Validate()
    {
        if (triangles.Length % 3 != 0) return $"mesh '{Name}': index count {triangles.Length} is not a multiple of 3";
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) return $"mesh '{Name}': index {i} outside {vertices.Length} vertices";
        if (normals.Length != 0 && normals.Length != vertices.Length) return $"mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices";
        if (uv.Length != 0 && uv.Length != vertices.Length) return $"mesh '{Name}': {uv.Length} uvs for {vertices.Length} vertices";
        if (colors.Length != 0 && colors.Length != vertices.Length) return $"mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices";
        return null;
    }
}
