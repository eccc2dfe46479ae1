using Engine;

namespace Construction;

/// <summary>
/// A cached component reference that counts as empty once its object is destroyed, and also
/// when the engine world it was found in is no longer the current one (a new world starts clean).
/// </summary>
internal struct SingletonCache<T> where T : Component
{
    T? value;
    World? world;

    public readonly T? Get()
    {
        if (value is null || world is null) return null;
        if (!World.HasCurrent || !ReferenceEquals(world, World.Current)) return null;
        return EngineObject.IsAlive(value) ? value : null;
    }

    public void Set(T? component)
    {
        value = component;
        world = component is null ? null : World.Current;
    }

    public void Clear() { value = null; world = null; }
}
