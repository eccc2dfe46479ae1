using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws every enabled camera's view of the loaded scenes: cameras with a target texture first,
/// then the window's cameras by depth. Per camera: clear (sky, colour, depth only or nothing), then
/// terrain, opaque meshes, cables, transparent meshes, particles and billboards.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly GpuMeshCache meshes = new();
    readonly EffectsPass effects = new();
    readonly Engine.Rendering.Texture2D softDot = TextureGen.SoftDot(64);
    SurfacePass? surfaces;
    ShadowMap? shadows;
    int frame;

    public GpuTextureCache Textures { get; } = new();

    /// <summary>The interface font, for labels in the world (none drawn without it).</summary>
    public Engine.Raylib.UI.RaylibFonts? Fonts { get; set; }
    readonly WorldTextPass labels = new();

    /// <summary>Mesh draws issued in the last frame (all cameras).</summary>
    public int DrawCalls => surfaces?.DrawCalls ?? 0;

    public void Render(World world)
    {
        surfaces ??= new SurfacePass(meshes, Textures);
        surfaces.DrawCalls = 0;
        var cams = world.Service<RenderRegistry>().CamerasInDrawOrder();
        RenderShadows(world, cams);
        foreach (var cam in cams)
        {
            var target = cam.targetTexture.Alive();
            if (target == null) continue;
            // Pictures that need not be live (maps) are redrawn only every few frames.
            if (cam.textureUpdateInterval > 1 && frame % cam.textureUpdateInterval != 0 && Textures.HasTarget(target)) continue;
            var rt = Textures.GetTarget(target);
            BeginTextureMode(rt);
            RenderCamera(world, cam);
            EndTextureMode();
        }
        foreach (var cam in cams)
            if (DrawsToWindow(cam)) RenderCamera(world, cam);
        EndFrame();
    }

    /// <summary>A camera without a target draws to the window; one whose texture was destroyed draws nothing.</summary>
    static bool DrawsToWindow(Camera cam) => cam.targetTexture is null;

    /// <summary>Sun shadows around what the main window camera looks at.</summary>
    void RenderShadows(World world, Camera[] cams)
    {
        var sun = Light.Sun;
        Camera? main = null;
        foreach (var c in cams) if (DrawsToWindow(c) && (main == null || c.CompareTag(Camera.MainCameraTag))) main = c;
        if (sun == null || main == null || !ShadowsEnabled) { surfaces!.SetShadow(null); return; }
        shadows ??= new ShadowMap();
        var t = main.Transform;
        var focus = t.Position + t.Forward * (ShadowMap.HalfExtent * 0.6f);
        shadows.Render(sun.Direction, focus, world.Service<RenderRegistry>().MeshRenderers, meshes, Textures);
        surfaces!.SetShadow(shadows);
    }

    /// <summary>Sun shadows cost a depth pass and four lookups per pixel; off for slow machines.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    void RenderCamera(World world, Camera cam)
    {
        var rs = world.Service<RenderSettings>();
        var reg = world.Service<RenderRegistry>();
        Clear(cam, rs);

        RlConvert.PushView(cam.ProjectionMatrix, cam.WorldToCameraMatrix);
        Rlgl.EnableDepthTest();

        var eye = cam.Transform.Position;
        var frustum = new Frustum(cam.ViewProjectionMatrix);
        var s = surfaces!;
        s.BeginCamera(Light.Sun, rs, eye);

        // Nearest first where it is cheap (machines before the ground), the sky last: what is hidden
        // behind is then rejected by the depth test before any shading.
        s.DrawMeshes(reg.MeshRenderers, cam, frustum, eye);
        s.DrawCables(reg.Lines, cam);
        s.DrawTerrains(reg.Terrains, cam, frustum);
        SkidMarkPass.Draw(Engine.Vehicles.SkidMarkPool.Active, cam, Textures.White);
        if (cam.clearFlags == CameraClearFlags.Sky) s.DrawSky(cam, rs);
        s.DrawTransparent();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        effects.DrawParticles(reg.ParticleSystems, cam, rs, frustum, Textures.TryGet(softDot, out var dot, out _) ? dot : Textures.White, Textures);
        effects.DrawBillboards(reg.Billboards, cam, Textures.White, Textures, onTop: false);
        if (Fonts != null) labels.Draw(WorldText.Active, cam, Fonts, onTop: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        effects.DrawBillboards(reg.Billboards, cam, Textures.White, Textures, onTop: true);
        if (Fonts != null) labels.Draw(WorldText.Active, cam, Fonts, onTop: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        RlConvert.PopView();
        Rlgl.DisableDepthTest();
    }

    static void Clear(Camera cam, RenderSettings rs)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Sky: ClearBackground(RlConvert.ToRl(rs.skyHorizon)); break;
            case CameraClearFlags.SolidColor: ClearBackground(RlConvert.ToRl(cam.backgroundColor)); break;
            case CameraClearFlags.DepthOnly:
                // The clear honours the colour mask, so masking colour leaves only depth cleared.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    void EndFrame()
    {
        frame++;
        meshes.EndFrame();
        surfaces?.EndFrame();
        if (frame % 120 == 0) Textures.Sweep();
    }

    public void Dispose()
    {
        surfaces?.Dispose();
        meshes.Dispose();
        Textures.Dispose();
        shadows?.Dispose();
    }
}
