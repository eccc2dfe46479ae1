namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;
    /// <summary>Drawn only by cameras whose culling mask has this object's layer.</summary>
    public bool visible = true;

    public MeshRenderer() { }

    // The renderer's static batching keeps its bookkeeping here instead of in a lookup per frame.
    internal StaticBatcher.Member? batchState;

    /// <summary>World box of the mesh (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = mesh.Alive();
            if (m == null) return new Bounds(Transform.Position, default);
            return m.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.MeshRenderers, this);
    protected override void OnDisable() => RenderRegistry.Current.MeshRenderers.Remove(this);
}
