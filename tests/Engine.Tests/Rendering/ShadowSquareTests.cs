/*
 * Checks that the shadow square follows its focus in whole steps and still covers the
 * surroundings. The test walks a focus along in small moves, calls ShadowSquare.Place for each,
 * and projects nearby points through Ndc to see that they stay in range.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ShadowSquareTests
{
    static readonly Vector3 Sun = new(-0.4f, -1f, -0.3f);
    const int Size = 1024;
    const float Half = 28f, Depth = 300f;

    static Vector3 Ndc(ShadowSquare.Placement p, Vector3 world)
    {
        // Vectors are rows here, so the view is applied before the projection.
        var c = Vector4.Transform(new Vector4(world, 1f), p.View * p.Projection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(64, 0f, 0f)]
    [InlineData(64, -250.3f, 611.9f)]
    public void The_square_moves_only_in_whole_steps_and_keeps_the_focus_reach_inside(int snap, float x, float z)
    {
        var start = new Vector3(x, 2f, z);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(Sun), Vector3.UnitY));
        float step = ShadowSquare.Place(Sun, start, Half, Size, snap, Depth).Texel * snap;
        // The set compares matrices exactly, so even a rounding difference between two placements
        // in the same step would count as another view.
        var views = new HashSet<Matrix4x4>();
        // Walk four steps' worth in fifty small moves a step.
        for (int i = 0; i <= 200; i++)
        {
            // At i = 200 the focus has gone four steps along side and 1.2 along Z.
            var focus = start + (side + Vector3.UnitZ * 0.3f) * (step * i / 50f);
            var p = ShadowSquare.Place(Sun, focus, Half, Size, snap, Depth);
            views.Add(p.View);
            foreach (var reach in new[] { side * Half, -side * Half, Vector3.UnitY * 20f, -Vector3.UnitY * 20f })
            {
                var n = Ndc(p, focus + reach);
                Assert.InRange(MathF.Abs(n.X), 0f, 1f);
                Assert.InRange(n.Z, -1f, 1f);
            }
        }
        // The same place gives the same matrix to the bit, so only crossings make new ones.
        Assert.InRange(views.Count, 2, 4 * 2 + 2);
    }
}
