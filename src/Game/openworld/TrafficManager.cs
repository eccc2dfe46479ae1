using Engine;

namespace Construction;

/// <summary>The traffic of the world; missions switch it on or off.</summary>
public class TrafficManager : Singleton<TrafficManager>
{
    public bool isActive = true;

    public void SetActive(bool value) => isActive = value;
}
