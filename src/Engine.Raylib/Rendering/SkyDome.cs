using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>A sphere around the camera coloured from the ground colour through the horizon to the
/// zenith; rebuilt only when the scene's sky colours change.</summary>
internal sealed class SkyDome
{
    readonly Mesh mesh = MeshPrimitives.Sphere(1f, 24, 32);
    (Color top, Color horizon, Color ground) built;
    bool made;

    public Mesh MeshFor(RenderSettings rs)
    {
        var want = (rs.skyTop, rs.skyHorizon, rs.skyGround);
        if (made && want == built) return mesh;
        built = want; made = true;
        var v = mesh.Vertices;
        var colors = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float y = v[i].Y;
            colors[i] = y >= 0
                ? Color.Lerp(rs.skyHorizon, rs.skyTop, MathF.Pow(y, 0.6f))
                : Color.Lerp(rs.skyHorizon, rs.skyGround, MathF.Min(1f, -y * 4f));
        }
        mesh.Colors = colors;
        return mesh;
    }

    public static Matrix4x4 Placement(Vector3 eye, float radius) => Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye);
}
