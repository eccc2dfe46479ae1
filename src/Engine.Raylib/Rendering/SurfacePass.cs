using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMaterial = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib.Rendering;

/// <summary>The lit surfaces of one camera's view: meshes (opaque, then transparent far to near),
/// cables, terrain chunks and the sky dome, each with its material bound to the right shader variant.</summary>
internal sealed class SurfacePass : IDisposable
{
    readonly GpuMeshCache meshes;
    readonly GpuTextureCache textures;
    readonly Dictionary<TerrainData, TerrainMeshes> terrains = new(ReferenceEqualityComparer.Instance);
    readonly SkyDome sky = new();
    readonly List<Vector3> linePoints = new();
    readonly Mesh cableMesh = MeshPrimitives.Cylinder(1f, 1f, 8, caps: false);
    readonly Engine.Rendering.Texture2D groundDetail = GroundPatterns.Make();
    readonly ShaderPair opaque = new(cutout: false, layers: false), cutout = new(cutout: true, layers: false), layered = new(cutout: false, layers: true),
        flat = new(cutout: false, layers: false, textured: false), worn = new(cutout: false, layers: false, weathered: true);
    // The ground covers most of the screen: its own variants leave out the highlight and take the fog per corner.
    // The textured one also picks its gravel, dirt or grass pattern from the painted colour.
    readonly ShaderPair groundLayered = new(cutout: false, layers: true, kind: LitShader.Kind.Ground),
        groundTextured = new(cutout: false, layers: false, ground: true, kind: LitShader.Kind.Ground),
        groundFlat = new(cutout: false, layers: false, textured: false, kind: LitShader.Kind.Ground);
    readonly LitShader skyShader = new(cutout: false, textured: false, kind: LitShader.Kind.Sky);
    readonly Engine.Rendering.Texture2D wear = Engine.Rendering.SurfaceWear.Make();
    LitShader shader;
    uint groundFiltered;
    Frustum shadowArea;
    bool shadowing;

    /// <summary>One kind of surface with and without the sun's shadow look-ups.</summary>
    sealed class ShaderPair(bool cutout, bool layers, bool textured = true, bool weathered = false, bool ground = false, LitShader.Kind kind = LitShader.Kind.Surface) : IDisposable
    {
        public readonly LitShader Plain = new(cutout, layers, shadows: false, textured, weathered, ground, kind: kind);
        public LitShader Shadowed { get; private set; } = new(cutout, layers, shadows: true, textured, weathered, ground, kind: kind);
        bool soft;
        public LitShader Pick(bool shadowed) => shadowed ? Shadowed : Plain;

        /// <summary>The number of shadow look-ups is compiled in (a software renderer runs both sides
        /// of a branch), so a change of softness builds the shadowed variant again.</summary>
        /// <returns>Whether the shadowed variant was made again.</returns>
        public bool SetSoft(bool on)
        {
            if (on == soft) return false;
            soft = on;
            Shadowed.Dispose();
            Shadowed = new LitShader(cutout, layers, shadows: true, textured, weathered, ground, softShadows: on, kind: kind);
            return true;
        }
        public void Dispose() { Plain.Dispose(); Shadowed.Dispose(); }
    }
    int frame;

    public SurfacePass(GpuMeshCache meshes, GpuTextureCache textures)
    {
        this.meshes = meshes;
        this.textures = textures;
        shader = opaque.Plain;
        AllShaders = ListShaders();
    }

    public int DrawCalls { get; set; }
    /// <summary>Metres from the eye within which the ground keeps every height sample (from the graphics settings).</summary>
    public float TerrainDetail { get; set; } = GraphicsSettings.FullTerrainDetail;
    /// <summary>The ground's anti-tiling detail pass (from the graphics settings).</summary>
    public bool GroundDetail { get; set; } = true;
    /// <summary>The ground's detail picture at all (from the graphics settings).</summary>
    public bool GroundTexture { get; set; } = true;
    /// <summary>Plain paint shows wear and dirt (from the graphics settings): one texture read per pixel.</summary>
    public bool SurfaceWear { get; set; } = true;

    static bool HasPicture(EMaterial? mat) => mat != null && (mat.texture != null || !string.IsNullOrEmpty(mat.texturePath));
    public int Triangles { get; set; }

    public void SetShadow(ShadowMap? map, bool soft = false)
    {
        bool rebuilt = false;
        foreach (var p in (ReadOnlySpan<ShaderPair>)[opaque, cutout, layered, flat, worn, groundLayered, groundTextured, groundFlat])
        {
            rebuilt |= p.SetSoft(soft);
            p.Shadowed.SetShadow(map);
        }
        // A change of softness made new shadowed variants: the list of every shader follows.
        if (rebuilt) AllShaders = ListShaders();
        shadowing = map is { Valid: true };
        if (shadowing) { shadowArea = new Frustum(map!.ViewProjection); shadowFade = map.Params.Y; }
    }

    /// <summary>Whether a world box can be in the sun's shadowed square and nearer the camera than
    /// where the shadows have faded out (past it the look-ups would be wasted).</summary>
    bool Shadowed(in Bounds b) => shadowing && b.SqrDistance(cameraEye) < shadowFade * shadowFade && shadowArea.Intersects(b);
    float shadowFade;
    Vector3 cameraEye;

    LitShader[] AllShaders;
    LitShader[] ListShaders() => [opaque.Plain, opaque.Shadowed, cutout.Plain, cutout.Shadowed, layered.Plain, layered.Shadowed, flat.Plain, flat.Shadowed, worn.Plain, worn.Shadowed,
        groundLayered.Plain, groundLayered.Shadowed, groundTextured.Plain, groundTextured.Shadowed, groundFlat.Plain, groundFlat.Shadowed, skyShader];

    /// <summary>Scene uniforms for one camera; <paramref name="viewSize"/> is its target in pixels.</summary>
    public void BeginCamera(Light? sun, RenderSettings rs, Vector3 eye, Vector2 viewSize)
    {
        foreach (var s in AllShaders)
            s.SetScene(sun, rs, eye, viewSize);
        shader = opaque.Plain;
        cameraEye = eye;
    }

    public void DrawCables(ComponentSet<LineRenderer> lines, Camera cam)
    {
        // Metres per pixel at one metre away: cables are kept at least about a pixel thick, so thin
        // ropes far off do not break up into dashes.
        float pixel = cam.orthographic ? 0f : 2f * MathF.Tan(cam.fieldOfView * MathF.PI / 360f) / Math.Max(1, cam.PixelHeight);
        float orthoPixel = cam.orthographic ? 2f * cam.orthographicSize / Math.Max(1, cam.PixelHeight) : 0f;
        var eye = cam.Transform.Position;
        foreach (var line in lines)
            if (line.IsActiveAndEnabled && Visible(cam, line)) DrawCable(line, eye, pixel, orthoPixel);
    }

    /// <summary>The terrain chunks outside or inside the sun's shadowed square.</summary>
    public void DrawTerrains(ComponentSet<Terrain> list, Camera cam, Frustum frustum, bool inShadow)
    {
        shader = opaque.Plain;
        var eye = cam.Transform.Position;
        foreach (var t in list) if (t.IsActiveAndEnabled && Visible(cam, t)) DrawTerrain(t, frustum, eye, inShadow);
    }

    static bool Visible(Camera cam, Component c) => (cam.cullingMask & (1 << c.GameObject.Layer)) != 0;

    public void DrawSky(Camera cam, RenderSettings rs)
    {
        shader = skyShader;
        float radius = MathF.Min(cam.farClipPlane * 0.9f, 5000f);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shader.SetSurface(textures.White, Engine.Rendering.Color.White, Vector2.Zero, Vector2.One, 0, isUnlit: true, fog: false);
        foreach (var part in meshes.Get(sky.MeshFor(rs))) Draw(part, SkyDome.Placement(cam.Transform.Position, radius));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One draw with every shader variant, placed where nothing of it is seen: a software
    /// renderer builds each variant's pixel code on its first draw, which would otherwise land on
    /// the first frames of a scene.</summary>
    public void WarmShaders()
    {
        var parts = meshes.Get(cableMesh);
        if (parts.Length == 0) return;
        RlConvert.PushView(Matrix4x4.CreateOrthographic(1, 1, 0.1f, 10f), Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        // Behind the eye: clipped away before any pixel is touched.
        var behind = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(0, 0, 5f);
        foreach (var s in AllShaders)
        {
            shader = s;
            DrawMesh(parts[0], s.Material, RlConvert.ToRl(behind));
        }
        RlConvert.PopView();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Meshes every chunk of a terrain at the level it has from <paramref name="eye"/>, drawing nothing.</summary>
    public void PrepareTerrain(Terrain t, Vector3 eye)
    {
        var data = t.terrainData.Alive();
        if (data == null) return;
        if (!terrains.TryGetValue(data, out var tm)) terrains[data] = tm = new TerrainMeshes(data);
        tm.LastUsed = frame;
        tm.RefreshMode();
        var localEye = eye - t.Origin;
        foreach (var chunk in tm.Chunks) tm.Prepare(chunk, tm.LevelFor(chunk, localEye, TerrainDetail));
    }

    void DrawTerrain(Terrain t, Frustum frustum, Vector3 eye, bool inShadow)
    {
        var data = t.terrainData.Alive();
        if (data == null) return;
        if (!terrains.TryGetValue(data, out var tm)) terrains[data] = tm = new TerrainMeshes(data);
        tm.LastUsed = frame;
        var origin = t.Origin;
        var tex = textures.TryGet(groundDetail, out var d, out _) ? d : textures.White;
        if (tex.Id != groundFiltered && tex.Id != textures.White.Id)
        {
            // One mip level a look-up instead of two blended: half the texel reads on every ground
            // pixel, and the picture's noise hides where the levels meet.
            Rlgl.TextureParameters(tex.Id, 0x2801, 0x2701);   // min filter: linear, nearest mip
            groundFiltered = tex.Id;
        }
        bool layeredPaint = tm.RefreshMode();
        // Without pictures and with the ground detail off, the ground is its vertex colours alone.
        var pair = layeredPaint ? groundLayered : GroundTexture ? groundTextured : groundFlat;
        var sh = pair.Pick(inShadow);
        if (layeredPaint) sh.SetTerrainLayers(data.layers, textures);
        sh.SetSurface(tex, Engine.Rendering.Color.White, Vector2.Zero, Vector2.One, 0f, isUnlit: false, fog: true, detailMix: GroundDetail ? 0.8f : 0f);
        var placement = Matrix4x4.CreateTranslation(origin);
        var localEye = eye - origin;
        foreach (var chunk in tm.Chunks)
        {
            var b = tm.BoundsOf(chunk);
            var wb = new Bounds(b.center + origin, b.size);
            if (!frustum.Intersects(wb) || Shadowed(wb) != inShadow) continue;
            shader = sh;
            Draw(tm.Prepare(chunk, tm.LevelFor(chunk, localEye, TerrainDetail)), placement);
        }
    }

    /// <summary>The view's opaque items outside or inside the sun's shadowed square, in the list's
    /// order (grouped by material): the material is set only when it changes from one item to the next.
    /// Drawn in two calls, each material group switches shader once instead of at every item that
    /// crosses the square's edge.</summary>
    public void DrawOpaque(DrawList list, bool inShadow)
    {
        EMaterial? current = null;
        bool first = true;
        foreach (ref readonly var item in list.Opaque)
        {
            if (Shadowed(item.Bounds) != inShadow) continue;
            if (first || !ReferenceEquals(item.Material, current))
            {
                SetMaterial(item.Material, inShadow);
                current = item.Material; first = false;
            }
            DrawItem(item);
        }
    }

    /// <summary>Transparent items far to near, after everything opaque.</summary>
    public void DrawTransparent(DrawList list)
    {
        foreach (ref readonly var item in list.Transparent)
        {
            SetMaterial(item.Material, Shadowed(item.Bounds));
            DrawItem(item);
        }
    }

    void DrawItem(in DrawItem item)
    {
        bool twoSided = item.Material is { doubleSided: true };
        if (twoSided) Rlgl.DisableBackfaceCulling();
        foreach (var part in meshes.Get(item.Mesh)) Draw(part, item.World);
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    void SetMaterial(EMaterial? mat, bool shadowed)
    {
        bool weathered = SurfaceWear && mat is { weathering: > 0f, unlit: false, transparent: false, alphaCutout: false } && !HasPicture(mat);
        // Blended surfaces keep their faint texels (the cut-out variant would drop all below one half).
        shader = (mat is { alphaCutout: true } ? cutout : mat is { transparent: true } || HasPicture(mat) ? opaque : weathered ? worn : flat).Pick(shadowed);
        if (mat == null)
        {
            shader.SetSurface(textures.White, new Engine.Rendering.Color(0.8f, 0.8f, 0.8f), Vector2.Zero, Vector2.One, 0.1f, false, true);
            return;
        }
        RTexture tex = textures.White;
        var offset = mat.textureOffset; var scale = mat.textureScale;
        if (mat.texture != null && textures.TryGet(mat.texture, out var t, out bool flip))
        {
            tex = t;
            // Render targets are stored bottom-up: mirror v so they show the right way round.
            if (flip) { offset.Y = 1f - offset.Y; scale.Y = -scale.Y; }
        }
        else if (!string.IsNullOrEmpty(mat.texturePath) && textures.TryGetFile(mat.texturePath, out var f)) tex = f;
        else if (weathered && textures.TryGet(wear, out var w, out _)) tex = w;
        shader.SetSurface(tex, mat.color, offset, scale, mat.specular, mat.unlit, !mat.noFog, weathering: weathered ? MathF.Min(mat.weathering, 1f) : 0f);
    }

    /// <summary>A cable: one thin lit cylinder per segment, so it reads as round from every side.</summary>
    void DrawCable(LineRenderer line, Vector3 eye, float pixelPerMetre, float orthoPixel)
    {
        shader = flat.Plain;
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
            var mid = (a + b) * 0.5f;
            float minRadius = 0.6f * (orthoPixel > 0 ? orthoPixel : pixelPerMetre * Vector3.Distance(eye, mid));
            float radius = MathF.Max(line.WidthAt(t) * 0.5f, minRadius);
            shader.SetSurface(textures.White, Engine.Rendering.Color.Lerp(line.startColor, line.endColor, t), Vector2.Zero, Vector2.One, 0.3f, false, true);
            var m = Matrix4x4.CreateScale(radius, len, radius) * Matrix4x4.CreateFromQuaternion(FromUp(d / len)) * Matrix4x4.CreateTranslation(mid);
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
        DrawMesh(part, shader.Material, RlConvert.ToRl(world));
        DrawCalls++;
        Triangles += part.TriangleCount;
    }

    /// <summary>Once per frame: frees the GPU terrain of terrains gone or long out of sight.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (data, tm) in terrains) // removing while walking is allowed for dictionaries
            if (data.IsDestroyed || frame - tm.LastUsed > 600) { tm.Dispose(); terrains.Remove(data); }
    }

    public void Dispose()
    {
        foreach (var tm in terrains.Values) tm.Dispose();
        terrains.Clear();
        opaque.Dispose();
        cutout.Dispose();
        layered.Dispose();
        flat.Dispose();
        worn.Dispose();
        groundLayered.Dispose();
        groundTextured.Dispose();
        groundFlat.Dispose();
        skyShader.Dispose();
    }
}
