/*
 * Moves kinematic bodies in and out of trigger volumes and checks what the mission zones make of
 * it: arrivals, laid parts, finished loads, forbidden entries, lost cargo, unloading and concrete
 * filling. Each test builds its World first, since the volumes and bodies live in it, then hooks a
 * callback or a small recorder to the zone and counts the reports. ZoneScene.Far is the place
 * outside, and MoveTo steps three frames after each move so that physics can notice the enter or
 * exit.
 */
using System.Numerics;
using Engine;

namespace Construction.Tests.Missions;

public class ZoneTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory rows name a kind of body and Arrive
    /// builds the object once the test's world exists.
    /// </summary>
    public enum Arrival { Truck, TrailerWithExcavator, EmptyTrailer, Excavator, WalkingPlayer, Crate }

    /// <summary>
    /// Builds the body at ZoneScene.Far, outside the zone, so that moving it to the origin is a
    /// real arrival.
    /// </summary>
    static GameObject Arrive(Arrival who)
    {
        switch (who)
        {
            case Arrival.Truck: return ZoneScene.Vehicle(CarType.Truck, ZoneScene.Far).GameObject;
            case Arrival.Excavator: return ZoneScene.Vehicle(CarType.Excavator, ZoneScene.Far).GameObject;
            case Arrival.TrailerWithExcavator:
            case Arrival.EmptyTrailer:
                var trailer = ZoneScene.Vehicle(CarType.Trailer, ZoneScene.Far);
                var manager = trailer.GameObject.AddComponent<AddCarManager>();
                // Both trailer cases share this branch and differ only in the vehicle recorded as
                // their load; None stands for an empty trailer.
                manager.typeOfCarInTrailer = who == Arrival.TrailerWithExcavator ? CarType.Excavator : CarType.None;
                return trailer.GameObject;
            case Arrival.WalkingPlayer:
                var p = ZoneScene.Body("Player", ZoneScene.Far);
                p.AddComponent<Player>();
                return p;
            default: return ZoneScene.Body("Crate", ZoneScene.Far);
        }
    }

    /// <summary>
    /// With concrete set, a vehicle target must match the arriving vehicle's own type or the type
    /// loaded on a trailer, and None asks for the walking player. With it unset, an excavator
    /// target also accepts a truck but still refuses a crate, while None accepts the crate.
    /// </summary>
    [Theory]
    [InlineData(CarType.Excavator, true, Arrival.Truck, false)]
    [InlineData(CarType.Excavator, true, Arrival.TrailerWithExcavator, true)]
    [InlineData(CarType.Excavator, true, Arrival.EmptyTrailer, false)]
    [InlineData(CarType.Excavator, true, Arrival.Excavator, true)]
    [InlineData(CarType.Excavator, true, Arrival.WalkingPlayer, false)]
    [InlineData(CarType.Trailer, true, Arrival.EmptyTrailer, true)]
    [InlineData(CarType.None, true, Arrival.WalkingPlayer, true)]
    [InlineData(CarType.None, true, Arrival.Truck, false)]
    [InlineData(CarType.None, false, Arrival.Crate, true)]
    [InlineData(CarType.Excavator, false, Arrival.Truck, true)]
    [InlineData(CarType.Excavator, false, Arrival.Crate, false)]
    public void A_reach_zone_accepts_only_the_body_it_asks_for(CarType target, bool concrete, Arrival who, bool fires)
    {
        using var world = new World();
        var zone = ZoneScene.Volume("Reach", Vector3.Zero).AddComponent<ReachZone>();
        int reached = 0;
        zone.SetReach(() => reached++, concrete, target);
        var body = Arrive(who);
        world.MoveTo(body, Vector3.Zero);
        Assert.Equal(fires ? 1 : 0, reached);
    }

    [Fact]
    public void A_reach_zone_fires_once_per_arrival_and_again_when_its_body_has_gone()
    {
        using var world = new World();
        var zone = ZoneScene.Volume("Reach", Vector3.Zero).AddComponent<ReachZone>();
        int reached = 0;
        zone.SetReach(() => reached++, false, CarType.None);
        var first = ZoneScene.Body("First", ZoneScene.Far);
        var second = ZoneScene.Body("Second", ZoneScene.Far + Vector3.UnitX * 5);

        world.MoveTo(first, Vector3.Zero);
        // The volume reaches 2 units from its centre, so the second body, spanning 0.5 to 1.5 on
        // x, is well inside and yet does not fire: the zone is already occupied.
        world.MoveTo(second, new Vector3(1, 0, 0)); // the first is still inside
        Assert.Equal(1, reached);

        // Both bodies leave, so the zone is empty and the second one's return counts as a new
        // arrival.
        world.MoveTo(first, ZoneScene.Far);
        world.MoveTo(second, ZoneScene.Far + Vector3.UnitX * 5);
        world.MoveTo(second, Vector3.Zero);
        Assert.Equal(2, reached);

        // Destroyed inside without an exit: it counts as gone, so the next arrival fires.
        EngineObject.Destroy(second);
        world.StepFrames(2);
        world.MoveTo(first, Vector3.Zero);
        Assert.Equal(3, reached);

        // With the action cleared, a full exit and entry must leave the count at 3.
        zone.ClearReachAction();
        world.MoveTo(first, ZoneScene.Far);
        world.MoveTo(first, Vector3.Zero);
        Assert.Equal(3, reached);
    }

    [Fact]
    public void A_place_zone_of_five_parts_reports_after_the_fourth_part_and_again_after_the_fifth()
    {
        using var world = new World();
        var row = new GameObject("Row");
        // The row stays inactive until its parts hang under it, because the zone gathers
        // placeItems itself and should find all five when it starts.
        row.SetActive(false);
        var zone = row.AddComponent<PlaceZone>();
        for (int i = 0; i < 5; i++)
        {
            var part = ZoneScene.Volume("Part" + i, new Vector3(i * 3, 0, 0), 2f);
            part.Transform.SetParent(row.Transform, true);
            part.AddComponent<PartOfPlaceItem>();
        }
        row.SetActive(true);
        var listener = new PlaceRecorder();
        zone.AddPlaceListener(listener);
        // Adding the same listener again must not double its reports; otherwise the list below
        // would read 0, 0, 0, 2, 4.
        zone.AddPlaceListener(listener);

        var paver = ZoneScene.Body("Paver", new Vector3(-5, 0, 0));
        var head = paver.AddComponent<PlacerMech>();
        head.IsPlacing = true;
        var reportsAfterPart = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            world.MoveTo(paver, new Vector3(i * 3, 0, 0));
            // A part is laid when the machine leaves it, not when it enters. Stepping aside to z 5
            // clears the parts, which reach only to z 1, before the count is read.
            world.MoveTo(paver, new Vector3(i * 3 + 1.6f, 0, 0.0f) + new Vector3(0, 0, 5));
            reportsAfterPart.Add(listener.Count);
        }
        Assert.Equal(new[] { 0, 0, 0, 1, 2 }, reportsAfterPart);
        Assert.Equal(5, zone.placeItems.Length);
        // A laid part switches its own object off.
        Assert.All(zone.placeItems, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_part_is_not_placed_by_a_machine_that_is_not_laying()
    {
        using var world = new World();
        var part = ZoneScene.Volume("Part", Vector3.Zero, 2f).AddComponent<PartOfPlaceItem>();
        int placed = 0;
        part.SetPlacerOutAction(() => placed++);
        var paver = ZoneScene.Body("Paver", ZoneScene.Far);
        // IsPlacing is not switched on here, unlike in the five-part test, so the paver enters and
        // leaves without laying anything.
        paver.AddComponent<PlacerMech>();
        world.MoveTo(paver, Vector3.Zero);
        world.MoveTo(paver, ZoneScene.Far);
        Assert.Equal(0, placed);
        Assert.True(part.GameObject.ActiveSelf);
    }

    sealed class PlaceRecorder : IPlaceListener
    {
        public int Count;
        public void OnPlaceFinished() => Count++;
    }

    [Fact]
    public void A_finish_zone_reports_a_marked_load_leaving_even_with_its_marker_switched_off()
    {
        using var world = new World();
        var zone = ZoneScene.Volume("Finish", Vector3.Zero).AddComponent<FinishZone>();
        int ins = 0, outs = 0;
        zone.SetReachAction(() => ins++);
        zone.SetOutAction(() => outs++);
        var load = ZoneScene.Body("Load", ZoneScene.Far);
        var marker = load.AddComponent<MovingObject>();
        // The rock has no MovingObject, so neither its entry nor its exit may change the counts.
        var rock = ZoneScene.Body("Rock", ZoneScene.Far + Vector3.UnitX * 3);

        world.MoveTo(load, Vector3.Zero);
        world.MoveTo(rock, Vector3.Zero);
        Assert.Equal(1, ins);
        Assert.Contains(load, zone.reachedObjects);

        // The zone has to recognise the load on its way out although the marker is now disabled;
        // otherwise the load would stay in reachedObjects.
        marker.Enabled = false;
        world.MoveTo(load, ZoneScene.Far);
        world.MoveTo(rock, ZoneScene.Far + Vector3.UnitX * 3);
        Assert.Equal(1, outs);
        Assert.Empty(zone.reachedObjects);
    }

    [Fact]
    public void A_cross_checker_reports_each_entry_of_a_load_and_a_second_load_at_once()
    {
        using var world = new World();
        var checker = ZoneScene.Volume("Forbidden", Vector3.Zero).AddComponent<ContentCrossChecker>();
        int hits = 0;
        checker.SetCollisionListener(() => hits++);
        var a = ZoneScene.Body("A", ZoneScene.Far);
        a.AddComponent<Content>();
        var b = ZoneScene.Body("B", ZoneScene.Far + Vector3.UnitX * 3);
        b.AddComponent<Content>();
        var plain = ZoneScene.Body("Plain", ZoneScene.Far - Vector3.UnitX * 3);

        world.MoveTo(a, Vector3.Zero);
        world.MoveTo(a, new Vector3(0.5f, 0, 0)); // wiggles inside
        world.MoveTo(plain, Vector3.Zero);
        Assert.Equal(1, hits);
        world.MoveTo(a, ZoneScene.Far);
        world.MoveTo(a, Vector3.Zero);
        Assert.Equal(2, hits);
        // The first load is still inside, yet the second counts at once. This differs from
        // ReachZone, which must empty before it fires again.
        world.MoveTo(b, new Vector3(1, 0, 0));
        Assert.Equal(3, hits);

        checker.ClearListener();
        world.MoveTo(b, ZoneScene.Far);
        world.MoveTo(b, Vector3.Zero);
        Assert.Equal(3, hits);
    }

    [Fact]
    public void Cargo_falling_out_of_a_load_space_is_lost_but_cargo_unloaded_inside_is_not()
    {
        using var world = new World();
        var body = ZoneScene.Volume("Body", Vector3.Zero);
        var checker = body.AddComponent<ContentLoseChecker>();
        var lose = new LoseRecorder();
        checker.AddListener(lose);
        var piece = ZoneScene.Body("Piece", Vector3.Zero, 0.5f);
        piece.AddComponent<PartOfContent>();
        var unloaded = ZoneScene.Body("Unloaded", new Vector3(1, 0, 0), 0.5f);
        unloaded.AddComponent<Content>();
        // Both pieces start inside the volume, so the checker needs these frames to notice them
        // before anything leaves.
        world.StepFrames(3);

        // Switching the load off inside the volume stands for unloading it. The count is read only
        // after the loose piece has left, so a total of 1 means that this one added nothing.
        unloaded.SetActive(false);
        world.StepFrames(3);
        world.MoveTo(piece, ZoneScene.Far);
        Assert.Equal(1, lose.Count);

        checker.RemoveListener(lose);
        world.MoveTo(piece, Vector3.Zero);
        world.MoveTo(piece, ZoneScene.Far);
        Assert.Equal(1, lose.Count);
    }

    sealed class LoseRecorder : IContentLose
    {
        public int Count;
        public void OnContentLose() => Count++;
    }

    [Fact]
    public void A_free_receiver_delivers_a_falling_load_once_and_an_empty_one_never()
    {
        using var world = new World();
        var zoneGo = ZoneScene.Volume("Pit", Vector3.Zero);
        var zone = zoneGo.AddComponent<UnloadingContentZone>();
        zoneGo.AddComponent<FreeContentReceiver>();
        var rec = new Cargo.ReceiveRecorder();
        zone.AddReceiveListener(rec);

        var log = ZoneScene.Body("Log", ZoneScene.Far);
        // The fields are set before the component is attached, so its start-up code already sees
        // the content type.
        var content = new Content { contentType = ContentType.TrashWood };
        log.AddComponentInstance(content);
        var shell = ZoneScene.Body("Shell", ZoneScene.Far + Vector3.UnitX * 3);
        // The shell lists one part, but that part is inactive, so it counts as empty and is not
        // delivered. The log has no part list set and is delivered as a whole.
        shell.AddComponentInstance(new Content { contentType = ContentType.Trash, allContent = new[] { MakePart(shell) } });
        world.StepFrames(2);

        world.MoveTo(log, Vector3.Zero);
        world.MoveTo(shell, new Vector3(1, 0, 0));
        Assert.Equal(new[] { ContentType.TrashWood }, rec.Received);
        Assert.True(content.IsConsumed);
        Assert.False(log.ActiveSelf);
    }

    /// <summary>
    /// Returns a part that is already switched off, as if its cargo had gone.
    /// </summary>
    static PartOfContent MakePart(GameObject parent)
    {
        var p = new GameObject("part");
        p.Transform.SetParent(parent.Transform, false);
        p.SetActive(false);
        return p.AddComponent<PartOfContent>();
    }

    [Fact]
    public void A_concrete_outlet_finds_the_mould_under_it_and_forgets_it_when_it_moves_away()
    {
        using var world = new World();
        using var logs = Log.Capture();
        var mouldGo = ZoneScene.Volume("Mould", Vector3.Zero);
        var mould = mouldGo.AddComponent<ConcreteFillZone>();
        var outletGo = ZoneScene.Body("Outlet", ZoneScene.Far, 0.5f);
        var outlet = outletGo.AddComponent<ConcreteSpawner>();

        world.MoveTo(outletGo, Vector3.Zero);
        Assert.Same(mould, outlet.nearZone);
        // Filling acts on the mould held in nearZone, so the outlet must have found one first.
        outlet.StartConcreteFill();
        Assert.True(mould.isFilling);
        world.MoveTo(outletGo, ZoneScene.Far);
        Assert.Null(outlet.nearZone);
        // Carried away while pouring, it stops the mould it was filling.
        Assert.False(mould.isFilling);
        Assert.True(logs.Contains("Found concrete zone!"));
        Assert.True(logs.Contains("Lost concrete zone!"));
    }
}
