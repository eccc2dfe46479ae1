/*
 * Pours concrete into a mould zone and checks its level, its surface and what its listener hears.
 * The tests step a simulated world by seconds, so the expected numbers follow from a fill rate of
 * 0.1 level per second. MakeMould supplies the zone, its surface and a recorder already listening;
 * one test starts the zone directly, the other works it through a ConcreteSpawner.
 */
using System.Numerics;
using Engine;

namespace Construction.Tests.Cargo;

public class ConcreteFillZoneTests
{
    sealed class FillRecorder : IConcreteFilling
    {
        public int Filled;
        /// <summary>
        /// Starts at -1, outside the 0 to 1 range of levels, so a value that was reported can be
        /// told from none.
        /// </summary>
        public float Last = -1;
        public void OnConcreteFilling(float value) => Last = value;
        public void OnConcreteFilled() => Filled++;
    }

    static (ConcreteFillZone zone, GameObject surface, FillRecorder rec) MakeMould(float level)
    {
        // The object stays inactive until the zone has its level and surface, so activation finds
        // them set.
        var go = new GameObject("mould");
        go.SetActive(false);
        var surface = new GameObject("surface");
        surface.Transform.SetParent(go.Transform, false);
        surface.SetActive(level > 0);
        var zone = new ConcreteFillZone { level = level, concreteSurface = surface, concreteSurfaceMaxPos = new Vector3(0, 2, 0) };
        go.AddComponentInstance(zone);
        go.SetActive(true);
        var rec = new FillRecorder();
        zone.AddListener(rec);
        return (zone, surface, rec);
    }

    [Fact]
    public void A_mould_filled_from_half_reports_full_after_five_seconds_of_pouring()
    {
        using var world = new World();
        var (zone, surface, rec) = MakeMould(0.5f);
        zone.StartFilling();

        // 0.5 + 4.9 × 0.1 = 0.99, just short of full; the surface stands at level × 2, about 1.98.
        world.StepSeconds(4.9f);
        Assert.Equal(0, rec.Filled);
        Assert.InRange(zone.level, 0.98f, 0.99f);
        Assert.InRange(surface.Transform.LocalPosition.Y, 1.96f, 1.98f);

        world.StepSeconds(0.2f);
        Assert.Equal(1, rec.Filled);
        Assert.Equal(1f, zone.level);
        Assert.False(zone.isFilling);
        Assert.Equal(1f, rec.Last);

        world.StepSeconds(1f); // stopped: nothing more
        Assert.Equal(1, rec.Filled);

        zone.StartFilling(); // a full mould started again reports once more
        world.StepFrames(2);
        Assert.Equal(2, rec.Filled);
    }

    [Fact]
    public void Pouring_stops_when_the_machine_stops_and_the_surface_appears_with_the_first_concrete()
    {
        using var world = new World();
        var (zone, surface, rec) = MakeMould(0f);
        Assert.False(surface.ActiveSelf);

        var outlet = new GameObject("outlet").AddComponent<ConcreteSpawner>();
        // The zone is assigned by hand, so no collider or movement is needed to bring the outlet
        // near the mould.
        outlet.nearZone = zone;
        outlet.StartConcreteFill();
        world.StepSeconds(1f);
        outlet.EndConcreteFill();
        float level = zone.level;
        world.StepSeconds(1f);

        Assert.InRange(level, 0.09f, 0.11f);
        Assert.Equal(level, zone.level);
        Assert.True(surface.ActiveSelf);
        Assert.Equal(0, rec.Filled);
    }
}
