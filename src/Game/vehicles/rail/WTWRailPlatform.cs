using Engine;

namespace Construction;

/// <summary>The rail vehicle's load platform: it never takes cargo from a heap, and whenever it holds
/// cargo and an unloading zone is in its trigger it hands the load over.</summary>
public class WTWRailPlatform : ScoopControl
{
    public override bool CheckForReceiveContent() => false;

    // Giving without a zone in reach only writes a log line; asked every frame of a loaded run, that
    // line would be written (and formatted) every frame, so the platform gives only with a zone near.
    public override bool CheckForGiveContent() => nearZone.Alive() != null;
}
