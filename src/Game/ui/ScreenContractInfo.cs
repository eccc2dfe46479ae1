namespace Construction;

/// <summary>Describes a world contract: reward, needed vehicles, missions; accept or abort it.</summary>
public class ScreenContractInfo : Screen
{
    public Action? onAcceptAction;
    public Action? onAbortContractAction;
    public bool acceptInteractable = true;
    public ContractInfoType bottomPart;
    public int reward;
    public CarType[] equipments = Array.Empty<CarType>();
    public int currentMissionId = -1;

    public void SetAcceptButton(Action action) => onAcceptAction = action;

    public void SetAbortContractButton(Action action) => onAbortContractAction = action;

    public void SetAcceptButtonInteractable(bool value) => acceptInteractable = value;

    public void SetBottomPart(ContractInfoType type) => bottomPart = type;

    public void SetReward(int value) => reward = value;

    public void SetEquipments(CarType[] kinds) => equipments = kinds ?? Array.Empty<CarType>();

    public void SetMissions(global::ContractType type, ContractConfig contract, int currentMissionId, ContractInfoType infoType)
    {
        this.currentMissionId = currentMissionId;
        bottomPart = infoType;
    }

    /// <summary>The accept button; it does nothing while the contract cannot be taken.</summary>
    public void Accept()
    {
        if (acceptInteractable) onAcceptAction?.Invoke();
    }

    public void Abort() => onAbortContractAction?.Invoke();
}
