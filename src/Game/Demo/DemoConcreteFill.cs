using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction.Demo;

/// <summary>Fresh concrete in the formwork: a surface rebuilt every frame that rises as the skip pours,
/// heaped under the pour point and levelling out, darker where it is still wet.</summary>
internal sealed class DemoConcreteFill : Component
{
    public float size = 3.6f, maxLevel = 0.75f, fillSeconds = 60f, heap = 0.35f;
    const int Res = 24;

    Mesh? mesh;
    float t;

    static readonly Color Wet = new(0.3f, 0.3f, 0.3f), Dry = new(0.55f, 0.54f, 0.52f);

    protected override void Awake()
    {
        mesh = MeshPrimitives.Plane(size, size, Res, Res);
        mesh.Name = "fresh concrete";
        mesh.IsDynamic = true;
        mesh.Colors = new Color[mesh.VertexCount];
        var r = GameObject.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material("fresh concrete", Color.White) { specular = 0.35f };
        Shape();
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        Shape();
    }

    void Shape()
    {
        if (mesh == null) return;
        // The level creeps up and starts over, so the scene keeps pouring.
        float fill = (t % fillSeconds) / fillSeconds;
        float level = 0.05f + maxLevel * fill;
        var v = mesh.Vertices; var c = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            float d = new Vector2(v[i].X, v[i].Z).Length() / (size * 0.5f);
            float mound = heap * MathF.Exp(-d * d * 6f) * (1f - fill * 0.6f);
            float ripple = 0.01f * MathF.Sin(d * 18f - t * 3f) * MathF.Exp(-d * 3f);
            v[i].Y = MathF.Min(level + mound + ripple, maxLevel + 0.1f);
            c[i] = Color.Lerp(Wet, Dry, Math.Clamp(d * 1.2f - 0.2f + fill * 0.3f, 0f, 1f));
        }
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }
}
