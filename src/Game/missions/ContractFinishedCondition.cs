using Engine;

namespace Construction;

/// <summary>Holds once the current mode's contract with the given id is finished.</summary>
public sealed class ContractFinishedCondition : Component, IPrevCondition
{
    public int contractId;

    public bool CheckCondition() => PlayerProfile.Instance.GameData.GetContractData(contractId)?.finished == true;
}
