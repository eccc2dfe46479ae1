namespace Construction;

/// <summary>A precondition of a story step.</summary>
public interface IPrevCondition
{
    bool CheckCondition();
}
