using Construction;
using Engine;

namespace QS.Localization;

/// <summary>An access point that finds the instance in the loaded scenes or makes a persistent one.</summary>
public static class MonoSingleton<T> where T : Component, new()
{
    static SingletonCache<T> cache;

    public static T Instance
    {
        get
        {
            var cached = cache.Get();
            if (cached is not null) return cached;
            var found = EngineObject.FindObjectOfType<T>();
            if (found is null)
            {
                var go = new GameObject(typeof(T).Name);
                EngineObject.DontDestroyOnLoad(go);
                found = new T();
                cache.Set(found);
                go.AddComponentInstance(found);
            }
            cache.Set(found);
            return found;
        }
    }

    /// <summary>True when an instance was reached and still exists; creates nothing.</summary>
    public static bool Exists => cache.Get() is not null;
}
