/*
 * Keeps the contract records of the current mode: unlocking, mission progress and completion.
 * Story mode finds a record by contract id, while free mode records missions under one fixed id
 * and finishes the first entry of its list. Missing records are created when needed, and autoSave
 * decides whether most changes are written at once, though finishing a contract can save
 * regardless of it.
 */
using Engine;

namespace Construction;

public partial class PlayerData
{
    /// <summary>The id of the record that free mode keeps for world contracts.</summary>
    const int FREE_MODE_CONTRACT_ID = 1;

    /// <summary>
    /// Gives the live record, so changes to it are changes to the progress, or null when the
    /// contract has none yet.
    /// </summary>
    public ContractData? GetContractData(int contractId) => Current.contracts.Find(c => c.id == contractId);

    /// <summary>
    /// Detached and locked; it belongs to no mode until a caller adds it to a list.
    /// </summary>
    public ContractData CreateContract() => new();

    public void UnlockContract(int contractId, bool autoSave)
    {
        // Outside story and free mode nothing is unlocked, though a requested save still runs.
        if (ModeKeepsProgress) FindOrAdd(Current, contractId, c => { }).locked = false;
        SaveIf(autoSave);
    }

    public void UnlockContract(int contractId, ContractType contractType, bool autoSave)
    {
        // The type is stored only when the record is created; an existing one keeps its own.
        if (Mode == ModeTypes.Story)
            FindOrAdd(companyData, contractId, c => c.contractType = contractType).locked = false;
        else if (Mode == ModeTypes.Free)
        {
            var record = freeModeData.contracts.Find(c => c.id == FREE_MODE_CONTRACT_ID);
            if (record != null) record.locked = false;
            else freeModeData.contracts.Add(new ContractData { id = contractId, locked = false, contractType = contractType });
        }
        SaveIf(autoSave);
    }

    /// <summary>Records a won mission: the next one (index + 1) may be played, the failure counter clears.</summary>
    public void FinishMission(int contractId, int missionNumber, ContractType contractType, bool autoSave)
    {
        // Winning mission 2 opens index 3. The Math.Max below keeps a replay from lowering
        // progress: with 5 already open, it stays 5.
        int next = missionNumber + 1;
        GameVariables? data = Mode switch { ModeTypes.Story => companyData, ModeTypes.Free => freeModeData, _ => null };
        if (data != null)
        {
            int id = Mode == ModeTypes.Free ? FREE_MODE_CONTRACT_ID : contractId;
            var record = data.contracts.Find(c => c.id == id);
            if (record == null)
                data.contracts.Add(new ContractData { id = id, locked = false, maxUnlockedMission = next, contractType = contractType });
            else
                record.maxUnlockedMission = Math.Max(record.maxUnlockedMission, next);
            data.failedMissionCount = 0;
        }
        SaveIf(autoSave);
    }

    public void FinishContract(int contractId, bool autoSave)
    {
        if (Mode == ModeTypes.Story)
        {
            var list = companyData.contracts;
            // The position is needed, not just the record, because entry 0 keeps its unlocked
            // mission.
            int pos = list.FindIndex(c => c.id == contractId);
            if (pos < 0) list.Add(new ContractData { id = contractId, locked = false, finished = true });
            else
            {
                // A finished contract other than the first one opens again at its first mission.
                if (pos > 0) list[pos].maxUnlockedMission = 0;
                list[pos].finished = true;
            }
            // The tutorial leads to the first contract, any other to the next id, such as 4 to 5.
            // This call saves whatever autoSave says, so the finished flag has to be set before
            // it.
            UnlockContract(contractId == PlayerProfile.TUTORIAL_ID ? PlayerProfile.FIRST_CONTRACT_ID : contractId + 1, true);
            SaveIf(autoSave);
        }
        else if (Mode == ModeTypes.Free)
        {
            // Without a record there is nothing to mark, and the method leaves without saving.
            if (freeModeData.contracts.Count == 0)
            {
                Log.Error("PlayerData.FinishContract: free mode has no contract record to finish.");
                return;
            }
            freeModeData.contracts[0].finished = true;
            SaveIf(true);
        }
    }

    /// <summary>
    /// onCreate runs only for a new record, before it joins the list. New records start locked, so
    /// callers clear the flag on the result; saving is left to them too.
    /// </summary>
    static ContractData FindOrAdd(GameVariables data, int id, Action<ContractData> onCreate)
    {
        var record = data.contracts.Find(c => c.id == id);
        if (record != null) return record;
        record = new ContractData { id = id };
        onCreate(record);
        data.contracts.Add(record);
        return record;
    }
}
