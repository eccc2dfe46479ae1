using Engine;

namespace Construction;

/// <summary>
/// The type-wide access point of a manager component: finds the one instance in the loaded
/// scenes, or an object named after the type, or creates one. Never returns an empty reference.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    static SingletonCache<T> cache;

    static Singleton()
    {
        AppInfo.Quitting += () => cache.Clear();
    }

    public static T Instance
    {
        get
        {
            var cached = cache.Get();
            if (cached is not null) return cached;

            var found = FindObjectOfType<T>();
            if (found is not null)
            {
                int count = FindObjectsOfType<T>().Length;
                if (count > 1)
                {
                    Log.Error("Singleton: there are " + count + " of " + typeof(T).Name);
                    throw new InvalidOperationException($"There are {count} components of type {typeof(T).FullName}; a singleton allows one.");
                }
                cache.Set(found);
                return found;
            }

            var fullName = typeof(T).FullName ?? typeof(T).Name;
            var go = GameObject.Find(fullName) ?? GameObject.Find(fullName + "(Clone)") ?? new GameObject(fullName);
            // Cache before adding: the component's own creation code may reach for Instance.
            var component = go.GetComponent<T>();
            if (component is null)
            {
                component = new T();
                cache.Set(component);
                go.AddComponentInstance(component);
            }
            cache.Set(component);
            return component;
        }
    }

    /// <summary>True when the instance was reached before and still exists; never searches or creates.</summary>
    public static bool IsAwake => cache.Get() is not null;

    /// <summary>Takes the instance, switches its object on and optionally puts it under <paramref name="parent"/>.</summary>
    public static T Activate(Transform? parent = null)
    {
        var instance = Instance;
        instance.GameObject.SetActive(true);
        if (parent != null) instance.Transform.SetParent(parent, worldPositionStays: true);
        return instance;
    }

    /// <summary>Destroys the instance's own object (bound to interface buttons).</summary>
    public void CloseWindowAndDestroy() => Destroy(GameObject);
}
