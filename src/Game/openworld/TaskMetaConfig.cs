using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>The picture of one vehicle kind, for the marks of task places.</summary>
[Serializable]
public sealed class TaskMetaData
{
    public CarType carForTaskType;
    public Texture? carSprite;
}

/// <summary>The pictures that mark task zones and target vehicles with the vehicle kind they need.</summary>
public class TaskMetaConfig : EngineObject
{
    public TaskMetaData[] data = Array.Empty<TaskMetaData>();

    /// <summary>The entry for that kind, else the first entry of kind None, else none.</summary>
    public TaskMetaData? GetDataByType(CarType type)
    {
        TaskMetaData? fallback = null;
        foreach (var d in data)
        {
            if (d == null) continue;
            if (d.carForTaskType == type) return d;
            if (fallback == null && d.carForTaskType == CarType.None) fallback = d;
        }
        return fallback;
    }
}
