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

    /// <summary>
    /// Track shoes, one per repeat along the belt: a steel plate with a raised grouser bar across it,
    /// the gap to the next shoe, the link's pin and two bolt heads, and worn, lighter edges.
    /// </summary>
    public static Texture2D TreadTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "tread" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float g;
                if (y < 5) g = 0.04f;                       // the gap between shoes
                else if (y < 8) g = 0.13f;                  // the shoe's leading lip, in shade
                else if (y < 18) g = y < 10 ? 0.46f : 0.36f; // the grouser bar, its worn top catching light
                else if (y < 20) g = 0.2f;                  // the bar's foot
                else g = 0.24f;                             // the plate
                // The link pin at each end and two bolt heads on the plate.
                if (y >= 40 && y < 48 && (x < 7 || x >= n - 7)) g = 0.31f;
                float bx = MathF.Min(MathF.Abs(x - 20), MathF.Abs(x - 44)), by = MathF.Abs(y - 31);
                if (bx * bx + by * by < 9) g = 0.34f;
                if (x < 3 || x >= n - 3) g *= 0.7f;
                // A little grain so the steel is not one flat grey.
                g *= 0.9f + 0.2f * TextureGen.TileableNoise(x / (float)n, y / (float)n, 5, 8, 2);
                t.SetPixel(x, y, new Color(g, g, g * 1.02f));
            }
        t.Apply();
        return t;
    }

    /// <summary>Where a tyre's caps read the tread picture: the plain side wall rows at its top.</summary>
    public static readonly Vector2 TyreSideWallUv = new(0.5f, 0.02f);

    /// <summary>
    /// A tyre's tread round a cylinder: u goes round the wheel (twenty lug pairs), v across it. Lugs
    /// in a V from the middle to the shoulders, dark grooves between, plain rubber in the rows at top
    /// and bottom for the side walls and the caps.
    /// </summary>
    public static Texture2D TyreTexture()
    {
        const int w = 256, h = 64, lugs = 20;
        var t = new Texture2D(w, h) { Name = "tyre" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = (y + 0.5f) / h;
                float g;
                if (v < 0.1f || v > 0.9f) g = 0.12f;               // side wall
                else if (v < 0.16f || v > 0.84f) g = 0.16f;        // shoulder
                else
                {
                    float across = MathF.Abs(v - 0.5f);
                    float phase = (x + 0.5f) / w * lugs + across * 1.6f + (v < 0.5f ? 0.5f : 0f);
                    float f = phase - MathF.Floor(phase);
                    bool lug = f < 0.52f && across > 0.035f;
                    // The lug's leading edge catches a little light, the groove is deep and dark.
                    g = lug ? (f < 0.08f ? 0.22f : 0.17f) : 0.05f;
                }
                g *= 0.92f + 0.16f * TextureGen.TileableNoise(x / (float)w, y / (float)h, 3, 16, 2);
                t.SetPixel(x, y, new Color(g, g, g));
            }
        t.Apply();
        return t;
    }

    /// <summary>A warning sign decal: a yellow triangle with a black border and an exclamation mark,
    /// on a transparent ground (the material cuts it out).</summary>
    public static Texture2D WarningTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "warning sign", wrap = TextureWrap.Clamp };
        var yellow = new Color(0.96f, 0.76f, 0.1f); var black = new Color(0.06f, 0.06f, 0.06f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance inside the triangle (apex at the top), in pixels.
                float px = x + 0.5f, py = y + 0.5f;
                float inside = TriangleDistance(px, py, n);
                Color c = Color.Clear;
                if (inside > 0) c = inside < 6 ? black : yellow;
                // The mark: a bar and a dot down the middle.
                float dx = MathF.Abs(px - n / 2f);
                if (inside > 6 && ((py > 22 && py < 44 && dx < 3.2f - (py - 22) * 0.04f) || (py > 48 && py < 54 && dx < 3f))) c = black;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static float TriangleDistance(float x, float y, int n)
    {
        // Edges of the triangle (n/2, 4) - (2, n - 4) - (n - 2, n - 4), as signed distances.
        float bottom = (n - 4) - y;
        var a = new Vector2(n / 2f, 4); var b = new Vector2(2, n - 4); var c = new Vector2(n - 2, n - 4);
        float Edge(Vector2 p0, Vector2 p1)
        {
            var d = Vector2.Normalize(p1 - p0);
            var normal = new Vector2(d.Y, -d.X);
            return Vector2.Dot(new Vector2(x, y) - p0, normal);
        }
        return MathF.Min(bottom, MathF.Min(Edge(a, b), -Edge(a, c)));
    }

    // Figures of five rows of three dots, a row a string.
    static readonly string[] Digits =
    {
        "###,#.#,#.#,#.#,###", "..#,.##,..#,..#,..#", "###,..#,###,#..,###", "###,..#,.##,..#,###", "#.#,#.#,###,..#,..#",
        "###,#..,###,..#,###", "###,#..,###,#.#,###", "###,..#,..#,.#.,.#.", "###,#.#,###,#.#,###", "###,#.#,###,..#,###",
    };

    /// <summary>A fleet number decal: white figures with a dark outline on a transparent ground,
    /// sized to fill the picture's height (negative numbers show their size).</summary>
    public static Texture2D NumberTexture(int number)
    {
        var text = Math.Abs(number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        const int cell = 10, h = 64;
        int w = Math.Max(32, text.Length * 4 * cell + cell * 2);
        int left = (w - (text.Length * 4 - 1) * cell) / 2, top = (h - 5 * cell) / 2;
        var t = new Texture2D(w, h) { Name = "number " + text, wrap = TextureWrap.Clamp };
        bool Ink(int x, int y)
        {
            int gx = (x - left) / cell, gy = (y - top) / cell;
            if (x < left || y < top || gy >= 5) return false;
            int d = gx / 4, col = gx % 4;
            if (d >= text.Length || col == 3) return false;
            var rows = Digits[text[d] - '0'].Split(',');
            return rows[gy][col] == '#';
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color c = Color.Clear;
                if (Ink(x, y)) c = new Color(0.95f, 0.95f, 0.92f);
                else if (Ink(x - 3, y) || Ink(x + 3, y) || Ink(x, y - 3) || Ink(x, y + 3)) c = new Color(0.08f, 0.08f, 0.08f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Scales a box's face coordinates to metres (one repeat every <paramref name="metres"/>),
    /// so a texture keeps its size on long and short faces; 0 leaves them 0..1.</summary>
    public static Mesh UvInMetres(Mesh box, Vector3 size, float metres)
    {
        if (metres <= 0) return box;
        var uv = box.UV; var n = box.Normals;
        for (int i = 0; i < uv.Length; i++)
        {
            var a = Vector3.Abs(n[i]);
            // The face's extents along its u and v (the box's layout: x faces span z and y, y faces x and z, z faces x and y).
            var (eu, ev) = a.X >= a.Y && a.X >= a.Z ? (size.Z, size.Y) : a.Y >= a.Z ? (size.X, size.Z) : (size.X, size.Y);
            uv[i] = new Vector2(uv[i].X * eu / metres, uv[i].Y * ev / metres);
        }
        box.UV = uv;
        return box;
    }
}
