/*
 * Tests the player in free mode: starting on foot, getting in and out of vehicles, which vehicle
 * is in reach, and what a restart brings back. Each test builds a FreeWorld, moves the walker or a
 * vehicle, and calls EnterCar, ExitCar or a teleport. It then checks the current vehicle, whether
 * the walker is active and often the stored seat marker. Reach comes from the simulation, so the
 * world must be stepped, directly or through WalkTo, before EnterCar can find a vehicle.
 */
using System.Numerics;
using Construction;
using Engine;

namespace Game.Tests.OpenWorld;

public class PlayerTests
{
    [Fact]
    public void Free_mode_starts_on_foot_with_every_owned_vehicle_at_its_base_place()
    {
        using var w = new FreeWorld();
        Assert.Equal(new[] { CarType.Trailer, CarType.Truck, CarType.Excavator }, w.Controller.playerCars.Select(c => c.Type));
        Assert.True(w.Walker.GameObject.ActiveSelf);
        Assert.Null(w.Cars.CurrentCar);
        // Single also makes sure that the base has exactly one place for the truck.
        var place = w.Base.carPlaces.Single(p => p.carType == CarType.Truck).place!;
        Assert.Equal(place.Transform.Position.X, w.Owned(CarType.Truck).Transform.Position.X, 3);
        Assert.True(w.Controller.isWillInit);
    }

    [Fact]
    public void Getting_in_and_out_switches_the_body_announces_it_and_keeps_the_seat_marker()
    {
        using var w = new FreeWorld();
        var truck = w.Owned(CarType.Truck);
        var bodies = new List<Transform>();
        // Records the bodies in the order they are announced, so both the order and the number of
        // announcements can be checked below.
        w.Controller.OnChangeCurrentCarSimple += bodies.Add;

        w.Walker.EnterCar();                                  // nothing in reach: nothing happens
        Assert.Null(w.Cars.CurrentCar);

        w.WalkTo(truck.Transform.Position + new Vector3(2.5f, 0, 0));
        Assert.Same(truck, w.Walker.inZone);
        w.Walker.EnterCar();
        Assert.Same(truck, w.Cars.CurrentCar);
        Assert.False(w.Walker.GameObject.ActiveSelf);
        // The marker holds the vehicle type as a number and exists only while the player sits. A
        // marker left behind after getting out would put him back in the seat on the next load.
        Assert.Equal((int)CarType.Truck, Prefs.GetInt("playerSittingVehicleId"));

        w.Walker.ExitCar();
        Assert.Null(w.Cars.CurrentCar);
        Assert.True(w.Walker.GameObject.ActiveSelf);
        Assert.False(Prefs.HasKey("playerSittingVehicleId"));
        Assert.Null(w.Walker.inZone);
        // Put down on the terrain beside the truck (a sphere of 8 + k round it), upright.
        Assert.Equal(0f, w.Walker.Transform.Position.Y, 2);
        Assert.InRange(Vector3.Distance(w.Walker.Transform.Position, truck.Transform.Position), 0f, 12f);
        Assert.Equal(0f, w.Walker.Transform.EulerAngles.X, 2);
        Assert.Equal(new[] { truck.Transform, w.Walker.Transform }, bodies);

        w.Walker.ExitCar();                                   // on foot: nothing more happens
        Assert.Equal(2, bodies.Count);
    }

    [Fact]
    public void Reach_takes_the_first_vehicle_that_arrived_and_drops_one_switched_off_without_an_exit()
    {
        using var w = new FreeWorld();
        var truck = w.Owned(CarType.Truck);
        var excavator = w.Owned(CarType.Excavator);
        w.WalkTo(truck.Transform.Position + new Vector3(2.5f, 0, 0));
        // The walker now stands between the two, 2.5 m from each, so distance alone cannot explain
        // why the truck stays chosen.
        excavator.Transform.Position = w.Walker.Transform.Position + new Vector3(2.5f, 0, 0);
        w.World.StepSeconds(0.7f);
        Assert.Same(truck, w.Walker.inZone);

        // A vehicle switched off raises no exit, so reach has to drop it by itself and pass on to
        // the excavator, which has been near all along.
        truck.GameObject.SetActive(false);
        w.World.StepSeconds(0.7f);
        Assert.Same(excavator, w.Walker.inZone);
    }

    [Fact]
    public void Getting_out_where_no_terrain_lies_puts_the_character_at_the_world_origin()
    {
        using var w = new FreeWorld(terrain: false);
        var truck = w.Owned(CarType.Truck);
        w.WalkTo(truck.Transform.Position + new Vector3(2.5f, 0, 0));
        w.Walker.EnterCar();
        w.Walker.ExitCar();
        Assert.Equal(Vector3.Zero, w.Walker.Transform.Position);
    }

    [Fact]
    public void A_restart_puts_vehicles_where_they_were_saved_and_the_player_back_in_his_seat()
    {
        // Away from the truck's base place, so a position that was not restored would show.
        var parked = new Vector3(60, 0, -20);
        using var w = new FreeWorld();
        var truck = w.Owned(CarType.Truck);
        truck.Transform.Position = parked;
        w.WalkTo(parked + new Vector3(2.5f, 0, 0));
        w.Walker.EnterCar();
        w.Controller.Save();

        // The order matters: the first world is closed, the preferences are read again from
        // storage, and only then is a new world built on the same folder. What the second world
        // knows must therefore come from what was saved.
        w.World.Dispose();
        Prefs.Reload();
        using var again = new FreeWorld(keepFolder: w.DataPath);
        var truck2 = again.Owned(CarType.Truck);
        Assert.Equal(parked.X, truck2.Transform.Position.X, 3);
        Assert.Same(truck2, again.Cars.CurrentCar);
        Assert.False(again.Walker.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stored_seat_in_a_vehicle_that_is_not_in_the_world_leaves_the_player_on_foot()
    {
        using var w = new FreeWorld();
        // Written straight to the preferences, as no bulldozer is among the owned vehicles. Load
        // has to remove the marker as well as leave the player on foot.
        Prefs.SetInt("playerSittingVehicleId", (int)CarType.Bulldozer);
        w.Walker.Load(w.Controller);
        Assert.Null(w.Cars.CurrentCar);
        Assert.True(w.Walker.GameObject.ActiveSelf);
        Assert.False(Prefs.HasKey("playerSittingVehicleId"));
    }

    [Fact]
    public void Teleporting_to_a_kind_that_is_not_spawned_does_nothing()
    {
        using var w = new FreeWorld();
        w.Controller.TeleportToCarByType(CarType.Bulldozer);
        Assert.Null(w.Cars.CurrentCar);
        // The same call with an owned kind does seat the player, although he is not near it, which
        // shows that the first call was refused for its kind.
        w.Controller.TeleportToCarByType(CarType.Excavator);
        Assert.Same(w.Owned(CarType.Excavator), w.Cars.CurrentCar);
    }
}
