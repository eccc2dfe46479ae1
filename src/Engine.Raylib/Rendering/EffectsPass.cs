/*
 * Turns live particles and billboards into textured quads in rlgl's vertex batch. Both draw
 * methods skip inactive components and layers the camera does not see, fall back to a default
 * texture, and send world-space corners through Quad and Vertex. No camera matrices are set here,
 * so the caller must have them in place.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib.Rendering;

/// <summary>Camera-facing quads: particles (sorted back to front, tinted by the fog) and billboards.</summary>
internal sealed class EffectsPass
{
    /// <summary>
    /// Scratch list refilled for each system: squared eye distance and index into that system's
    /// particles. Sorting therefore never interleaves two systems.
    /// </summary>
    readonly List<(float dist, int index)> order = new();
    const int QuadsPerBatch = 1024;

    public void DrawParticles(ComponentSet<ParticleSystem> systems, Camera cam, RenderSettings rs, Frustum frustum, RTexture defaultTex, GpuTextureCache textures)
    {
        var eye = cam.Transform.Position;
        var right = cam.Transform.Right; var up = cam.Transform.Up;
        foreach (var ps in systems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || !Visible(cam, ps)) continue;
            var parts = ps.Particles;
            order.Clear();
            for (int i = 0; i < parts.Length; i++)
                if (frustum.Intersects(parts[i].Position, ps.SizeAt(parts[i])))
                    order.Add((Vector3.DistanceSquared(parts[i].Position, eye), i));
            if (order.Count == 0) continue;
            // Farthest first, so nearer particles blend over those behind; squared distances 4,
            // 25, 9 become 25, 9, 4.
            order.Sort((a, b) => b.dist.CompareTo(a.dist));
            var tex = textures.TryGet(ps.texture, out var t, out _) ? t : defaultTex;
            Rlgl.SetBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int start = 0; start < order.Count; start += QuadsPerBatch)
            {
                int end = Math.Min(order.Count, start + QuadsPerBatch);
                // Room for four vertices per quad is secured before Begin; 2500 particles go out
                // as 1024, 1024 and 452 quads.
                Rlgl.CheckRenderBatchLimit((end - start) * 4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (int k = start; k < end; k++)
                {
                    ref readonly var p = ref parts[order[k].index];
                    var c = ps.ColorAt(p.Life01);
                    float fog = rs.FogAmount(MathF.Sqrt(order[k].dist));
                    // Alpha particles shift towards the fog colour but keep their own alpha.
                    // Additive ones dim instead, since adding fog colour would brighten the
                    // picture: fog 0.25 leaves 0.75 of the colour.
                    if (!ps.additive) c = Engine.Rendering.Color.Lerp(c, rs.fogColor.WithAlpha(c.a), fog);
                    else c *= 1f - fog;
                    float half = ps.SizeAt(p) * 0.5f;
                    // Rotation, in radians, turns both half-axes within the camera plane; a
                    // quarter turn makes ax point up and ay point left.
                    float cs = MathF.Cos(p.Rotation) * half, sn = MathF.Sin(p.Rotation) * half;
                    var ax = right * cs + up * sn; var ay = up * cs - right * sn;
                    Quad(p.Position, ax, ay, RlConvert.ToRl(c));
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
        }
        // Later draws would otherwise inherit additive blending from the last system.
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Draws only boards whose alwaysOnTop equals onTop, in set order and with the current blend
    /// mode.
    /// </summary>
    public void DrawBillboards(ComponentSet<Billboard> boards, Camera cam, RTexture defaultTex, GpuTextureCache textures, bool onTop)
    {
        var right = cam.Transform.Right; var camUp = cam.Transform.Up;
        foreach (var b in boards)
        {
            if (!b.IsActiveAndEnabled || b.alwaysOnTop != onTop || !Visible(cam, b)) continue;
            var tex = textures.TryGet(b.texture, out var t, out bool flip) ? t : defaultTex;
            var up = b.uprightOnly ? Vector3.UnitY : camUp;
            // Flattens the camera's right axis so the board stays vertical; the tiny X offset
            // keeps Normalize from dividing by zero when that axis points straight up.
            var r = b.uprightOnly ? Vector3.Normalize(new Vector3(right.X, 0, right.Z) + new Vector3(1e-6f, 0, 0)) : right;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Quad(b.WorldCenter, r * b.size.X * 0.5f, up * b.size.Y * 0.5f, RlConvert.ToRl(b.color), flip);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// Layer 3 tests mask bit 8.
    /// </summary>
    static bool Visible(Camera cam, Component c) => (cam.cullingMask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>
    /// ax and ay are half extents; corners run counter-clockwise from top left.
    /// </summary>
    static void Quad(Vector3 c, Vector3 ax, Vector3 ay, Raylib_cs.Color col, bool flipV = false)
    {
        float v0 = flipV ? 1 : 0, v1 = flipV ? 0 : 1;
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, v0); Vertex(c - ax + ay);
        Rlgl.TexCoord2f(0, v1); Vertex(c - ax - ay);
        Rlgl.TexCoord2f(1, v1); Vertex(c + ax - ay);
        Rlgl.TexCoord2f(1, v0); Vertex(c + ax + ay);
    }

    static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
