namespace Construction;

/// <summary>A world contract of free mode: a contract that also knows its kind, so its missions
/// are described by the kind's text keys.</summary>
public class OpenWorldContract : Contract
{
    public global::ContractType type;

    public override string[] GetKeysForDescriptions()
        => new[] { ContractMetaConfig.GetMissionDescriptionKey(type, Id, CurrentMissionIndex) };
}
