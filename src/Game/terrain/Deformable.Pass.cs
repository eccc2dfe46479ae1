using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction;

public partial class Deformable
{
    // Per-pass snapshot of the tools, so the vertex loop touches only plain arrays.
    Vector3[] toolPositions = Array.Empty<Vector3>();
    float[] toolSpacing = Array.Empty<float>(), toolReachSq = Array.Empty<float>();
    bool[] toolUsable = Array.Empty<bool>();

    /// <summary>Brings the tools' world positions into this piece's space, in tool order.</summary>
    void LocalizeHeatSources()
    {
        SnapshotTools();
        if (_localDeformerPosition.Count == _deformers.Count)
        {
            for (int k = 0; k < _deformers.Count; k++)
                _localDeformerPosition[k] = toolPositions[k];
            return;
        }
        _localDeformerPosition.Clear();
        for (int k = 0; k < _deformers.Count; k++) _localDeformerPosition.Add(toolPositions[k]);
    }

    void SnapshotTools()
    {
        int n = _deformers.Count;
        if (toolUsable.Length != n)
        {
            toolPositions = new Vector3[n];
            toolSpacing = new float[n];
            toolReachSq = new float[n];
            toolUsable = new bool[n];
        }
        for (int k = 0; k < n; k++)
        {
            var tool = _deformers[k];
            toolPositions[k] = ToolLocal(k);
            toolUsable[k] = tool != null && tool.Transformed && tool.Enabled;
            if (!toolUsable[k]) continue;
            float spacing = tool!.Spacing;
            float reach = _deformerMinDistance + spacing;
            toolSpacing[k] = spacing;
            // Cheap rejection before the square root; a negative reach rejects nothing here.
            toolReachSq[k] = reach >= 0 ? reach * reach * 1.0001f + 1e-6f : float.PositiveInfinity;
        }
    }

    Vector3 ToolLocal(int k)
    {
        var d = _deformers[k];
        return d == null ? new Vector3(float.MaxValue) : Transform.InverseTransformPoint(d.Transform.Position);
    }

    /// <summary>Distance from vertex <paramref name="v"/> to the nearest usable tool less its spacing,
    /// or the largest float when no tool is within reach; <paramref name="nearest"/> is that tool.</summary>
    float NearestTool(Vector3 v, out int nearest)
    {
        float best = float.MaxValue;
        nearest = -1;
        var usable = toolUsable;
        for (int k = 0; k < usable.Length; k++)
        {
            if (!usable[k]) continue;
            float sq = Vector3.DistanceSquared(v, toolPositions[k]);
            if (sq > toolReachSq[k]) continue;
            float d = MathF.Sqrt(sq) - toolSpacing[k];
            if (d <= _deformerMinDistance && d < best) { best = d; nearest = k; }
        }
        return best;
    }

    /// <summary>The new depth alpha of a vertex at distance <paramref name="distance"/> from its nearest tool.</summary>
    float Fade(float alpha, float distance)
    {
        remapDist = distance / _effectRange;
        float step = (viewDistance - remapDist) * Time.deltaTime * fadeSpeed;
        float next = Math.Clamp(alpha - step, 0f, 1f);
        return _restore ? next : MathF.Min(alpha, next);
    }

    /// <summary>Moves vertices within reach of a tool along their mesh normals (scaled by the fixed
    /// normal direction). Returns whether any vertex was within reach.</summary>
    public bool DisplaceByMeshNormal(Vector3[] V, Vector3[] N, Color[] C)
    {
        modified = false;
        orient = Math.Clamp(_fixedNormalDir, -1f, 1f);
        LocalizeHeatSources();
        var rest = _bVertices!;
        for (i = 0; i < V.Length; i++)
        {
            minDist = NearestTool(V[i], out j);
            if (minDist == float.MaxValue) continue;
            modified = true;
            float a = Fade(C[i].a, minDist);
            C[i].a = a;
            V[i] = rest[i] + N[i] * ((1f - a) * orient * _deformMagnifier);
        }
        return modified;
    }

    /// <summary>As <see cref="DisplaceByMeshNormal"/>, along the dynamic normal, or away from the
    /// nearest tool when that is zero.</summary>
    public bool DeformByDynamicNormal(Vector3[] V, Color[] C)
    {
        modified = false;
        LocalizeHeatSources();
        closestDeformer = -1;
        dynNormal = Transform.InverseTransformDirection(_dynamicNormal);
        var rest = _bVertices!;
        for (i = 0; i < V.Length; i++)
        {
            minDist = NearestTool(V[i], out int nearest);
            if (minDist == float.MaxValue) continue;
            closestDeformer = nearest;
            modified = true;
            if (_dynamicNormal == Vector3.Zero)
            {
                var away = rest[i] - _localDeformerPosition[closestDeformer];
                dynNormal = away.LengthSquared() > 0 ? Vector3.Normalize(away) : Vector3.Zero;
            }
            float a = Fade(C[i].a, minDist);
            C[i].a = a;
            V[i] = rest[i] + dynNormal * ((1f - a) * _deformMagnifier);
        }
        return modified;
    }
}
