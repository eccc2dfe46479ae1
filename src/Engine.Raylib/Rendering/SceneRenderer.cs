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
    readonly FxaaPass fxaa = new();

    /// <summary>The colour behind every view, where no camera draws.</summary>
    public static readonly Raylib_cs.Color WindowClear = new(30, 34, 40, 255);
    readonly Engine.Rendering.Texture2D softDot = TextureGen.SoftDot(64), treadPrint = TextureGen.TreadPrint(64);
    readonly StaticBatcher batcher = new();
    readonly DrawList viewList = new(), shadowList = new();
    GraphicsSettings settings = new();
    SurfacePass? surfaces;
    ShadowMap? shadows;
    int frame;

    public GpuTextureCache Textures { get; } = new();

    /// <summary>The interface font, for labels in the world (none drawn without it).</summary>
    public Engine.Raylib.UI.RaylibFonts? Fonts { get; set; }
    readonly WorldTextPass labels = new();

    /// <summary>Mesh draws issued in the last frame (all cameras).</summary>
    public int DrawCalls => (surfaces?.DrawCalls ?? 0) + (shadows?.DrawCalls ?? 0);

    /// <summary>Triangles those draws sent (all cameras and the shadow pass).</summary>
    public int Triangles => (surfaces?.Triangles ?? 0) + (shadows?.Triangles ?? 0);

    bool offscreenDrawn;

    /// <summary>The frame's drawing that does not touch the window: the sun's shadow map and the
    /// cameras with a target texture. The host calls it before the last frame's picture is swapped
    /// in, so a software renderer builds these while it still shades that picture; otherwise
    /// <see cref="Render"/> does it first.</summary>
    public void RenderOffscreen(World world)
    {
        if (offscreenDrawn) return;
        offscreenDrawn = true;
        surfaces ??= new SurfacePass(meshes, Textures);
        surfaces.DrawCalls = 0;
        surfaces.Triangles = 0;
        if (shadows != null) shadows.DrawCalls = shadows.Triangles = 0;
        // Read every frame, so a change on the settings screen shows at once.
        settings = world.Service<GraphicsSettings>();
        surfaces.GroundDetail = settings.groundDetail;
        surfaces.GroundTexture = settings.groundTexture;
        surfaces.SurfaceWear = settings.surfaceWear;
        surfaces.TerrainDetail = settings.terrainDetailDistance;
        var reg = world.Service<RenderRegistry>();
        batcher.Update(reg.MeshRenderers);
        var cams = reg.CamerasInDrawOrder();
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
    }

    /// <summary>Draws the frame: what <see cref="RenderOffscreen"/> draws (unless it already ran this
    /// frame), then the window's cameras.</summary>
    public void Render(World world)
    {
        RenderOffscreen(world);
        var cams = world.Service<RenderRegistry>().CamerasInDrawOrder();
        // Off, or with no view in the window (a menu), the cameras draw straight to the window.
        bool smooth = settings.antiAliasing && AnyDrawsToWindow(cams) && fxaa.Begin(WindowClear);
        foreach (var cam in cams)
            if (DrawsToWindow(cam)) RenderCamera(world, cam);
        if (smooth) fxaa.End();
        EndFrame();
    }

    /// <summary>Whether a camera paints the whole window this frame (sky or colour), so the window
    /// itself need not be cleared first: each clear costs a software renderer a pass over every pixel.</summary>
    public static bool PaintsWindow(World world)
    {
        foreach (var c in world.Service<RenderRegistry>().CamerasInDrawOrder())
            if (DrawsToWindow(c) && c.clearFlags is CameraClearFlags.Sky or CameraClearFlags.SolidColor) return true;
        return false;
    }

    static bool AnyDrawsToWindow(Camera[] cams)
    {
        foreach (var c in cams) if (DrawsToWindow(c)) return true;
        return false;
    }

    /// <summary>A camera without a target draws to the window; one whose texture was destroyed draws nothing.</summary>
    static bool DrawsToWindow(Camera cam) => cam.targetTexture is null;

    /// <summary>Sun shadows around what the main window camera looks at.</summary>
    void RenderShadows(World world, Camera[] cams)
    {
        var sun = Light.Sun;
        Camera? main = null;
        foreach (var c in cams) if (DrawsToWindow(c) && (main == null || c.CompareTag(Camera.MainCameraTag))) main = c;
        if (sun == null || main == null || !ShadowsEnabled || !settings.shadows || settings.shadowDistance <= 0) { surfaces!.SetShadow(null); return; }
        int size = Math.Clamp(settings.shadowResolution, 256, 8192);
        if (shadows != null && shadows.Size != size) { shadows.Dispose(); shadows = null; }
        shadows ??= new ShadowMap(size);
        var (focus, half) = ShadowMap.Fit(main.Transform.Position, main.Transform.Forward, settings.shadowDistance);
        var frustum = shadows.Aim(sun.Direction, focus, half, settings.shadowDistance, ShadowMap.StillSnapTexels);
        shadowList.Build(world.Service<RenderRegistry>().MeshRenderers, batcher, main.cullingMask, frustum, focus, half * 1.42f, DrawList.Purpose.ShadowCasters);
        shadows.Render(shadowList, meshes, Textures, keepStill: true);
        // A software renderer, asked to sample the map while its threads still draw it, waits for
        // what the main pass has queued as well (measured: 1.8 ms against 0.4 ms for the map alone).
        if (GlDriver.IsSoftware) GlDriver.Finish();
        surfaces!.SetShadow(shadows, settings.softShadows);
    }

    /// <summary>Sun shadows cost a depth pass and four lookups per pixel; off for slow machines.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>A software renderer shades only what it was handed, and otherwise everything at the
    /// buffer swap: handed over in parts, its threads shade one part while the next is built
    /// (measured: about a tenth off the world frame).</summary>
    static void HandOver()
    {
        if (GlDriver.IsSoftware) GlDriver.Flush();
    }

    /// <summary>Merged scenery (read by the statistics and tests).</summary>
    public StaticBatcher Batches => batcher;

    /// <summary>Right after a scene loads, in the load's own frame: uploads the meshes, pictures and
    /// terrain chunks the scene starts with, so its first frames do not stall on them.</summary>
    public void Prewarm(World world)
    {
        surfaces ??= new SurfacePass(meshes, Textures);
        var reg = world.Service<RenderRegistry>();
        foreach (var r in reg.MeshRenderers)
        {
            var mesh = r.mesh.Alive();
            if (mesh != null) meshes.Get(mesh);
            var mat = r.material.Alive();
            if (mat?.texture != null) Textures.TryGet(mat.texture, out _, out _);
            else if (!string.IsNullOrEmpty(mat?.texturePath)) Textures.TryGetFile(mat.texturePath, out _);
        }
        batcher.Settle(reg.MeshRenderers);
        var eye = Camera.Main?.Transform.Position ?? System.Numerics.Vector3.Zero;
        foreach (var t in reg.Terrains) if (t.IsActiveAndEnabled) surfaces.PrepareTerrain(t, eye);
        surfaces.WarmShaders();
    }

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
        s.BeginCamera(Light.Sun, rs, eye, new Vector2(cam.PixelWidth, cam.PixelHeight));

        // Nearest first where it is cheap (machines before the ground), the sky last: what is hidden
        // behind is then rejected by the depth test before any shading.
        viewList.Build(reg.MeshRenderers, batcher, cam.cullingMask, frustum, eye, MathF.Min(settings.drawDistance > 0 ? settings.drawDistance : float.MaxValue, cam.farClipPlane));
        // What lies outside the sun's shadowed square first, then what lies in it: each material
        // group switches shader once, not at every item that crosses the square's edge.
        s.DrawOpaque(viewList, inShadow: false);
        s.DrawCables(reg.Lines, cam);
        s.DrawTerrains(reg.Terrains, cam, frustum, inShadow: false);
        HandOver();
        s.DrawOpaque(viewList, inShadow: true);
        HandOver();
        // No hand-over after the ground: the little left to build (sky, see-through things, the
        // interface) is better shaded with it at the swap (measured: 3 % faster without).
        s.DrawTerrains(reg.Terrains, cam, frustum, inShadow: true);
        SkidMarkPass.Draw(Engine.Vehicles.SkidMarkPool.Active, cam, Textures.White, Textures.TryGet(treadPrint, out var tread, out _) ? tread : Textures.White);
        if (cam.clearFlags == CameraClearFlags.Sky) s.DrawSky(cam, rs);
        s.DrawTransparent(viewList);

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
            case CameraClearFlags.Sky:
                // Round a perspective eye the sky dome paints every pixel nothing else covers, so only
                // depth needs clearing; an orthographic view can be wider than the dome.
                if (cam.orthographic || !GlDriver.ClearDepth()) ClearBackground(RlConvert.ToRl(rs.skyHorizon));
                break;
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
        offscreenDrawn = false;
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
        fxaa.Dispose();
    }
}
