using Engine;

namespace Construction;

/// <summary>One vehicle of the catalogue.</summary>
[Serializable]
public class CarConfig
{
    public bool isUseThis;
    public CarType carType;
    public GameObject? carTemplate;
    public GameObject? carGuiTemplate;
    public string name = "";
    public EngineObject? sprite;
    public int cost;
}

/// <summary>The vehicle catalogue.</summary>
public class CarsConfig : EngineObject
{
    public CarConfig[] cars = Array.Empty<CarConfig>();
}

/// <summary>A catalogue of contracts.</summary>
public class ContractsConfig : EngineObject
{
    public ContractConfig[] contracts = Array.Empty<ContractConfig>();
}
