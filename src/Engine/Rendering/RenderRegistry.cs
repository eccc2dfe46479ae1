using System.Collections;

namespace Engine.Rendering;

/// <summary>
/// Components kept by their OnEnable / OnDisable: adding, finding and removing take constant time.
/// Sets whose order means something (the first light is the sun) keep it on removal, which costs a
/// walk over the few items after the one removed; the others move their last item into the gap.
/// <see cref="Version"/> grows with every change, so users can cache what they derive from it.
/// </summary>
public sealed class ComponentSet<T> : IReadOnlyList<T> where T : Component
{
    readonly List<T> items = new();
    readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);
    readonly bool keepOrder;

    public ComponentSet(bool keepOrder = false) => this.keepOrder = keepOrder;

    public int Count => items.Count;
    public int Version { get; private set; }
    public T this[int i] => items[i];

    public bool Contains(T item) => index.ContainsKey(item);

    public void Add(T item)
    {
        if (!index.TryAdd(item, items.Count)) return;
        items.Add(item);
        Version++;
    }

    public bool Remove(T item)
    {
        if (!index.Remove(item, out int i)) return false;
        int last = items.Count - 1;
        if (keepOrder)
        {
            items.RemoveAt(i);
            for (int k = i; k < last; k++) index[items[k]] = k;
        }
        else
        {
            if (i != last) { items[i] = items[last]; index[items[i]] = i; }
            items.RemoveAt(last);
        }
        Version++;
        return true;
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}

/// <summary>The enabled drawable components of the world, kept by their OnEnable / OnDisable,
/// so the renderer walks only what is live.</summary>
public sealed class RenderRegistry
{
    public static RenderRegistry Current => World.Current.Service<RenderRegistry>();

    public readonly ComponentSet<Camera> Cameras = new(keepOrder: true);
    public readonly ComponentSet<MeshRenderer> MeshRenderers = new();
    public readonly ComponentSet<Light> Lights = new(keepOrder: true);
    public readonly ComponentSet<LineRenderer> Lines = new();
    public readonly ComponentSet<ParticleSystem> ParticleSystems = new(keepOrder: true);
    public readonly ComponentSet<Billboard> Billboards = new();
    public readonly ComponentSet<Terrain> Terrains = new(keepOrder: true);

    internal static void Add<T>(ComponentSet<T> set, T item) where T : Component => set.Add(item);

    Camera[] drawOrder = Array.Empty<Camera>();
    int orderVersion = -1;
    long orderKey;

    /// <summary>Cameras by <see cref="Camera.depth"/>, lower first; equal depths keep their order.
    /// Sorted again only when the cameras, their depths or which are enabled change.</summary>
    public Camera[] CamerasInDrawOrder()
    {
        long key = 17;
        foreach (var c in Cameras) key = key * 31 + (c.IsActiveAndEnabled ? c.depth.GetHashCode() : 7919);
        if (Cameras.Version == orderVersion && key == orderKey) return drawOrder;
        orderVersion = Cameras.Version;
        orderKey = key;
        int n = 0;
        foreach (var c in Cameras) if (c.IsActiveAndEnabled) n++;
        var arr = new Camera[n];
        n = 0;
        foreach (var c in Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion sort: stable, and the list is a handful of cameras.
            int i = n++;
            while (i > 0 && arr[i - 1].depth > c.depth) { arr[i] = arr[i - 1]; i--; }
            arr[i] = c;
        }
        drawOrder = arr;
        return arr;
    }
}
