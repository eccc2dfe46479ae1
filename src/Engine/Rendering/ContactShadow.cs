using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground right under a machine, where neither the sun nor the sky reach:
/// without it machines seem to float. A child quad sized from the parts that sit lowest (wheels,
/// tracks, chassis), so a raised boom or bucket does not stretch it; it moves with the machine.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>How dark the middle of the patch is, 0..1.</summary>
    public float strength = 0.55f;
    /// <summary>How far the patch reaches past the footprint, as a share of its size.</summary>
    public float spread = 0.2f;

    /// <summary>Parts whose bottom is within this many metres of the lowest count as the footprint.</summary>
    const float FootprintBand = 0.7f;

    static Texture2D? patch;
    static Mesh? quad;
    GameObject? shadow;

    /// <summary>The object's footprint in its own space: the box over the lowest parts, or null without parts.</summary>
    public static Bounds? Footprint(GameObject root)
    {
        var toLocal = root.Transform.WorldToLocalMatrix;
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        float lowest = float.PositiveInfinity;
        foreach (var r in renderers)
            if (Usable(r)) lowest = MathF.Min(lowest, LocalBox(r, toLocal).Min.Y);
        if (float.IsPositiveInfinity(lowest)) return null;
        var min = new Vector3(float.PositiveInfinity); var max = new Vector3(float.NegativeInfinity);
        foreach (var r in renderers)
        {
            if (!Usable(r)) continue;
            var b = LocalBox(r, toLocal);
            if (b.Min.Y > lowest + FootprintBand) continue;
            min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max);
        }
        return Bounds.FromMinMax(min, max);
    }

    static bool Usable(MeshRenderer r) => r.mesh.Alive() != null && r.material.Alive() is not { transparent: true } && r.GetComponent<ContactShadow>() == null
        && r.GameObject.Name != ShadowName;

    static Bounds LocalBox(MeshRenderer r, Matrix4x4 toLocal) => r.mesh!.Bounds.Transformed(r.Transform.LocalToWorldMatrix * toLocal);

    const string ShadowName = "Contact shadow";

    protected override void Start()
    {
        if (Footprint(GameObject) is not { } fp || fp.size.X <= 0 || fp.size.Z <= 0) return;
        patch ??= MakePatch(64);
        quad ??= MeshPrimitives.Plane(1f, 1f);
        shadow = new GameObject(ShadowName) { Layer = GameObject.Layer };
        shadow.Transform.SetParent(Transform, false);
        shadow.Transform.LocalPosition = new Vector3(fp.center.X, fp.Min.Y + 0.04f, fp.center.Z);
        shadow.Transform.LocalScale = new Vector3(fp.size.X * (1 + spread), 1f, fp.size.Z * (1 + spread));
        var r = shadow.AddComponent<MeshRenderer>();
        r.mesh = quad;
        r.material = new Material(ShadowName, new Color(0, 0, 0, strength)) { texture = patch, transparent = true, unlit = true, specular = 0 };
    }

    protected override void OnDestroy()
    {
        if (shadow) Destroy(shadow!);
    }

    /// <summary>A rounded rectangle that is darkest in the middle and fades to nothing at its rim.</summary>
    public static Texture2D MakePatch(int size)
    {
        var t = new Texture2D(size, size) { Name = "contact shadow", wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Abs((x + 0.5f) / size * 2 - 1), v = MathF.Abs((y + 0.5f) / size * 2 - 1);
                float d = MathF.Pow(MathF.Pow(u, 4) + MathF.Pow(v, 4), 0.25f);
                float a = 1f - Math.Clamp((d - 0.35f) / 0.65f, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }
}
