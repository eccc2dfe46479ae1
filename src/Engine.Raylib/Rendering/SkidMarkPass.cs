using Engine.Vehicles;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>Draws the scenes' skid marks after the opaque surfaces: see-through dark quads in one
/// batch, depth-tested without writing depth (the strips lie a few centimetres above the ground).</summary>
internal static class SkidMarkPass
{
    public static void Draw(IReadOnlyList<SkidMarkPool> pools, Engine.Rendering.Camera cam, Texture2D white, Texture2D tread)
    {
        bool begun = false;
        for (int i = 0; i < pools.Count; i++)
        {
            var pool = pools[i];
            if (!pool.IsActiveAndEnabled || pool.VisibleCount == 0 || (cam.cullingMask & (1 << pool.GameObject.Layer)) == 0) continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                begun = true;
            }
            // Skids first, then the prints with their tread: one texture switch a pool.
            Quads(pool, white, prints: false);
            Quads(pool, tread, prints: true);
        }
        if (!begun) return;
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Quads(SkidMarkPool pool, Texture2D texture, bool prints)
    {
        var quads = pool.Quads;
        var colors = pool.QuadColors;
        var along = pool.QuadAlong;
        var kinds = pool.QuadTread;
        for (int q = 0; q < colors.Length; q++)
        {
            if (kinds[q] != prints) continue;
            var c = colors[q].ToBytes();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            // Corners: start left, end left, end right, start right.
            var a = along[q];
            for (int k = 0; k < 4; k++)
            {
                var p = quads[q * 4 + k];
                Rlgl.TexCoord2f(k < 2 ? 0f : 1f, k is 0 or 3 ? a.X : a.Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
    }
}
