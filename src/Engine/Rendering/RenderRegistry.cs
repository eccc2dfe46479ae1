namespace Engine.Rendering;

/// <summary>The enabled drawable components of the world, kept by their OnEnable / OnDisable,
/// so the renderer walks only what is live.</summary>
public sealed class RenderRegistry
{
    public static RenderRegistry Current => World.Current.Service<RenderRegistry>();

    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> MeshRenderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<LineRenderer> Lines = new();
    public readonly List<ParticleSystem> ParticleSystems = new();
    public readonly List<Billboard> Billboards = new();
    public readonly List<Terrain> Terrains = new();

    internal static void Add<T>(List<T> list, T item) where T : Component
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>Cameras by <see cref="Camera.depth"/>, lower first; equal depths keep their order.</summary>
    public Camera[] CamerasInDrawOrder()
    {
        var arr = Cameras.Where(c => c.IsActiveAndEnabled).ToArray();
        var order = arr.Select((c, i) => (c, i)).OrderBy(x => x.c.depth).ThenBy(x => x.i).Select(x => x.c).ToArray();
        return order;
    }
}
