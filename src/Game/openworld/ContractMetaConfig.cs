using Engine;

namespace Construction;

/// <summary>How a kind's contracts look on the world map.</summary>
[Serializable]
public sealed class ContractMapMarkData
{
    public float scaleCoef = 1f;
    /// <summary>Picture of the marker (a content path, as map pictures are).</summary>
    public string markSprite = "";
}

[Serializable]
public sealed class ContractInWorldMarkData
{
    public Engine.Rendering.Texture? markSprite;
}

/// <summary>One kind of world contract: how many stand in the world and which contracts it offers.</summary>
[Serializable]
public sealed class ContractMetaData
{
    public global::ContractType type;
    public int maxCountInWorld;
    public ContractMapMarkData mapMarkData = new();
    public ContractInWorldMarkData inWorldMarkData = new();
    public ContractsConfig? contractsData;

    /// <summary>Within a kind a contract's id is its index in the list.</summary>
    public ContractConfig? GetEntry(int id)
        => contractsData != null && id >= 0 && id < contractsData.contracts.Length ? contractsData.contracts[id] : null;

    /// <summary>True when contract <paramref name="id"/> exists and every vehicle kind it needs is owned.</summary>
    public bool IsAvailable(int id)
    {
        var entry = GetEntry(id);
        if (entry == null) return false;
        foreach (var kind in entry.needCars)
            if (!PlayerProfile.Instance.GameData.IsCarPurchased(kind.ToString())) return false;
        return true;
    }
}

/// <summary>The catalogue of world-contract kinds.</summary>
public class ContractMetaConfig : EngineObject
{
    /// <summary>Text-key prefixes of the kinds Small, Medium, Hard and Tutorial, in that order.</summary>
    public static readonly string[] descriptionKeys = { "smallcontract", "mediumcontract", "hardcontract", "tutorialcontract" };
    public const string missionKey = "missionDesc";

    public ContractMetaData[] data = Array.Empty<ContractMetaData>();

    public ContractMetaData? GetDataByType(global::ContractType type)
    {
        foreach (var d in data)
            if (d != null && d.type == type) return d;
        return null;
    }

    /// <summary>The text key describing a mission: the second mission of the first small contract
    /// is "smallcontract1.missionDesc2". A kind without texts (None) gets an empty key.</summary>
    public static string GetMissionDescriptionKey(global::ContractType type, int contractId, int missionId)
    {
        int kind = (int)type - 1;
        if (kind < 0 || kind >= descriptionKeys.Length) return "";
        return descriptionKeys[kind] + (contractId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "." + missionKey + (missionId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
