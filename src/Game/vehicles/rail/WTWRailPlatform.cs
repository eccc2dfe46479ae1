namespace Construction;

/// <summary>The rail vehicle's load platform: it never takes cargo from a heap, and whenever it holds
/// cargo and an unloading zone is in its trigger it hands the load over.</summary>
public class WTWRailPlatform : ScoopControl
{
    public override bool CheckForReceiveContent() => false;

    public override bool CheckForGiveContent() => true;
}
