/*
 * Pays out the current contract; StartContract hands OnFinishContract to the contract's
 * StartMission as its callback. A story contract without a saved record ends here unpaid, while
 * other modes use record 0 or a temporary one. Money is added first, statistics and progress
 * follow, and the world copy goes last because its reward and id are read until then.
 */
using Engine;

namespace Construction;

// Paying a finished contract.
public partial class MissionController
{
    /// <summary>Pays a finished contract, records it and removes its copy.</summary>
    public void OnFinishContract()
    {
        var contract = currentContract.Alive();
        if (contract == null) return;
        var data = Profile.GameData;
        ContractData? record;
        if (Profile.currentGameState == ModeTypes.Story)
        {
            record = data.GetContractData(contract.Id);
            if (record == null)
            {
                Log.Error("Всё пошло по пизде!");
                return;
            }
        }
        else
        {
            record = data.GetContractData(0);
            FreeModeLinks.Controller?.statisticController.Alive()?.AddValueByType(StatisticType.CompleteContractCount, 1);
            record ??= new ContractData { id = 0, locked = false, finished = true, maxUnlockedMission = 0, contractType = ContractType.Big };
        }
        // Read before FinishContract runs below, so the log tells a repeat from a first
        // completion.
        bool finishedBefore = record.finished;
        var type = record.contractType;
        data.ChangeMoney(contract.Reward, true);
        StatisticsController.aGotMoneyFromContract?.Invoke(contract.Reward, type);
        Log.Debug("ContractType: " + type);
        Log.Debug(finishedBefore ? "Contract finished one again!" : "Contract finished for the first time!");
        if (contract.recordsProgress) data.FinishContract(contract.Id, true);
        StatisticsController.aCompliteContract?.Invoke(type);
        RemoveContract(contract);
        // With the field empty a second call returns at the top, so one contract pays once.
        currentContract = null;
    }
}
