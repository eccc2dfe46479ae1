using Engine;

namespace Construction;

[Serializable]
public sealed class ContractInWorldMarkData
{
    public EngineObject? markSprite;
}

/// <summary>One kind of world contract: how many stand in the world and which contracts it offers.</summary>
[Serializable]
public sealed class ContractMetaData
{
    public global::ContractType type;
    public int maxCountInWorld;
    public ContractInWorldMarkData inWorldMarkData = new();
    public ContractsConfig? contractsData;

    /// <summary>Within a kind a contract's id is its index in the list.</summary>
    public ContractConfig? GetEntry(int id)
        => contractsData != null && id >= 0 && id < contractsData.contracts.Length ? contractsData.contracts[id] : null;
}

/// <summary>The catalogue of world-contract kinds.</summary>
public class ContractMetaConfig : EngineObject
{
    public ContractMetaData[] data = Array.Empty<ContractMetaData>();

    public ContractMetaData? GetDataByType(global::ContractType type) => data.FirstOrDefault(d => d != null && d.type == type);
}
