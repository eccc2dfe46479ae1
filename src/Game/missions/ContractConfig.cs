using System.Text.Json.Serialization;
using Engine;

namespace Construction;

/// <summary>One contract of a catalogue; also the stored form of a generated free-mode contract.</summary>
[Serializable]
public class ContractConfig
{
    public bool isUseThis;
    public int id;
    [JsonConverter(typeof(StoredReferenceConverter))]
    public EngineObject? sprite;
    [JsonConverter(typeof(StoredReferenceConverter))]
    public GameObject? contractTemplate;
    public string contractName = "";
    [JsonConverter(typeof(StoredReferenceConverter))]
    public MissionsConfig? missionsConfig;
    public ContractType contractType;
    public CarType[] needCars = Array.Empty<CarType>();
}
