namespace Construction;

/// <summary>Kinds of story and stored contracts (distinct from the world-contract kinds).</summary>
public enum ContractType
{
    Company = 0,
    Big = 1,
    Small = 2,
}
