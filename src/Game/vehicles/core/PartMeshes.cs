using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>The machine shapes and textures the engine's primitives do not cover: track belts and track shoes.</summary>
public static class PartMeshes
{
    /// <summary>
    /// A closed track belt seen from the side as two half circles joined by straights, running in the
    /// YZ plane around the origin, <paramref name="width"/> wide along X. The texture's v runs along
    /// the belt in metres, so scrolling the offset moves the shoes around the loop.
    /// </summary>
    public static Mesh TrackBelt(float length, float radius, float width, int arcSegments = 12)
    {
        var pts = new List<(Vector3 p, Vector3 n)>();
        float h = length * 0.5f;
        for (int i = 0; i < 8; i++) pts.Add((new Vector3(0, radius, h - length * i / 8f), Vector3.UnitY));
        for (int i = 0; i < arcSegments; i++)
        {
            float a = MathF.PI * i / arcSegments;
            var n = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
            pts.Add((new Vector3(0, 0, -h) + n * radius, n));
        }
        for (int i = 0; i < 8; i++) pts.Add((new Vector3(0, -radius, -h + length * i / 8f), -Vector3.UnitY));
        for (int i = 0; i < arcSegments; i++)
        {
            float a = MathF.PI * i / arcSegments;
            var n = new Vector3(0, -MathF.Cos(a), MathF.Sin(a));
            pts.Add((new Vector3(0, 0, h) + n * radius, n));
        }
        pts.Add(pts[0]);
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        float dist = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            if (i > 0) dist += Vector3.Distance(pts[i].p, pts[i - 1].p);
            verts.Add(pts[i].p + new Vector3(-width / 2, 0, 0)); norms.Add(pts[i].n); uvs.Add(new Vector2(0, dist));
            verts.Add(pts[i].p + new Vector3(width / 2, 0, 0)); norms.Add(pts[i].n); uvs.Add(new Vector2(1, dist));
        }
        for (int i = 0; i < pts.Count - 1; i++)
        {
            int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
            tris.AddRange(new[] { a, b, c, a, c, d });
        }
        var m = new Mesh("track belt");
        m.Set(verts.ToArray(), tris.ToArray(), norms.ToArray(), uvs.ToArray());
        return m;
    }

    /// <summary>Track shoes: a grouser bar across each shoe with a gap between shoes.</summary>
    public static Texture2D TreadTexture()
    {
        var t = new Texture2D(32, 32) { Name = "tread" };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float g = y < 3 ? 0.05f : y < 9 ? 0.34f : y < 11 ? 0.22f : 0.17f;
                if (x < 2 || x > 29) g *= 0.7f;
                t.SetPixel(x, y, new Color(g, g, g * 1.02f));
            }
        t.Apply();
        return t;
    }
}
