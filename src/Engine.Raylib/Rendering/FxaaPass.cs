using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>Smooths the stair-stepped edges of the 3D view: the window's cameras draw into an
/// off-screen picture of the window's size, which is then copied to the window through a shader
/// that blends along edges found from the brightness of neighbouring pixels. Costs nothing while off.</summary>
internal sealed class FxaaPass : IDisposable
{
    // Brightness of the four diagonal neighbours gives the edge's direction; two and four taps
    // along it are averaged, and the wider blend is kept only where it stays within the local range.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main() {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float nw = luma(textureOffset(texture0, uv, ivec2(-1, -1)).rgb);
            float ne = luma(textureOffset(texture0, uv, ivec2( 1, -1)).rgb);
            float sw = luma(textureOffset(texture0, uv, ivec2(-1,  1)).rgb);
            float se = luma(textureOffset(texture0, uv, ivec2( 1,  1)).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat areas and faint steps keep their pixel: most of the picture, and one read.
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    Shader shader;
    int texelLoc = -1;
    bool loaded, shaderOk, broken;
    RenderTexture2D target;
    bool hasTarget;

    /// <summary>False once the shader failed to compile: the view is then drawn straight to the window.</summary>
    public bool Usable => !broken;

    /// <summary>Starts drawing the window's view off screen; false (and nothing changed) when the pass cannot run.</summary>
    public bool Begin(Raylib_cs.Color clear)
    {
        if (!EnsureShader()) return false;
        int w = Math.Max(1, GetRenderWidth()), h = Math.Max(1, GetRenderHeight());
        // A resized window needs a picture of its new size.
        if (hasTarget && (target.Texture.Width != w || target.Texture.Height != h)) { UnloadRenderTexture(target); hasTarget = false; }
        if (!hasTarget)
        {
            target = LoadRenderTexture(w, h);
            if (!IsRenderTextureValid(target))
            {
                Fail("Renderer: no off-screen picture for anti-aliasing could be made; drawing without it");
                return false;
            }
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            SetTextureWrap(target.Texture, TextureWrap.Clamp);
            hasTarget = true;
            SetShaderValue(shader, texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        }
        BeginTextureMode(target);
        ClearBackground(clear);
        return true;
    }

    /// <summary>Ends the off-screen view and draws it, smoothed, over the whole window.</summary>
    public void End()
    {
        EndTextureMode();
        BeginShaderMode(shader);
        var tex = target.Texture;
        // Off-screen pictures are upside down; the negative height turns them the right way up.
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndShaderMode();
    }

    bool EnsureShader()
    {
        if (broken) return false;
        if (loaded) return true;
        loaded = true;
        shader = LoadShaderFromMemory(null, Fragment);
        // raylib hands back its default shader when ours fails to compile.
        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Fail("Renderer: the anti-aliasing shader did not compile; drawing without anti-aliasing");
            return false;
        }
        shaderOk = true;
        texelLoc = GetShaderLocation(shader, "texel");
        return true;
    }

    void Fail(string message)
    {
        Log.Error(message);
        broken = true;
    }

    public void Dispose()
    {
        if (hasTarget) UnloadRenderTexture(target);
        hasTarget = false;
        if (shaderOk) UnloadShader(shader);
        shaderOk = false;
        loaded = false;
    }
}
