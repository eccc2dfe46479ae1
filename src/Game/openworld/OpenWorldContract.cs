using Engine;

namespace Construction;

/// <summary>A world contract of free mode: a contract that also knows its kind, so its missions
/// are described by the kind's text keys.</summary>
public class OpenWorldContract : Contract
{
    public global::ContractType type;

    /// <summary>The kind's key of the current mission; a contract run without a kind (taken on
    /// the menu's board) reads its missions' own keys.</summary>
    public override string[] GetKeysForDescriptions()
        => type == global::ContractType.None ? base.GetKeysForDescriptions()
            : new[] { ContractMetaConfig.GetMissionDescriptionKey(type, Id, CurrentMissionIndex) };

    /// <summary>Paid: the work the contract stands for (its <see cref="AddStatistic"/>s) goes
    /// into free mode's work counters, once.</summary>
    public override void FinishContract()
    {
        if (!counted && FreeModeLinks.Controller?.statisticController.Alive() is { } stats)
        {
            counted = true;
            foreach (var add in GetComponents<AddStatistic>()) stats.AddValueByType(add.targetType, add.value);
        }
        base.FinishContract();
    }

    bool counted;
}
