using Engine.Vehicles;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>Draws the scenes' skid marks after the opaque surfaces: see-through dark quads in one
/// batch, depth-tested without writing depth (the strips lie a few centimetres above the ground).</summary>
internal static class SkidMarkPass
{
    public static void Draw(IReadOnlyList<SkidMarkPool> pools, Engine.Rendering.Camera cam, Texture2D white)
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
            var quads = pool.Quads;
            var colors = pool.QuadColors;
            for (int q = 0; q < colors.Length; q++)
            {
                var c = colors[q].ToBytes();
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(white.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                for (int k = 0; k < 4; k++)
                {
                    var p = quads[q * 4 + k];
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
                Rlgl.End();
            }
        }
        if (!begun) return;
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
