/*
 * Moves a drill through a zone that may hold a smaller depth volume below its centre, and counts
 * what the zone tells its listener. ZoneScene builds the volumes and bodies, World.MoveTo carries
 * a body from place to place, and the two counters of DrillRecorder show which reports came. The
 * theory runs the same path with and without the depth volume; without it, entries are still
 * expected but no drilled report.
 */
using System.Numerics;
using Engine;

namespace Construction.Tests.Missions;

public class DrillZoneTests
{
    sealed class DrillRecorder : IDrillListener
    {
        public int Entered, Drilled;
        public void OnEnterDrillZone() => Entered++;
        public void OnDrilled() => Drilled++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // a zone without a depth trigger reports entries only
    public void A_drill_zone_reports_drilled_once_per_push_to_its_depth(bool withDepth)
    {
        using var world = new World();
        var zoneGo = ZoneScene.Volume("Zone", Vector3.Zero, 10f);
        var zone = zoneGo.AddComponent<DrillZone>();
        GameObject? hole = null;
        if (withDepth)
        {
            var depth = ZoneScene.Volume("Depth", new Vector3(0, -3, 0), 1f);
            depth.Transform.SetParent(zoneGo.Transform, true);
            hole = new GameObject("Hole");
            hole.SetActive(false);
            depth.AddComponent<DrillMaxLevel>().hole = hole;
        }
        var listener = new DrillRecorder();
        // The same listener is added twice, yet one entry must raise Entered to 1 and not 2.
        zone.AddReceiveListener(listener);
        zone.AddReceiveListener(listener);
        var bit = ZoneScene.Body("Bit", new Vector3(0, 6, 0), 0.3f);
        bit.AddComponent<Drill>();
        var stone = ZoneScene.Body("Stone", new Vector3(0, -3, 6), 0.3f);
        world.Step(1f / 60f);

        world.MoveTo(bit, new Vector3(0, 1, 0));
        Assert.Equal((1, 0), (listener.Entered, listener.Drilled));
        world.MoveTo(bit, new Vector3(0, -3, 0));
        world.MoveTo(bit, new Vector3(0, -3.2f, 0));   // wiggling inside the depth is one push
        world.MoveTo(stone, new Vector3(0, -3, 0));    // no drill: ignored
        Assert.Equal(withDepth ? 1 : 0, listener.Drilled);
        Assert.Equal(withDepth, hole?.ActiveSelf ?? false);

        // Height 0 is above the depth volume at -3 but still inside the zone, so going down again
        // is a second push while Entered stays 1.
        world.MoveTo(bit, new Vector3(0, 0, 0));
        world.MoveTo(bit, new Vector3(0, -3, 0));
        Assert.Equal(withDepth ? 2 : 0, listener.Drilled);
        Assert.Equal(1, listener.Entered);
    }
}
