using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMaterial = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws every enabled camera's view of the loaded scenes: cameras with a target texture first,
/// then the window's cameras by depth. Per camera: clear (sky, colour, depth only or nothing), then
/// terrain, opaque meshes, cables, transparent meshes, particles and billboards.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly GpuMeshCache meshes = new();
    readonly Dictionary<TerrainData, TerrainMeshes> terrains = new(ReferenceEqualityComparer.Instance);
    readonly EffectsPass effects = new();
    readonly SkyDome sky = new();
    readonly List<(float dist, MeshRenderer r)> transparent = new();
    readonly List<Vector3> linePoints = new();
    readonly Mesh cableMesh = MeshPrimitives.Cylinder(1f, 1f, 8, caps: false);
    readonly Engine.Rendering.Texture2D softDot = TextureGen.SoftDot(64);
    readonly Engine.Rendering.Texture2D groundDetail = TextureGen.Noise(256, new Engine.Rendering.Color(0.62f, 0.62f, 0.62f), new Engine.Rendering.Color(1.08f, 1.08f, 1.08f), seed: 3, baseCells: 16, octaves: 4);
    LitShader? opaque, cutout, shader;
    ShadowMap? shadows;
    int frame;

    public GpuTextureCache Textures { get; } = new();

    /// <summary>Mesh draws issued in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    public void Render(World world)
    {
        opaque ??= new LitShader(cutout: false);
        cutout ??= new LitShader(cutout: true);
        shader = opaque;
        DrawCalls = 0;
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
            if (cam.targetTexture.Alive() == null) RenderCamera(world, cam);
        EndFrame();
    }

    /// <summary>Sun shadows around what the main window camera looks at.</summary>
    void RenderShadows(World world, Camera[] cams)
    {
        var sun = Light.Sun;
        Camera? main = null;
        foreach (var c in cams) if (c.targetTexture.Alive() == null && (main == null || c.CompareTag(Camera.MainCameraTag))) main = c;
        if (sun == null || main == null || !ShadowsEnabled) { opaque!.SetShadow(null); cutout!.SetShadow(null); return; }
        shadows ??= new ShadowMap();
        var t = main.Transform;
        var focus = t.Position + t.Forward * (ShadowMap.HalfExtent * 0.5f);
        shadows.Render(sun.Direction, focus, world.Service<RenderRegistry>().MeshRenderers, meshes, Textures);
        opaque!.SetShadow(shadows);
        cutout!.SetShadow(shadows);
    }

    /// <summary>Sun shadows cost a depth pass and four lookups per pixel; off for slow machines.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    void RenderCamera(World world, Camera cam)
    {
        var rs = world.Service<RenderSettings>();
        var reg = world.Service<RenderRegistry>();
        Clear(cam, rs);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RlConvert.ToRl(cam.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RlConvert.ToRl(cam.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();

        var eye = cam.Transform.Position;
        var frustum = new Frustum(cam.ViewProjectionMatrix);
        var sun = Light.Sun;
        opaque!.SetScene(sun, rs, eye);
        cutout!.SetScene(sun, rs, eye);
        shader = opaque;

        // Nearest first where it is cheap (machines before the ground), the sky last: what is hidden
        // behind is then rejected by the depth test before any shading.
        DrawMeshes(reg.MeshRenderers, cam, frustum, eye);
        foreach (var line in reg.Lines) if (line.IsActiveAndEnabled && Visible(cam, line)) DrawCable(line);
        shader = opaque;
        foreach (var t in reg.Terrains) if (t.IsActiveAndEnabled && Visible(cam, t)) DrawTerrain(t, frustum);
        if (cam.clearFlags == CameraClearFlags.Sky) DrawSky(cam, rs);
        DrawTransparent();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        effects.DrawParticles(reg.ParticleSystems, cam, rs, frustum, Textures.TryGet(softDot, out var dot, out _) ? dot : Textures.White, Textures);
        effects.DrawBillboards(reg.Billboards, cam, Textures.White, Textures, onTop: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        effects.DrawBillboards(reg.Billboards, cam, Textures.White, Textures, onTop: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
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

    static bool Visible(Camera cam, Component c) => (cam.cullingMask & (1 << c.GameObject.Layer)) != 0;

    void DrawSky(Camera cam, RenderSettings rs)
    {
        shader = opaque;
        float radius = MathF.Min(cam.farClipPlane * 0.9f, 5000f);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shader!.SetSurface(Textures.White, Engine.Rendering.Color.White, Vector2.Zero, Vector2.One, 0, isUnlit: true, fog: false);
        foreach (var part in meshes.Get(sky.MeshFor(rs))) Draw(part, SkyDome.Placement(cam.Transform.Position, radius));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawTerrain(Terrain t, Frustum frustum)
    {
        var data = t.terrainData.Alive();
        if (data == null) return;
        if (!terrains.TryGetValue(data, out var tm)) terrains[data] = tm = new TerrainMeshes(data);
        tm.LastUsed = frame;
        var origin = t.Origin;
        var tex = Textures.TryGet(groundDetail, out var d, out _) ? d : Textures.White;
        shader!.SetSurface(tex, Engine.Rendering.Color.White, Vector2.Zero, Vector2.One, 0.02f, isUnlit: false, fog: true, detailMix: 0.8f);
        var placement = Matrix4x4.CreateTranslation(origin);
        foreach (var chunk in tm.Chunks)
        {
            var b = chunk.Bounds;
            if (chunk.Uploaded && !frustum.Intersects(new Bounds(b.center + origin, b.size))) continue;
            tm.Prepare(chunk);
            Draw(chunk.Mesh, placement);
        }
    }

    void DrawMeshes(List<MeshRenderer> list, Camera cam, Frustum frustum, Vector3 eye)
    {
        transparent.Clear();
        foreach (var r in list)
        {
            if (!r.IsActiveAndEnabled || !r.visible || !Visible(cam, r)) continue;
            var mesh = r.mesh.Alive();
            if (mesh == null) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var wb = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(wb)) continue;
            var mat = r.material.Alive();
            if (mat is { transparent: true }) { transparent.Add((Vector3.DistanceSquared(wb.center, eye), r)); continue; }
            DrawRenderer(mesh, mat, world);
        }
    }

    void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
        foreach (var (_, r) in transparent) DrawRenderer(r.mesh!, r.material, r.Transform.LocalToWorldMatrix);
    }

    void DrawRenderer(Mesh mesh, EMaterial? mat, Matrix4x4 world)
    {
        SetMaterial(mat);
        bool twoSided = mat is { doubleSided: true };
        if (twoSided) Rlgl.DisableBackfaceCulling();
        foreach (var part in meshes.Get(mesh)) Draw(part, world);
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    void SetMaterial(EMaterial? mat)
    {
        shader = mat is { alphaCutout: true } or { transparent: true } ? cutout : opaque;
        if (mat == null)
        {
            shader!.SetSurface(Textures.White, new Engine.Rendering.Color(0.8f, 0.8f, 0.8f), Vector2.Zero, Vector2.One, 0.1f, false, true);
            return;
        }
        RTexture tex = Textures.White;
        var offset = mat.textureOffset; var scale = mat.textureScale;
        if (mat.texture != null && Textures.TryGet(mat.texture, out var t, out bool flip))
        {
            tex = t;
            // Render targets are stored bottom-up: mirror v so they show the right way round.
            if (flip) { offset.Y = 1f - offset.Y; scale.Y = -scale.Y; }
        }
        else if (!string.IsNullOrEmpty(mat.texturePath) && Textures.TryGetFile(mat.texturePath, out var f)) tex = f;
        shader!.SetSurface(tex, mat.color, offset, scale, mat.specular, mat.unlit, !mat.noFog);
    }

    /// <summary>A cable: one thin lit cylinder per segment, so it reads as round from every side.</summary>
    void DrawCable(LineRenderer line)
    {
        shader = opaque;
        line.GetWorldPositions(linePoints);
        int n = linePoints.Count;
        if (n < 2) return;
        var parts = meshes.Get(cableMesh);
        for (int i = 0; i < n - 1; i++)
        {
            var a = linePoints[i]; var b = linePoints[i + 1];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-5f) continue;
            float t = (i + 0.5f) / (n - 1);
            float radius = line.WidthAt(t) * 0.5f;
            shader!.SetSurface(Textures.White, Engine.Rendering.Color.Lerp(line.startColor, line.endColor, t), Vector2.Zero, Vector2.One, 0.3f, false, true);
            var m = Matrix4x4.CreateScale(radius, len, radius) * Matrix4x4.CreateFromQuaternion(FromUp(d / len)) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
            foreach (var p in parts) Draw(p, m);
        }
    }

    static Quaternion FromUp(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.Acos(dot));
    }

    void Draw(Raylib_cs.Mesh part, Matrix4x4 world)
    {
        DrawMesh(part, shader!.Material, RlConvert.ToRl(world));
        DrawCalls++;
    }

    void EndFrame()
    {
        frame++;
        meshes.EndFrame();
        if (frame % 120 != 0) return;
        Textures.Sweep();
        foreach (var (data, tm) in terrains.ToArray())
            if (data.IsDestroyed || frame - tm.LastUsed > 600) { tm.Dispose(); terrains.Remove(data); }
    }

    public void Dispose()
    {
        foreach (var tm in terrains.Values) tm.Dispose();
        terrains.Clear();
        meshes.Dispose();
        Textures.Dispose();
        shadows?.Dispose();
        opaque?.Dispose();
        cutout?.Dispose();
    }
}
