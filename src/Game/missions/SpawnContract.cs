using Engine;

namespace Construction;

/// <summary>A scene action that places one given world contract at one given place.</summary>
public sealed class SpawnContract : InvokedAction
{
    public global::ContractType contractType = global::ContractType.Tutorial;
    public int contractId = 1;
    public Transform? placeToSpawn;

    public override void Actions()
    {
        var place = placeToSpawn.Alive();
        if (place == null) return;
        FreeModeLinks.GetContractsController()?.SpawnConcretContractInConcretePlace(contractType, contractId, place);
    }
}
