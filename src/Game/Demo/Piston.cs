using System.Numerics;
using Engine;

namespace Construction.Demo;

/// <summary>A hydraulic ram between two mount points: the barrel hangs from <see cref="from"/>,
/// the chrome rod slides out of it to <see cref="to"/>. Re-placed every frame after the joints move.</summary>
internal sealed class Piston : Component
{
    public Transform? from, to, barrel, rod;
    public float barrelLength = 1.4f;

    protected override void LateUpdate()
    {
        if (from == null || to == null || barrel == null || rod == null) return;
        var a = from.Position; var b = to.Position;
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        var rot = FromUp(dir);
        float bl = MathF.Min(barrelLength, len * 0.9f);
        barrel.Position = a + dir * (bl * 0.5f);
        barrel.Rotation = rot;
        barrel.LocalScale = new Vector3(1, bl, 1);
        float rl = MathF.Max(0.05f, len - bl * 0.8f);
        rod.Position = b - dir * (rl * 0.5f);
        rod.Rotation = rot;
        rod.LocalScale = new Vector3(1, rl, 1);
    }

    static Quaternion FromUp(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.Acos(dot));
    }
}
