using System.Numerics;
using Raylib_cs;
using ERColor = Engine.Rendering.Color;

namespace Engine.Raylib.Rendering;

internal static class RlConvert
{
    public static Raylib_cs.Color ToRl(ERColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Vector3 Rgb(ERColor c) => new(c.r, c.g, c.b);
    public static Vector4 Rgba(ERColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>raylib takes matrices in the transposed layout of System.Numerics.</summary>
    public static Matrix4x4 ToRl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Makes <paramref name="projection"/> and <paramref name="view"/> (System.Numerics layout)
    /// the matrices of the following draws; <see cref="PopView"/> restores the previous projection.</summary>
    public static void PushView(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ToRl(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ToRl(view));
    }

    public static void PopView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
