using System.Numerics;

namespace Engine.Rendering;

/// <summary>One mesh to draw: its material and world transform.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material? Material;
    public Matrix4x4 World;
    /// <summary>The world box (for the renderer's choice of shadowed or plain shading).</summary>
    public Bounds Bounds;
    public float Distance2;
    /// <summary>Merged scenery, or a renderer that has not moved or changed for a while.</summary>
    public bool Still;
    internal long Key;
}

/// <summary>
/// What one view draws this frame, built from the live mesh renderers and the static batches:
/// culled by layer, frustum and distance, opaque items sorted by shader variant, material and
/// mesh (so the renderer changes state only between groups), transparent ones far to near.
/// Reuses its arrays, so building allocates nothing once they have grown.
/// </summary>
public sealed class DrawList
{
    DrawItem[] opaque = new DrawItem[256], transparent = new DrawItem[32];
    int opaqueCount, transparentCount;

    public ReadOnlySpan<DrawItem> Opaque => opaque.AsSpan(0, opaqueCount);
    public ReadOnlySpan<DrawItem> Transparent => transparent.AsSpan(0, transparentCount);

    /// <summary>What to leave out: shadow casters skip unlit and transparent surfaces.</summary>
    public enum Purpose { View, ShadowCasters }

    /// <summary>Fills the list for a view. <paramref name="maxDistance"/> (metres from
    /// <paramref name="eye"/> to an object's box) leaves out what is farther; 0 or less: no limit.</summary>
    public void Build(ComponentSet<MeshRenderer> renderers, StaticBatcher? batches, int cullingMask, in Frustum frustum, Vector3 eye, float maxDistance, Purpose purpose = Purpose.View)
    {
        opaqueCount = transparentCount = 0;
        float max2 = maxDistance > 0 ? maxDistance * maxDistance : float.PositiveInfinity;
        if (batches != null)
        {
            var list = batches.Batches;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if ((cullingMask & (1 << b.Layer)) == 0 || !Wanted(b.Material, purpose)) continue;
                float d2 = b.Bounds.SqrDistance(eye);
                if (d2 > max2 || !frustum.Intersects(b.Bounds)) continue;
                Add(b.Mesh, b.Material, Matrix4x4.Identity, b.Bounds, d2, still: true);
            }
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !r.visible || (cullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            if (batches != null && StaticBatcher.IsBatched(r)) continue;
            var mesh = r.mesh.Alive();
            if (mesh == null) continue;
            var mat = r.material.Alive();
            if (!Wanted(mat, purpose)) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var wb = mesh.Bounds.Transformed(world);
            float d2 = wb.SqrDistance(eye);
            if (d2 > max2 || !frustum.Intersects(wb)) continue;
            Add(mesh, mat, world, wb, purpose == Purpose.View ? Vector3.DistanceSquared(wb.center, eye) : d2, StaticBatcher.IsStill(r));
        }
        // Cached delegates: sorting with a comparer object would make a new delegate every call.
        opaque.AsSpan(0, opaqueCount).Sort(ByKey);
        transparent.AsSpan(0, transparentCount).Sort(FarFirst);
    }

    /// <summary>What the still opaque items are (which meshes at which versions, with which material,
    /// where): equal from frame to frame while none of them moves, changes, comes or goes. Summed,
    /// so the order of items with equal sort keys does not matter.</summary>
    public long StillSignature()
    {
        long sum = 0;
        foreach (ref readonly var item in Opaque)
        {
            if (!item.Still) continue;
            var w = item.World;
            int one = HashCode.Combine(item.Mesh.InstanceId, item.Mesh.Version, item.Material?.InstanceId ?? 0, w.Translation, w.M11, w.M12, w.M13, w.M22);
            // Spread over 64 bits so that sums of a few hundred items do not meet by chance.
            sum += (long)((ulong)(uint)one * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)one << 17);
        }
        return sum;
    }

    static bool Wanted(Material? mat, Purpose purpose)
        => purpose == Purpose.View || mat is not ({ transparent: true } or { unlit: true });

    void Add(Mesh mesh, Material? mat, in Matrix4x4 world, in Bounds bounds, float d2, bool still)
    {
        var item = new DrawItem { Mesh = mesh, Material = mat, World = world, Bounds = bounds, Distance2 = d2, Still = still, Key = KeyOf(mat, mesh) };
        if (mat is { transparent: true })
        {
            if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
            transparent[transparentCount++] = item;
        }
        else
        {
            if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
            opaque[opaqueCount++] = item;
        }
    }

    /// <summary>Shader variant first (cut-out, two-sided), then material, then mesh.</summary>
    static long KeyOf(Material? mat, Mesh mesh)
    {
        long variant = mat == null ? 0 : (mat.alphaCutout ? 2 : 0) | (mat.doubleSided ? 1 : 0);
        long material = mat == null ? 0 : (uint)mat.InstanceId & 0xFFFFFF;
        return variant << 56 | material << 28 | ((uint)mesh.InstanceId & 0xFFFFFFF);
    }

    static readonly Comparison<DrawItem> ByKey = static (a, b) => a.Key.CompareTo(b.Key);
    static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Distance2.CompareTo(a.Distance2);
}
