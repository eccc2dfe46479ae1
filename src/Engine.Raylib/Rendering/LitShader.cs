/*
 * Builds one variant of the surface shader and feeds it the values each draw needs. The
 * constructor splices #define lines into two GLSL templates, compiles them, looks up the uniform
 * locations and wires the extra textures into slots of a raylib material. After that SetScene
 * gives the light, fog and camera, SetShadow and SetTerrainLayers fill their slots, and SetSurface
 * comes before each draw whose surface differs. Uniform values live in the compiled program, so
 * each instance has to be given its own, and they last until set again.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>The one surface shader: texture x colour x vertex colour, lit by the sun (diffuse and a
/// soft highlight) and a sky/ground ambient, then faded into the fog with distance.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Template for the vertex stage; the constructor replaces the version line and FOG_CODE by
    /// plain text search, so both must stay spelled as they are. Each optional out has a matching
    /// in under the same define in Fragment, and changing one side alone breaks linking. The normal
    /// uses w = 0 so that translation does not touch it. The shadow offset is shadowParams.x times
    /// 1.2 - nl: 0.2 times for a face square to the sun, 1.2 times for one edge-on or turned away.
    /// The max with 0.0001 avoids dividing by zero at the camera.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform vec3 lightDir;
        out vec3 fragPos; out vec3 fragNormal; out vec2 fragTexCoord; out vec4 fragColor;
        #ifdef VERTEX_FOG
        uniform vec3 viewPos; uniform vec3 lightColor; uniform vec3 fogColor; uniform vec4 fogParams; uniform float fogOn;
        out vec4 fragFog;
        FOG_CODE
        #endif
        #ifdef WEAR
        out vec3 objPos; out vec3 objNormal;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP; uniform vec2 shadowParams; out vec3 fragShadow;
        #endif
        void main() {
            fragTexCoord = vertexTexCoord; fragColor = vertexColor;
        #ifdef WEAR
            objPos = vertexPosition; objNormal = vertexNormal;
        #endif
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef VERTEX_FOG
            // Dense meshes (the ground) take their fog from the corners: it changes slowly over a triangle.
            vec3 toVertex = fragPos - viewPos;
            float vd = length(toVertex);
            fragFog = fogAt(vd, fragPos.y, max(dot(toVertex / max(vd, 0.0001), -normalize(lightDir)), 0.0));
        #endif
        #ifdef SHADOWS
            // The sun's view is orthographic, so its coordinates interpolate exactly across a triangle.
            // Normal offset: the look-up point sits a little off the surface, more on faces turned
            // from the sun, so lit faces do not shadow themselves in stripes.
            float nl = clamp(dot(fragNormal, -normalize(lightDir)), 0.0, 1.0);
            // Already in the map's 0..1 square: the sun's view is orthographic (w is 1), so the pixels need not divide.
            fragShadow = (lightVP * vec4(fragPos + fragNormal * (shadowParams.x * (1.2 - nl)), 1.0)).xyz * 0.5 + 0.5;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Works in a fixed order: base colour, cut-out, detail, light, highlight, filmic, fog, grade.
    /// The #elif chain takes the first define that holds, so TERRAIN_LAYERS beats GROUND, then
    /// NO_TEXTURE, then WEAR. Shadow look-ups run only where the face is turned to the sun (d &gt;
    /// 0). filmic leaves values up to 0.62 alone and bends the rest below 1: an input of 1.0 gives
    /// 0.62 + 0.38 * (1 - exp(-1)), about 0.86. Unlit surfaces skip light and filmic, and outside
    /// the sky also the grade, but still take fog.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 fragPos; in vec3 fragNormal; in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambientSky; uniform vec3 ambientGround;
        uniform vec3 fogColor; uniform vec4 fogParams; uniform vec3 viewPos; uniform vec2 screenSize;
        uniform vec2 uvOffset; uniform vec2 uvScale; uniform float specular; uniform float unlit; uniform float fogOn; uniform float detail;
        #ifdef VERTEX_FOG
        in vec4 fragFog;
        #else
        FOG_CODE
        #endif
        #ifdef SHADOWS
        in vec3 fragShadow; uniform float shadowOn; uniform float shadowSize; uniform vec2 shadowParams;
        #ifdef DEPTH_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        #endif
        #ifdef WEAR
        in vec3 objPos; in vec3 objNormal; uniform float wear;
        #endif
        #ifdef TERRAIN_LAYERS
        uniform sampler2D layer0; uniform sampler2D layer1; uniform sampler2D layer2; uniform sampler2D layer3;
        uniform vec3 layerTint[4]; uniform vec4 layerTile;
        #endif
        out vec4 finalColor;
        #ifdef SHADOWS
        float sunVisible(vec3 n, vec3 l, float dist) {
            if (shadowOn < 0.5) return 1.0;
            // Off the square sideways the edge fade below lights the pixel fully; only past its depth
            // must the look-up be skipped.
            vec3 sc = fragShadow;
            if (sc.z >= 1.0) return 1.0;
            float bias = 0.0003 + 0.0005 * (1.0 - clamp(dot(n, l), 0.0, 1.0));
            float t = 1.0 / shadowSize, z = sc.z - bias;
        #ifdef DEPTH_COMPARE
            // Each look-up compares the four texels round the point and blends them; four of them half
            // a texel apart make a 3x3 tent (soft shadows), one alone a 2x2 blend.
        #ifdef SOFT_SHADOWS
            float h = 0.5 * t;
            float lit = 0.25 * (texture(shadowMap, vec3(sc.x - h, sc.y - h, z)) + texture(shadowMap, vec3(sc.x + h, sc.y - h, z))
                              + texture(shadowMap, vec3(sc.x - h, sc.y + h, z)) + texture(shadowMap, vec3(sc.x + h, sc.y + h, z)));
        #else
            float lit = texture(shadowMap, vec3(sc.xy, z));
        #endif
        #else
            // Four depth comparisons blended by the position between texels: soft edges, no stairs.
            vec2 px = sc.xy * shadowSize - 0.5;
            vec2 f = fract(px);
            vec2 c = (floor(px) + 0.5) * t;
            float s00 = z > texture(shadowMap, c).r ? 0.0 : 1.0;
            float s10 = z > texture(shadowMap, c + vec2(t, 0.0)).r ? 0.0 : 1.0;
            float s01 = z > texture(shadowMap, c + vec2(0.0, t)).r ? 0.0 : 1.0;
            float s11 = z > texture(shadowMap, c + vec2(t, t)).r ? 0.0 : 1.0;
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        #endif
            // Fade out past the shadow distance and towards the edge of the square.
            vec2 e = abs(sc.xy - 0.5) * 2.0;
            float fade = max(smoothstep(shadowParams.y * 0.8, shadowParams.y, dist), smoothstep(0.85, 1.0, max(e.x, e.y)));
            return mix(lit, 1.0, fade);
        }
        #endif
        // A filmic shoulder: dark and middle tones stay as painted, highlights roll off towards white
        // instead of clipping into flat colour.
        vec3 filmic(vec3 x) {
            const float k = 0.62;
            vec3 over = max(x - k, 0.0);
            return min(x, vec3(k)) + (1.0 - k) * (1.0 - exp(-over / (1.0 - k)));
        }
        vec3 grade(vec3 c) {
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(luma), c, 1.12);                 // a little more colour
            c *= vec3(1.03, 1.0, 0.96);                   // warm
            vec2 q = gl_FragCoord.xy / screenSize - 0.5;
            c *= 1.0 - 0.28 * min(dot(q, q), 0.5);        // darker corners
            return clamp(c, 0.0, 1.0);
        }
        void main() {
            float shine = specular;
        #ifdef TERRAIN_LAYERS
            // The vertex colour holds the paint weights of up to four layers; each layer's picture
            // tiles over the ground in world metres.
            vec2 g = fragPos.xz;
            vec3 paint = fragColor.r * layerTint[0] * texture(layer0, g / layerTile.x).rgb
                       + fragColor.g * layerTint[1] * texture(layer1, g / layerTile.y).rgb
                       + fragColor.b * layerTint[2] * texture(layer2, g / layerTile.z).rgb
                       + fragColor.a * layerTint[3] * texture(layer3, g / layerTile.w).rgb;
            vec4 base = vec4(paint, 1.0) * texture(texture0, fragTexCoord * uvScale + uvOffset) * colDiffuse;
        #elif defined(GROUND)
            // The painted ground colour with the structure of its kind from one fetch: grey ground
            // takes the gravel stones, brown the dirt streaks, the rest grass; the fine grain and the
            // full strength of the structure show only near the camera.
            vec4 gp = texture(texture0, fragTexCoord * uvScale + uvOffset);
            vec3 c = fragColor.rgb;
            float mx = max(c.r, max(c.g, c.b)), mn = min(c.r, min(c.g, c.b));
            float stony = 1.0 - smoothstep(0.14, 0.3, (mx - mn) / max(mx, 0.001));
            float earthy = smoothstep(0.0, 0.06, c.r - c.g) * (1.0 - stony);
            float pat = mix(mix(gp.b, gp.g, earthy), gp.r, stony) - 0.5;
            float near = 1.0 - smoothstep(6.0, 35.0, length(fragPos - viewPos));
            vec4 base = vec4(c * (1.0 + pat * (0.35 + 0.45 * near)) * (1.0 + (gp.a - 0.5) * 0.4 * near), 1.0) * colDiffuse;
        #elif defined(NO_TEXTURE)
            vec4 base = colDiffuse * fragColor;
        #elif defined(WEAR)
            // Untextured paint: the texture holds weathering masks, laid over each face in the
            // part's own metres so they neither stretch nor slide as the machine moves.
            vec3 an = abs(objNormal);
            vec2 wuv = (an.x > an.y && an.x > an.z ? objPos.zy : an.y > an.z ? objPos.xz : objPos.xy) * WEAR_SCALE;
            vec3 m = texture(texture0, wuv).rgb;
            vec4 base = colDiffuse * fragColor;
            float side = 1.0 - an.y;
            float low = 1.0 - smoothstep(-0.9, 1.1, objPos.y);
            float dirt = clamp(m.b * 0.55 + low * side * 0.75, 0.0, 1.0) * wear;
            base.rgb = mix(base.rgb, vec3(0.32, 0.27, 0.21), dirt * 0.5);
            base.rgb *= 1.0 - 0.16 * wear * (m.r - 0.5);
            // Chipped paint along the edges of flat faces (the face's own 0..1 coordinates; curved
            // faces wrap round, so only their ends count) and scratches across it.
            vec2 e2 = min(fragTexCoord, 1.0 - fragTexCoord);
            float plane = 1.0 - step(0.0005, length(fwidth(objNormal)));
            float edge = (1.0 - smoothstep(0.0, 0.03, min(e2.y, mix(1.0, e2.x, plane)))) * (0.35 + m.g);
            float chip = clamp(edge + m.g * 0.3, 0.0, 1.0) * wear;
            base.rgb = mix(base.rgb, vec3(0.58, 0.56, 0.52), chip * 0.45);
            shine *= 1.0 - dirt * 0.7;
        #else
            vec4 base = texture(texture0, fragTexCoord * uvScale + uvOffset) * colDiffuse * fragColor;
        #endif
        #ifdef CUTOUT
            if (base.a < 0.5) discard;
        #endif
        #ifndef NO_TEXTURE
            if (detail > 0.0) {
                // A second, coarser sample of the same texture breaks up visible tiling on large surfaces.
        #ifdef GROUND
                // The dirt streaks, seven times as large, as broad light and dark patches.
                float coarse = texture(texture0, fragTexCoord * uvScale * 0.143 + vec2(0.37, 0.71)).g;
                base.rgb *= mix(1.0, 0.7 + 0.6 * coarse, detail);
        #else
                vec3 coarse = texture(texture0, fragTexCoord * uvScale * 0.173 + vec2(0.37, 0.71)).rgb;
                base.rgb *= mix(vec3(1.0), coarse * 1.25, detail);
        #endif
            }
        #endif
            vec3 col = base.rgb;
            vec3 toFrag = fragPos - viewPos;
            float dist = length(toFrag);
            vec3 view = toFrag / max(dist, 0.0001);
            vec3 l = -normalize(lightDir);
            float toSun = max(dot(view, l), 0.0);
        #ifdef SKY
            // The sun's disc and its glow on the dome.
            col += lightColor * (0.9 * pow(toSun, 900.0) + 0.22 * pow(toSun, 24.0) + 0.08 * pow(toSun, 4.0));
        #else
            if (unlit < 0.5) {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float d = max(dot(n, l), 0.0);
        #ifdef SHADOWS
                if (d > 0.0) d *= sunVisible(n, l, dist);
        #endif
                vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                col = base.rgb * (amb * 0.9 + lightColor * d * 1.08);
        #ifndef MATTE
                // Matte surfaces (the ground) skip the highlight altogether.
                if (shine > 0.0) {
                    vec3 h = normalize(l - view);
                    // The 24th power by squaring: a software renderer's pow is a logarithm and an exponential.
                    float s1 = max(dot(n, h), 0.0), s2 = s1 * s1, s4 = s2 * s2, s8 = s4 * s4;
                    col += lightColor * (s8 * s8 * s8 * shine * d * 0.8);
                }
        #endif
                col = filmic(col);
            }
        #endif
        #ifdef VERTEX_FOG
            vec4 fog = fragFog;
        #else
            vec4 fog = fogAt(dist, fragPos.y, toSun);
        #endif
            col = mix(col, fog.rgb, fog.a);
        #ifdef SKY
            col = grade(col);
        #else
            if (unlit < 0.5) col = grade(col);
        #endif
            finalColor = vec4(col, base.a);
        }
        """;

    // Fog amount (alpha) and colour at a point dist metres away, toSun the cosine of the angle to the sun.
    const string FogCode = """
        vec4 fogAt(float dist, float height, float toSun) {
            if (fogOn < 0.5 || fogParams.x < 0.5) return vec4(0.0);
            float f = fogParams.x < 1.5 ? clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0)
                                        : 1.0 - exp(-(fogParams.y * dist) * (fogParams.y * dist));
            // A thin haze that gathers low over the ground.
            float haze = (1.0 - exp(-dist * 0.003)) * exp(-max(height, 0.0) * 0.08) * 0.12;
            f = clamp(f + haze * (1.0 - f), 0.0, 1.0);
            // Towards the sun the fog takes the sunlight's warmth.
            return vec4(mix(fogColor, fogColor * 0.6 + lightColor * 0.45, pow(toSun, 6.0) * 0.7), f);
        }
        """;

    /// <summary>
    /// Uniform locations, looked up once after compiling. A uniform the variant's defines leave out
    /// has location -1, and setting it does nothing, so the setters below need not know which
    /// variant they serve.
    /// </summary>
    readonly int lightDir, lightColor, ambientSky, ambientGround, fogColor, fogParams, viewPos, uvOffset, uvScale, specular, unlit, fogOn, detail, lightVP, shadowOn, shadowSize, shadowParams, screenSize, wear;
    public Shader Shader { get; }
    /// <summary>
    /// A field and not a property, because the setters change the struct in place and draws must
    /// see the result.
    /// </summary>
    public Raylib_cs.Material Material;

    /// <summary>The cut-out variant drops texels with alpha below one half (lattices, fences); the plain one
    /// never discards, which keeps early depth rejection working on software renderers; the terrain
    /// variant blends up to four textured paint layers; the untextured one (plain colours, which most
    /// scenery is) reads no picture at all, and the weathered one reads its masks in that picture's
    /// place. Only the shadowed variant reads the sun's
    /// shadow map: a software renderer pays for the look-ups on every pixel it shades, so surfaces
    /// away from the shadowed square use the variant without them.</summary>
    public LitShader(bool cutout, bool terrainLayers = false, bool shadows = false, bool textured = true, bool weathered = false, bool ground = false, bool softShadows = false, Kind kind = Kind.Surface)
    {
        // Kind.Ground drops the highlight and moves the fog to the vertex stage. The separate
        // ground flag picks the base colour formula, so the two can be combined or used apart.
        string kindDefines = kind switch { Kind.Ground => "\n#define MATTE\n#define VERTEX_FOG", Kind.Sky => "\n#define SKY", _ => "" };
        // Each define begins with a line break because a directive needs its own line.
        // DEPTH_COMPARE changes the type of the shadow sampler, so it is set only where comparison
        // is available. SOFT_SHADOWS is read only inside the SHADOWS and DEPTH_COMPARE branches
        // and has no effect without both.
        string defines = (cutout ? "\n#define CUTOUT" : "") + (ground ? "\n#define GROUND" : "") + (terrainLayers ? "\n#define TERRAIN_LAYERS" : "") + (shadows ? "\n#define SHADOWS" : "")
            + (textured ? "" : "\n#define NO_TEXTURE") + (weathered ? "\n#define WEAR" : "") + (shadows && DepthCompare.Available ? "\n#define DEPTH_COMPARE" : "") + (softShadows ? "\n#define SOFT_SHADOWS" : "");
        // The defines go right after the version line, which GLSL wants ahead of everything else.
        // WEAR_SCALE becomes a number literal: the format forces a decimal point and the invariant
        // culture keeps it from being a comma, so tiles of 2 metres give "0.5" and of 1 metre
        // "1.0".
        string fragment = Fragment.Replace("#version 330", "#version 330" + defines)
            .Replace("WEAR_SCALE", (1f / Engine.Rendering.SurfaceWear.TileMetres).ToString("0.0####", System.Globalization.CultureInfo.InvariantCulture));
        // Added only now because fragment already carries the other defines and gets the kind's
        // own on the next line; the vertex template receives both sets at once.
        defines += kindDefines;
        // fogAt is pasted into both stages, and the VERTEX_FOG guards let exactly one of them
        // compile it. It reads fogOn, fogParams, fogColor and lightColor, so these must be
        // declared above the place where it is pasted.
        fragment = fragment.Replace("#version 330", "#version 330" + kindDefines).Replace("FOG_CODE", FogCode);
        Shader = LoadShaderFromMemory(Vertex.Replace("#version 330", "#version 330" + defines).Replace("FOG_CODE", FogCode), fragment);
        if (!IsShaderValid(Shader)) Log.Error("Renderer: the lit shader did not compile; surfaces are drawn flat");
        // The names must match the GLSL declarations letter for letter; a misspelt one gives -1
        // and its value is silently dropped.
        lightDir = Loc("lightDir"); lightColor = Loc("lightColor"); ambientSky = Loc("ambientSky"); ambientGround = Loc("ambientGround");
        fogColor = Loc("fogColor"); fogParams = Loc("fogParams"); viewPos = Loc("viewPos");
        uvOffset = Loc("uvOffset"); uvScale = Loc("uvScale"); specular = Loc("specular"); unlit = Loc("unlit"); fogOn = Loc("fogOn"); detail = Loc("detail"); lightVP = Loc("lightVP"); shadowOn = Loc("shadowOn"); shadowSize = Loc("shadowSize"); shadowParams = Loc("shadowParams"); screenSize = Loc("screenSize"); wear = Loc("wear");
        // Supplies the array of map slots that the setters write to, along with raylib's own
        // shader, which is replaced at the end of the constructor.
        Material = LoadMaterialDefault();
        // A copy of the struct, but its Locs pointer leads to the same table, so the writes below
        // also hold for Shader.
        var s = Shader;
        // For an array uniform the plain name gives the location of its first element;
        // SetTerrainLayers sends all four from there.
        layerTint = Loc("layerTint"); layerTile = Loc("layerTile");
        // A shader that failed has no locations: the material keeps raylib's plain one.
        unsafe { if (s.Locs == null) return; }
        // The shadow map rides in the occlusion slot, which the mesh draw binds for us.
        unsafe
        {
            // When raylib draws a mesh it binds each filled map slot to a texture unit and writes
            // that unit to the location listed for the slot. Listing shadowMap here makes whatever
            // texture sits in the occlusion slot arrive as the shadow map.
            s.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("shadowMap");
            // Terrain layers ride in slots the mesh draw binds as well.
            for (int i = 0; i < 4; i++) s.Locs[(int)ShaderLocationIndex.MapDiffuse + LayerSlots[i]] = Loc("layer" + i);
        }
        // Done last, so the material gets the shader only once its location table is complete.
        Material.Shader = s;
    }

    /// <summary>What a variant draws: surfaces; the ground (matte, dense, so its fog is worked out per
    /// corner instead of per pixel); or the sky dome (unlit, with the sun's disc).</summary>
    public enum Kind { Surface, Ground, Sky }

    /// <summary>
    /// Entry i is the slot of paint layer i. The constructor uses it as an offset from MapDiffuse
    /// in the location table and SetTerrainLayers as an index into Material.Maps, so both follow
    /// this one order. Albedo and Occlusion must stay out of it, since they hold the surface
    /// texture and the shadow map.
    /// </summary>
    static readonly int[] LayerSlots = { (int)MaterialMapIndex.Metalness, (int)MaterialMapIndex.Normal, (int)MaterialMapIndex.Roughness, (int)MaterialMapIndex.Emission };
    readonly int layerTint, layerTile;
    /// <summary>
    /// Reused between calls to spare an allocation; each call overwrites all four elements, so
    /// nothing is left from another terrain.
    /// </summary>
    readonly Vector3[] tints = new Vector3[4];
    readonly float[] tiles = new float[4];

    /// <summary>Colours, pictures and tile sizes of a terrain's first four paint layers.</summary>
    public unsafe void SetTerrainLayers(TerrainLayer[] layers, GpuTextureCache textures)
    {
        // Runs four times whatever the array's length, because the shader samples and sums four
        // layers without a count.
        for (int i = 0; i < 4; i++)
        {
            // Null both past the end of the array and for an empty element; the lines below turn
            // it into a layer without effect.
            var l = i < layers.Length ? layers[i] : null;
            // A zero tint cancels the layer whatever weight the vertex colour gives it: with two
            // layers, the blue and alpha weights add nothing.
            tints[i] = l != null ? RlConvert.Rgb(l.color) : Vector3.Zero;
            // The shader divides world metres by this, so zero must not get through. A tileSize of
            // 0 becomes 8, one of 3 stays 3.
            tiles[i] = l != null && l.tileSize > 0.01f ? l.tileSize : 8f;
            // Without a picture the layer reads white, so it shows its plain tint. The flip flag
            // is ignored.
            var tex = l != null && textures.TryGet(l.texture, out var t, out _) ? t : textures.White;
            // Only the GPU handle is kept, so this method must run again after the cache has
            // remade or freed a layer's picture.
            Material.Maps[LayerSlots[i]].Texture = tex;
        }
        // The count of 4 matches layerTint[4] in the shader.
        SetShaderValueV(Shader, layerTint, tints, ShaderUniformDataType.Vec3, 4);
        // Layer i divides by component i: x for the first layer, w for the fourth.
        SetShaderValue(Shader, layerTile, new Vector4(tiles[0], tiles[1], tiles[2], tiles[3]), ShaderUniformDataType.Vec4);
    }

    /// <summary>The sun's shadow map for the next draws.</summary>
    public unsafe void SetShadow(ShadowMap? map)
    {
        // Null and a map that is not valid are treated alike: no shadows.
        bool on = map is { Valid: true };
        // Sent in both cases, because the program would otherwise keep the 1 of an earlier call.
        // At 0 sunVisible returns full light before any look-up.
        SetShaderValue(Shader, shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (!on) return;
        // Takes world positions to the sun's clip space; the vertex stage then shifts the result
        // from -1..1 to 0..1.
        SetShaderValueMatrix(Shader, lightVP, RlConvert.ToRl(map!.ViewProjection));
        // Texels along one side of the square map. The shader takes 1 / shadowSize as the width of
        // a texel, so a wrong size would misplace the blended samples.
        SetShaderValue(Shader, shadowSize, (float)map.Size, ShaderUniformDataType.Float);
        // x scales the offset along the normal, y is the distance at which shadows have faded out.
        // The fade starts at 0.8 of y: with y = 100 it runs from 80 to 100 metres from the camera.
        SetShaderValue(Shader, shadowParams, map.Params, ShaderUniformDataType.Vec2);
        // Goes into the slot whose location the constructor pointed at shadowMap.
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = map.DepthTexture;
    }

    int Loc(string name) => GetShaderLocation(Shader, name);

    /// <summary>
    /// Sets what all surfaces of one view share. It has to be called again when the camera, sun or
    /// settings change, and on each variant that will draw. The eye must be in world space like
    /// fragPos, since fog, highlight and shadow fade are measured from it.
    /// </summary>
    public void SetScene(Light? sun, RenderSettings rs, Vector3 eye, Vector2 viewSize)
    {
        // A scene without a sun still needs a direction of some length, because the shader
        // normalises it.
        var dir = sun != null ? sun.Direction : Vector3.Normalize(new Vector3(-0.3f, -1f, -0.2f));
        // Zero without a sun, which removes diffuse light, highlight and fog glow and leaves the
        // ambient. Values above 1 are allowed here; on lit surfaces the filmic curve brings them
        // back into range.
        var col = sun != null ? RlConvert.Rgb(sun.color) * sun.intensity : Vector3.Zero;
        SetShaderValue(Shader, lightDir, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, col, ShaderUniformDataType.Vec3);
        // The shader mixes the two ambients by the normal's height, n.y * 0.5 + 0.5: a floor gets
        // pure sky, a ceiling pure ground and a wall half of each.
        SetShaderValue(Shader, ambientSky, RlConvert.Rgb(rs.ambientSky), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientGround, RlConvert.Rgb(rs.ambientGround), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, RlConvert.Rgb(rs.fogColor), ShaderUniformDataType.Vec3);
        // The mode travels as a number, so the enum's values must fit the shader's tests: below
        // 0.5 no fog, below 1.5 linear from z to w, above that exponential squared with density y.
        // Before the haze, linear fog from 50 to 150 gives 0.5 at 100 metres, and a density of
        // 0.01 gives 1 - exp(-1), about 0.63.
        SetShaderValue(Shader, fogParams, new Vector4((int)rs.fogMode, rs.fogDensity, rs.fogStart, rs.fogEnd), ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        // The target being drawn (window or picture), for the darker corners.
        SetShaderValue(Shader, screenSize, Vector2.Max(viewSize, Vector2.One), ShaderUniformDataType.Vec2);
    }

    // The surface uniforms last sent: each is sent again only when it changes (every call into the
    // driver costs, and a software one validates state on each).
    Vector2 sentOffset = new(float.NaN), sentScale = new(float.NaN);
    /// <summary>
    /// NaN differs from every value, itself included, so the first SetSurface sends them all. The
    /// comparison is valid only while nothing else writes these uniforms on this shader.
    /// </summary>
    float sentSpecular = float.NaN, sentUnlit = float.NaN, sentFog = float.NaN, sentDetail = float.NaN, sentWear = float.NaN;

    /// <summary>Sets the per-surface uniforms and the material's colour and texture for the next draw.</summary>
    public unsafe void SetSurface(Raylib_cs.Texture2D texture, Engine.Rendering.Color color, Vector2 offset, Vector2 scale, float spec, bool isUnlit, bool fog, float detailMix = 0f, float weathering = 0f)
    {
        // The shader adds the offset after scaling: with scale 2 and offset 0.5, a coordinate of
        // 0.25 reads the texture at 1.0.
        if (offset != sentOffset) { SetShaderValue(Shader, uvOffset, offset, ShaderUniformDataType.Vec2); sentOffset = offset; }
        if (scale != sentScale) { SetShaderValue(Shader, uvScale, scale, ShaderUniformDataType.Vec2); sentScale = scale; }
        // At 0 the shader skips the highlight; the WEAR variant lowers the value further where
        // there is dirt.
        Send(specular, spec, ref sentSpecular);
        // Flags go over as 1 or 0 and the shader compares them with 0.5.
        Send(unlit, isUnlit ? 1f : 0f, ref sentUnlit);
        Send(fogOn, fog ? 1f : 0f, ref sentFog);
        // At 0 the second texture read is skipped; at 1 the coarse pattern has its full strength.
        Send(detail, detailMix, ref sentDetail);
        // Only the WEAR variant declares this uniform; in the others the location is -1 and the
        // call has no effect.
        Send(wear, weathering, ref sentWear);
        // Written without a comparison, since these are plain memory writes that raylib picks up
        // when it draws the mesh.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        // Reaches the shader as colDiffuse, which multiplies the base colour in each variant; its
        // alpha also counts in the cut-out test.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RlConvert.ToRl(color);
    }

    /// <summary>
    /// Takes the remembered value by ref, so one method serves all the float uniforms. Each
    /// location must always be paired with its own field, or a change could be taken for a repeat
    /// and skipped.
    /// </summary>
    void Send(int loc, float value, ref float sent)
    {
        if (value == sent) return;
        SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        sent = value;
    }

    public void Dispose()
    {
        // Frees the program only. The pictures in the material's slots were handed in from outside
        // and are not unloaded here.
        UnloadShader(Shader);
    }
}
