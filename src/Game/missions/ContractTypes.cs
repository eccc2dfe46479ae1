namespace Construction
{
    /// <summary>How a mission's vehicle and preparations are ordered at its start.</summary>
    public enum StartType
    {
        Forward = 0,
        Back = 1,
    }

    /// <summary>Which part of the contract-information screen is shown.</summary>
    public enum ContractInfoType
    {
        None = 0,
        InContract = 1,
    }
}

/// <summary>Kind of a world contract of free mode (distinct from <see cref="Construction.ContractType"/>).</summary>
public enum ContractType
{
    None = 0,
    Small = 1,
    Medium = 2,
    Hard = 3,
    Tutorial = 4,
}
