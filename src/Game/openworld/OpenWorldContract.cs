namespace Construction;

/// <summary>A world contract of free mode: a contract that also knows its kind.</summary>
public class OpenWorldContract : Contract
{
    public global::ContractType type;
}
