using Engine;

namespace Construction;

/// <summary>
/// An access point that only finds, never creates. With <see cref="dontDestroyOnLoad"/> the first
/// instance persists and copies brought by later scenes destroy themselves.
/// </summary>
public class SingletonCasual<T> : Component where T : Component
{
    static SingletonCache<T> cache;

    public bool dontDestroyOnLoad = true;

    /// <summary>The cached instance, or the first live one in the loaded scenes, or none.</summary>
    public static T? Instance
    {
        get
        {
            var cached = cache.Get();
            if (cached is not null) return cached;
            var found = FindObjectOfType<T>();
            cache.Set(found);
            return found;
        }
    }

    protected override void Awake()
    {
        if (dontDestroyOnLoad)
        {
            if (!ReferenceEquals(Instance, this))
            {
                Destroy(GameObject);
                return;
            }
            DontDestroyOnLoad(GameObject);
        }
        Log.Debug("*******************************************" + typeof(T).Name + " singleton awake!");
    }
}
