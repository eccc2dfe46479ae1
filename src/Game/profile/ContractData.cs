namespace Construction;

/// <summary>Progress of one contract; the same record in memory and in the save file.</summary>
[Serializable]
public class ContractData
{
    public int id;
    public bool locked = true;
    public bool finished;
    /// <summary>Index of the highest mission that may be played, counting from 0.</summary>
    public int maxUnlockedMission;
    public ContractType contractType;
}
