using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The sun's shadow: once per frame the opaque meshes around the main camera's focus are drawn
/// into a depth texture from the sun's side; the lit shader compares each surface against it.
/// The terrain receives shadows but casts none (its hills are lit by their slope already).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Side of the depth texture in texels.</summary>
    public readonly int Size;
    const float Depth = 300f;

    const string DepthVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    // Cut-out surfaces (lattices) cast the shadow of their bars only.
    const string DepthFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0; uniform vec2 uvOffset; uniform vec2 uvScale; uniform float cutout;
        out vec4 finalColor;
        void main() {
            if (cutout > 0.5 && texture(texture0, fragTexCoord * uvScale + uvOffset).a < 0.5) discard;
            finalColor = vec4(1.0);
        }
        """;

    readonly uint fbo, depthTexture, colorTexture;
    readonly Shader depthShader, cutoutShader;
    readonly int uvOffset, uvScale;
    Raylib_cs.Material depthMaterial, cutoutMaterial;

    public bool Valid { get; }
    /// <summary>The driver compares depths on look-up (a filtered shadow sampler), see <see cref="DepthCompare"/>.</summary>
    public bool Compares { get; }
    public int DrawCalls, Triangles;
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>Normal offset (metres) and the distance where the shadows are gone, for the lit shader.</summary>
    public Vector2 Params { get; private set; }

    /// <summary>The square the map covers for a camera: as wide as the shadow distance, pushed ahead
    /// along the view on the ground by as much as the camera looks level (a camera looking down keeps
    /// it round its feet), so a chase view gets shadows out to about nine tenths of the distance
    /// ahead. Every pixel of the ground inside it pays for the look-ups, so its size is the quality
    /// setting's to choose.</summary>
    public static (Vector3 focus, float halfExtent) Fit(Vector3 eye, Vector3 forward, float shadowDistance)
    {
        float half = shadowDistance * 0.5f;
        var flat = new Vector3(forward.X, 0, forward.Z);
        float level = flat.Length();
        flat = level > 1e-3f ? flat / level : Vector3.Zero;
        return (eye + flat * (half * 0.8f * MathF.Min(1f, level * 1.4f)), half);
    }

    public Raylib_cs.Texture2D DepthTexture => new() { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    public ShadowMap(int size)
    {
        Size = size;
        Valid = MakeDepthTarget(Size, out fbo, out depthTexture, out colorTexture);
        Compares = DepthCompare.Enable(depthTexture);
        depthShader = LoadShaderFromMemory(DepthVertex, DepthFragment.Replace("if (cutout > 0.5 &&", "if (false &&"));
        cutoutShader = LoadShaderFromMemory(DepthVertex, DepthFragment);
        SetShaderValue(cutoutShader, GetShaderLocation(cutoutShader, "cutout"), 1f, ShaderUniformDataType.Float);
        uvOffset = GetShaderLocation(cutoutShader, "uvOffset");
        uvScale = GetShaderLocation(cutoutShader, "uvScale");
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        cutoutMaterial = LoadMaterialDefault();
        cutoutMaterial.Shader = cutoutShader;
        if (!Valid) Log.Warning("Renderer: no shadow map on this graphics driver; drawing without sun shadows");
        else Log.Info($"Renderer: shadow map {Size} px, depth compared by the {(Compares ? "driver" : "shader")}");
    }

    Matrix4x4 view, proj;

    /// <summary>Texels the square moves by at a time when still casters are kept (see <see cref="Render"/>):
    /// coarse enough that it stays put while the camera moves a little, so the kept depth stays good.</summary>
    public const int StillSnapTexels = 64;

    /// <summary>Points the sun's view at <paramref name="focus"/> over a square of at least ±<paramref name="halfExtent"/>
    /// metres, the shadows fading out towards <paramref name="fadeDistance"/> from the camera;
    /// returns the frustum the casters must touch. The square moves in whole steps of
    /// <paramref name="snapTexels"/> texels (one: edges do not crawl as the camera moves) and grows
    /// by half a step, so the focus keeps its reach whichever way the step rounds.</summary>
    public Frustum Aim(Vector3 sunDirection, Vector3 focus, float halfExtent, float fadeDistance, int snapTexels = 1)
    {
        var place = ShadowSquare.Place(sunDirection, focus, halfExtent, Size, snapTexels, Depth);
        view = place.View;
        proj = place.Projection;
        ViewProjection = view * proj;
        // About one and a half texels off the surface.
        Params = new Vector2(1.5f * place.Texel, fadeDistance);
        return new Frustum(ViewProjection);
    }

    uint stillFbo, stillDepth, stillColor;
    Matrix4x4 stillViewProjection;
    long stillSignature;
    bool stillKept;

    /// <summary>Draws the casters' depth from the sun as last aimed. With <paramref name="keepStill"/>,
    /// the casters that stand still are drawn into a depth picture of their own only when they or the
    /// square change; each frame copies it and adds the moving casters on top. A software renderer
    /// pays for every caster triangle on its main thread, and most casters (buildings, parked
    /// machines) stand still.</summary>
    public void Render(DrawList casters, GpuMeshCache meshes, GpuTextureCache textures, bool keepStill = false)
    {
        if (!Valid) return;
        if (!keepStill || !EnsureStillTarget())
        {
            Draw(fbo, casters, meshes, textures, Casters.All);
            return;
        }
        long signature = casters.StillSignature();
        var moving = MovingArea(casters);
        // The map keeps last frame's picture: only where moving casters were or are now is the
        // still depth copied back (the whole map after the still casters were drawn afresh).
        var copy = moving.Union(lastMoving);
        if (!stillKept || signature != stillSignature || stillViewProjection != ViewProjection)
        {
            Draw(stillFbo, casters, meshes, textures, Casters.Still);
            stillKept = true; stillSignature = signature; stillViewProjection = ViewProjection;
            copy = new TexelArea(0, 0, Size, Size);
        }
        if (!copy.IsEmpty)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, stillFbo);
            Rlgl.BindFramebuffer(DrawFramebuffer, fbo);
            // raylib hands these straight to glBlitFramebuffer: corners, not sizes.
            BlitFramebuffer(copy.X0, copy.Y0, copy.X1, copy.Y1, copy.X0, copy.Y0, copy.X1, copy.Y1, DepthBufferBit);
            Rlgl.DisableFramebuffer();
        }
        lastMoving = moving;
        if (!moving.IsEmpty) Draw(fbo, casters, meshes, textures, Casters.Moving, clear: false);
    }

    TexelArea lastMoving;

    /// <summary>A rectangle of the map in texels, ends exclusive.</summary>
    readonly record struct TexelArea(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
        public TexelArea Union(TexelArea o) => IsEmpty ? o : o.IsEmpty ? this
            : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    /// <summary>Where the moving casters fall on the map, two texels wider all round.</summary>
    TexelArea MovingArea(DrawList casters)
    {
        var area = new TexelArea();
        foreach (ref readonly var item in casters.Opaque)
        {
            if (item.Still) continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            var b = item.Bounds;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                var c = Vector4.Transform(new Vector4(corner, 1f), ViewProjection);
                float tx = (c.X / c.W * 0.5f + 0.5f) * Size, ty = (c.Y / c.W * 0.5f + 0.5f) * Size;
                x0 = MathF.Min(x0, tx); y0 = MathF.Min(y0, ty); x1 = MathF.Max(x1, tx); y1 = MathF.Max(y1, ty);
            }
            var one = new TexelArea(Math.Clamp((int)MathF.Floor(x0) - 2, 0, Size), Math.Clamp((int)MathF.Floor(y0) - 2, 0, Size),
                Math.Clamp((int)MathF.Ceiling(x1) + 2, 0, Size), Math.Clamp((int)MathF.Ceiling(y1) + 2, 0, Size));
            area = area.Union(one);
        }
        return area;
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    // The binding's own declaration of this call takes no arguments, unlike raylib's.
    [System.Runtime.InteropServices.DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
    const int DepthBufferBit = 0x100;

    enum Casters { All, Still, Moving }

    bool EnsureStillTarget()
    {
        if (stillFbo != 0) return true;
        if (stillDepth == uint.MaxValue) return false;   // tried before: this driver cannot
        if (MakeDepthTarget(Size, out stillFbo, out stillDepth, out stillColor)) return true;
        FreeStillTarget();
        stillDepth = uint.MaxValue;
        Log.Warning("Renderer: no second shadow target on this graphics driver; every caster is drawn each frame");
        return false;
    }

    /// <summary>A frame buffer drawing into a depth texture, with a colour image where the driver wants one too.</summary>
    static bool MakeDepthTarget(int size, out uint fbo, out uint depth, out uint color)
    {
        fbo = Rlgl.LoadFramebuffer();
        depth = Rlgl.LoadTextureDepth(size, size, false);
        color = 0;
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            unsafe { color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1); }
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        return ok;
    }

    void FreeStillTarget()
    {
        if (stillFbo != 0) Rlgl.UnloadFramebuffer(stillFbo);
        if (stillDepth != 0 && stillDepth != uint.MaxValue) Rlgl.UnloadTexture(stillDepth);
        if (stillColor != 0) Rlgl.UnloadTexture(stillColor);
        stillFbo = stillColor = 0;
        stillDepth = 0;
        stillKept = false;
    }

    void Draw(uint target, DrawList casters, GpuMeshCache meshes, GpuTextureCache textures, Casters which, bool clear = true)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear)
        {
            Rlgl.ClearColor(255, 255, 255, 255);
            Rlgl.ClearScreenBuffers();
        }
        RlConvert.PushView(proj, view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var item in casters.Opaque)
        {
            if (which == Casters.Still && !item.Still || which == Casters.Moving && item.Still) continue;
            var mat = item.Material;
            var material = depthMaterial;
            if (mat is { alphaCutout: true } && textures.TryGet(mat.texture, out var tex, out _))
            {
                material = cutoutMaterial;
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex; }
                SetShaderValue(cutoutShader, uvOffset, mat.textureOffset, ShaderUniformDataType.Vec2);
                SetShaderValue(cutoutShader, uvScale, mat.textureScale, ShaderUniformDataType.Vec2);
            }
            var world = RlConvert.ToRl(item.World);
            foreach (var part in meshes.Get(item.Mesh)) { DrawMesh(part, material, world); DrawCalls++; Triangles += part.TriangleCount; }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        RlConvert.PopView();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        UnloadShader(depthShader);
        UnloadShader(cutoutShader);
        Rlgl.UnloadFramebuffer(fbo);
        if (colorTexture != 0) Rlgl.UnloadTexture(colorTexture);
        FreeStillTarget();
    }
}
