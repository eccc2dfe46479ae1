using System.Numerics;

namespace Engine.Rendering;

/// <summary>A polyline drawn as a ribbon that faces the camera (cables, ropes, guide lines).</summary>
public sealed class LineRenderer : Component
{
    public Vector3[] positions = Array.Empty<Vector3>();
    /// <summary>Positions are world points; otherwise they are local to this object.</summary>
    public bool useWorldSpace = true;
    public float startWidth = 0.05f, endWidth = 0.05f;
    public Color startColor = new(0.1f, 0.1f, 0.1f), endColor = new(0.1f, 0.1f, 0.1f);

    public int PositionCount
    {
        get => positions.Length;
        set { if (value != positions.Length) Array.Resize(ref positions, Math.Max(0, value)); }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index < (uint)positions.Length) positions[index] = p;
        else Log.Warning($"LineRenderer '{Name}': position index {index} outside {positions.Length} points");
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : default;

    public void SetPositions(ReadOnlySpan<Vector3> points) => positions = points.ToArray();

    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * Math.Clamp(t, 0f, 1f);

    /// <summary>The points in world space, whatever <see cref="useWorldSpace"/> says.</summary>
    public void GetWorldPositions(List<Vector3> into)
    {
        into.Clear();
        if (useWorldSpace) { into.AddRange(positions); return; }
        var m = Transform.LocalToWorldMatrix;
        foreach (var p in positions) into.Add(Vector3.Transform(p, m));
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Lines, this);
    protected override void OnDisable() => RenderRegistry.Current.Lines.Remove(this);
}
