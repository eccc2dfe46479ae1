/*
 * Covers the open world's places: WorldPlaceController's lookups, the workers an ActionPlace
 * spawns, a parking place's vehicles, the dealer entrance and the markers turned by
 * RotatorController. The lookup and worker tests build their objects in a bare World through
 * Action and Place, while the others use the walker and vehicles of a FreeWorld. The world is
 * created before its objects, and the zone tests step frames so that triggers can notice a body.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Physics;

namespace Game.Tests.OpenWorld;

public class WorldPlaceTests
{
    static ActionPlace Action(string name, ActionPlaceType type, int workerSpots = 0)
    {
        var go = new GameObject(name);
        var spots = go.AddComponent<WorkersPlaces>();
        for (int i = 0; i < workerSpots; i++)
        {
            var spot = new GameObject(name + "W" + i);
            spot.Transform.SetParent(go.Transform, false);
            // Spots lie 2 units apart (X 0, 2 and 4 for three), so a worker on the wrong spot
            // shows up in a position check.
            spot.Transform.LocalPosition = new Vector3(i * 2, 0, 0);
            spots.listOfPlaces.Add(spot.Transform);
        }
        var a = go.AddComponent<ActionPlace>();
        a.type = type;
        return a;
    }

    static WorldPlace Place(WorldPlaceType type, params ActionPlace[] actions)
    {
        var w = new GameObject(type.ToString()).AddComponent<WorldPlace>();
        w.type = type;
        w.actionPlaces.AddRange(actions);
        return w;
    }

    [Fact]
    public void Random_places_come_only_from_world_places_holding_the_kind_and_ids_name_the_first_holder()
    {
        using var world = new World();
        var load1 = Action("Load1", ActionPlaceType.LoadPlace);
        var load2 = Action("Load2", ActionPlaceType.LoadPlace);
        var dig = Action("Dig", ActionPlaceType.DigHousePlace);
        var controller = new GameObject("Places").AddComponent<WorldPlaceController>();
        controller.worldPlaces.Add(Place(WorldPlaceType.ConstructionSite, dig));
        controller.worldPlaces.Add(Place(WorldPlaceType.Quarry, load1, load2));
        // World place 0 is the construction site, 1 holds Load1 and Load2, and 2 holds Load2
        // again.
        controller.worldPlaces.Add(Place(WorldPlaceType.Quarry, load2));       // shares Load2

        // The pick is random, so it is repeated to give a wrong candidate many chances to appear.
        for (int i = 0; i < 30; i++)
            Assert.Contains(controller.GetRandomActionPlaceByType(WorldPlaceType.Quarry, ActionPlaceType.LoadPlace), new[] { load1, load2 });
        // A dig place exists, but only in the construction site, so both kinds must match within
        // one world place.
        Assert.Null(controller.GetRandomActionPlaceByType(WorldPlaceType.Quarry, ActionPlaceType.DigHousePlace));
        Assert.Null(controller.GetRandomActionPlaceByType(WorldPlaceType.Base, ActionPlaceType.LoadPlace));
        // With a single place of its kind, the next one can only be the same place.
        Assert.Same(dig, controller.GetNextRandomActionPlace(dig));

        // Load2 sits at (1, 1) and at (2, 0); the search stops at the first holder and gives (1,
        // 1).
        controller.GetActionPlaceData(load2, out int w, out int a);
        Assert.Equal((1, 1), (w, a));
        Assert.Same(load2, controller.GetActionPlaceByData(1, 1));
        controller.GetActionPlaceData(Action("Elsewhere", ActionPlaceType.LoadPlace), out w, out a);
        Assert.Equal((-1, -1), (w, a));
        // Index 3 is one past the three world places, and 2 is one past the two actions of place
        // 1. A negative index also gives null, so the -1 pair of an unknown place can be passed
        // back in.
        Assert.Null(controller.GetActionPlaceByData(3, 0));
        Assert.Null(controller.GetActionPlaceByData(1, 2));
        Assert.Null(controller.GetActionPlaceByData(-1, 0));
    }

    [Fact]
    public void Workers_stand_on_every_spot_and_go_when_the_place_is_released()
    {
        using var world = new World();
        var place = Action("Site", ActionPlaceType.DigHousePlace, workerSpots: 3);
        // The template belongs to no scene; the workers are spawned from it.
        var template = new GameObject("Worker", (Scene?)null);
        place.ActivateWorkers(new[] { template });
        place.ActivateWorkers(new[] { template });                              // again: no doubles
        Assert.Equal(3, place.listOfSpawnedWorkers.Count);
        Assert.Equal(place.workersPlaces!.listOfPlaces[2].Position, place.listOfSpawnedWorkers[2].Transform.Position);
        var first = place.listOfSpawnedWorkers[0];
        place.DeactivateWorkers();
        world.StepFrames(1);
        Assert.Empty(place.listOfSpawnedWorkers);
        // The variable still holds its reference, so this relies on the engine's == treating a
        // destroyed object as null. Assert.Null would test the bare reference instead.
        Assert.True(first == null);
    }

    [Fact]
    public void A_parking_place_forgets_a_vehicle_switched_off_inside_it()
    {
        using var w = new FreeWorld();
        var place = w.Base.carPlaces.Single(p => p.carType == CarType.Truck).place!;
        w.World.StepFrames(3);
        Assert.Equal(new[] { w.Owned(CarType.Truck) }, place.GetCarsInZone());
        w.Owned(CarType.Truck).GameObject.SetActive(false);                     // loaded on a trailer, say
        // No frame is stepped after the switch-off, so the zone must leave out inactive vehicles
        // when asked.
        Assert.True(place.GetIsZoneEmpty());
    }

    [Fact]
    public void The_dealer_entrance_opens_for_the_current_body_only()
    {
        using var w = new FreeWorld();
        var entrance = new GameObject("Entrance");
        entrance.Transform.Position = new Vector3(-60, 0, 0);
        var box = entrance.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.Size = new Vector3(4, 3, 4);
        var zone = entrance.AddComponent<DealerEnterZone>();
        int arrived = 0;
        zone.OnPlayerEnter += () => arrived++;
        w.Owned(CarType.Excavator).Transform.Position = new Vector3(-60, 0, 0);   // not the player's body
        w.World.StepFrames(3);
        Assert.Equal(0, arrived);
        w.Walker.Transform.Position = new Vector3(-60, 0, 0);
        w.World.StepFrames(3);
        // Three frames inside the box give one arrival: the event fires on entering, not on each
        // frame.
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void Markers_near_the_body_turn_to_the_camera_and_follow_a_change_of_body()
    {
        using var w = new FreeWorld();
        var cam = new GameObject("Walk camera");
        cam.Transform.Position = new Vector3(0, 2, 40);
        w.Controller.playerWalkCameraGO = cam;
        var near = Marker(new Vector3(0, 5, 10));
        var far = Marker(new Vector3(0, 5, -80));
        var rotator = new GameObject("Markers").AddComponent<RotatorController>();
        rotator.Init();
        w.World.StepSeconds(1.2f);                                            // one search a second
        // The direction is (0, 2, 40) - (0, 5, 10) = (0, -3, 30), whose normalized Z is about
        // 0.995. An unturned marker has Z -1, so the turn is plain.
        Assert.Equal(Vector3.Normalize(cam.Transform.Position - near.Position).Z, near.Forward.Z, 2);
        Assert.Equal(-1f, far.Forward.Z, 3);                                  // out of reach: untouched

        var truck = w.Owned(CarType.Truck);
        w.WalkTo(truck.Transform.Position + new Vector3(2.5f, 0, 0));
        w.Walker.EnterCar();
        // Checked without another step, so the rotator takes the new body on entry and does not
        // wait for its next search.
        Assert.Same(truck.Transform, rotator.playerTransform);
    }

    /// <summary>
    /// Sets no rotation, so a marker starts out facing -Z.
    /// </summary>
    static Transform Marker(Vector3 at)
    {
        var go = new GameObject("Marker") { Layer = GameLayers.InWorldMarker };
        go.Transform.Position = at;
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return go.Transform;
    }
}
