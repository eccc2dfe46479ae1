using System.Text.Json.Serialization;
using Engine;

namespace Construction;

/// <summary>The mission list of one contract, for the mission list screen.</summary>
public class MissionsConfig : EngineObject
{
    public int contractId;
    public List<MissionConfig> missions = new();
}

[Serializable]
public class MissionConfig
{
    /// <summary>A <see cref="CarType"/> name, used to find the vehicle's picture.</summary>
    public string carType = "";
    [JsonConverter(typeof(StoredReferenceConverter))]
    public EngineObject? sprite;
}
