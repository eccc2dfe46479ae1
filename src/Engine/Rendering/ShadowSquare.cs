using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where the sun's shadow map looks: an orthographic square round a focus, seen along the
/// sun's direction, moved only in whole steps so that small moves of the focus leave the very same
/// matrices (edges do not crawl, and depth kept from earlier frames stays good).</summary>
public static class ShadowSquare
{
    public readonly record struct Placement(Matrix4x4 View, Matrix4x4 Projection, float HalfExtent, float Texel);

    /// <summary>A square of at least ±<paramref name="halfExtent"/> metres round <paramref name="focus"/>,
    /// <paramref name="size"/> texels wide and <paramref name="depth"/> metres deep, moving in steps of
    /// <paramref name="snapTexels"/> texels. It grows by half a step, so the focus keeps its reach
    /// whichever way a step rounds.</summary>
    public static Placement Place(Vector3 sunDirection, Vector3 focus, float halfExtent, int size, int snapTexels, float depth)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        snapTexels = Math.Clamp(snapTexels, 1, Math.Max(1, size / 4));
        halfExtent /= 1f - (float)snapTexels / size;
        float texel = 2 * halfExtent / size;
        float step = texel * snapTexels;
        // Built from the rounded place alone, so the same place gives the same matrix to the bit.
        var turn = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var f = Vector3.Transform(focus, turn);
        float Snap(float v) => MathF.Round(v / step) * step;
        var view = turn * Matrix4x4.CreateTranslation(-Snap(f.X), -Snap(f.Y), -Snap(f.Z) - depth * 0.5f);
        var proj = new Matrix4x4 { M11 = 1f / halfExtent, M22 = 1f / halfExtent, M33 = -2f / depth, M43 = -1f, M44 = 1f };
        return new Placement(view, proj, halfExtent, texel);
    }
}
