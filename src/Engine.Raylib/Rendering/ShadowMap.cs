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
        fbo = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Compares = DepthCompare.Enable(depthTexture);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // Some drivers want a colour image as well.
            unsafe { colorTexture = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1); }
            Rlgl.FramebufferAttach(fbo, colorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        Valid = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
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

    /// <summary>Points the sun's view at <paramref name="focus"/> over a square of ±<paramref name="halfExtent"/>
    /// metres, the shadows fading out towards <paramref name="fadeDistance"/> from the camera;
    /// returns the frustum the casters must touch.</summary>
    public Frustum Aim(Vector3 sunDirection, Vector3 focus, float halfExtent, float fadeDistance)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        view = Matrix4x4.CreateLookAt(focus - dir * (Depth * 0.5f), focus, up);
        // Move the square in whole texels so edges do not crawl as the camera moves.
        float texel = 2 * halfExtent / Size;
        var f = Vector3.Transform(focus, view);
        view *= Matrix4x4.CreateTranslation(-(f.X - MathF.Round(f.X / texel) * texel), -(f.Y - MathF.Round(f.Y / texel) * texel), 0);
        proj = new Matrix4x4 { M11 = 1f / halfExtent, M22 = 1f / halfExtent, M33 = -2f / Depth, M43 = -1f, M44 = 1f };
        ViewProjection = view * proj;
        // About one and a half texels off the surface.
        Params = new Vector2(1.5f * texel, fadeDistance);
        return new Frustum(ViewProjection);
    }

    /// <summary>Draws the casters' depth from the sun as last aimed.</summary>
    public void Render(DrawList casters, GpuMeshCache meshes, GpuTextureCache textures)
    {
        if (!Valid) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        RlConvert.PushView(proj, view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var item in casters.Opaque)
        {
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
    }
}
