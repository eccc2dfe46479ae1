using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction;

public partial class Deformable
{
    /// <summary>Brings the tools' world positions into this piece's space, in tool order.</summary>
    void LocalizeHeatSources()
    {
        if (_localDeformerPosition.Count == _deformers.Count)
        {
            for (int k = 0; k < _deformers.Count; k++)
                _localDeformerPosition[k] = ToolLocal(k);
            return;
        }
        _localDeformerPosition.Clear();
        for (int k = 0; k < _deformers.Count; k++) _localDeformerPosition.Add(ToolLocal(k));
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
        for (int k = 0; k < _deformers.Count; k++)
        {
            var tool = _deformers[k];
            if (tool == null || !tool.Transformed || !tool.Enabled) continue;
            float spacing = tool.Spacing;
            float reach = _deformerMinDistance + spacing;
            float sq = Vector3.DistanceSquared(v, _localDeformerPosition[k]);
            // Cheap rejection before the square root; the test itself is the one below.
            if (reach >= 0 && sq > reach * reach * 1.0001f + 1e-6f) continue;
            float d = MathF.Sqrt(sq) - spacing;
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
