/*
 * Drives vehicles in and out of three kinds of trigger zone and checks what each one switches on
 * and off. WorkZone starts the gear of a matching vehicle and, through ZoneEnabledSwitcher, its
 * loading place. CheckTargetCar opens a dialog for a vehicle of the wrong type, and CheckZone
 * fills a trailer's list of loadable vehicles and shows its button. Each test creates its World
 * first, parks the vehicles outside the zone and then uses MoveTo, so that entering and leaving
 * are separate moves.
 */
using System.Numerics;
using Engine;

namespace Construction.Tests.Missions;

public class FreeZoneTests
{
    /// <summary>
    /// Builds a vehicle with its tools switched off and a green marker reached through
    /// LinkForStorage. The tools are handed to CarWork as objectsToWork, so their active state
    /// tells the test whether the vehicle is at work.
    /// </summary>
    static (Car car, GameObject tools, LinkForStorage link) WorkingVehicle(CarType type)
    {
        var car = ZoneScene.Vehicle(type, ZoneScene.Far);
        var tools = new GameObject("tools");
        tools.Transform.SetParent(car.Transform, false);
        tools.SetActive(false);
        var work = car.GameObject.AddComponent<CarWork>();
        work.objectsToWork = new[] { tools };
        car.carWork = work;
        var green = new GameObject("green");
        green.Transform.SetParent(car.Transform, false);
        var link = car.GameObject.AddComponent<LinkForStorage>();
        link.greenZone = green;
        return (car, tools, link);
    }

    [Fact]
    public void A_work_zone_switches_the_right_vehicle_to_work_and_hands_the_loading_place_to_it_in_its_turn()
    {
        using var world = new World();
        var siteHeap = new ContentZoneConrectData { greenZoneGO = new GameObject("site green"), content = Cargo.CargoBuilders.MakeContent(ContentType.Sand, 3, 1) };
        var switcherGo = new GameObject("switcher");
        // The object stays inactive until the component is attached with its fields filled in, so
        // the switcher comes alive with its zones already set. The work zone below is built in the
        // same order.
        switcherGo.SetActive(false);
        // Entry 0 is the sand heap and entry 1 asks for a truck. With startZoneId 1 it is the
        // truck's turn, so the heap's green marker is expected to be off.
        var switcher = new ZoneEnabledSwitcher
        {
            startZoneId = 1,
            zones = new[]
            {
                new ContentZoneData { concretZonesData = new[] { siteHeap } },
                new ContentZoneData { isNeedUseCar = true, type = CarType.Truck },
            },
        };
        switcherGo.AddComponentInstance(switcher);
        switcherGo.SetActive(true);

        var truckPicture = new Engine.Rendering.Texture2D(2, 2);
        var free = new GameObject("Free mode").AddComponent<MainFreeModeController>();
        free.taskMetaConfig = new TaskMetaConfig { data = new[] { new TaskMetaData { carForTaskType = CarType.Truck, carSprite = truckPicture } } };

        var zoneGo = ZoneScene.Volume("Work", Vector3.Zero, 6f);
        zoneGo.SetActive(false);
        var mark = new GameObject("mark").AddComponent<Engine.Rendering.Billboard>();
        var zone = new WorkZone { carType = CarType.Truck, carMarkSpriteRenderer = mark, needControllGO = true, zoneEnabledSwitcher = switcher, idToEnabled = 0 };
        zoneGo.AddComponentInstance(zone);
        zoneGo.SetActive(true);
        var (truck, tools, link) = WorkingVehicle(CarType.Truck);
        var (dozer, dozerTools, _) = WorkingVehicle(CarType.Bulldozer);
        world.StepFrames(2);
        // 1 is the position of the truck entry in switcher.zones; the only taskMetaConfig entry,
        // at 0, supplies the picture for the mark.
        Assert.Equal(1, zone.indexOfNecessaryItem);
        Assert.Same(truckPicture, mark.texture);
        Assert.False(siteHeap.greenZoneGO!.ActiveSelf);

        // The bulldozer stays inside from here to the end, yet inWorkCars later holds the truck
        // alone and is empty once the truck leaves.
        world.MoveTo(dozer.GameObject, Vector3.Zero);
        Assert.False(dozerTools.ActiveSelf);
        Assert.True(mark.Enabled);

        world.MoveTo(truck.GameObject, new Vector3(1, 0, 0));
        Assert.True(tools.ActiveSelf);
        Assert.False(mark.Enabled);
        Assert.Equal(new[] { truck }, zone.inWorkCars);
        Assert.True(link.greenZone!.ActiveSelf); // the truck's turn: it is the loading place
        Assert.False(siteHeap.greenZoneGO.ActiveSelf);

        world.MoveTo(truck.GameObject, ZoneScene.Far);
        Assert.False(tools.ActiveSelf);
        Assert.True(mark.Enabled);
        Assert.False(link.greenZone.ActiveSelf);
        Assert.Empty(zone.inWorkCars);
    }

    [Fact]
    public void A_target_car_zone_tells_a_wrong_vehicle_once_and_forgets_it_when_it_leaves()
    {
        using var world = new World();
        var gui = new GameObject("Screens");
        // The dialog tree is put together under an inactive root, so GUIController first becomes
        // active when its box and panel are already there.
        gui.SetActive(false);
        var boxGo = new GameObject("Box");
        boxGo.Transform.SetParent(gui.Transform, false);
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(boxGo.Transform, false);
        panel.SetActive(false);
        var box = boxGo.AddComponent<ScreenSmallDialog>();
        box.canvases.Add(panel);
        gui.AddComponent<GUIController>();
        gui.SetActive(true);
        var free = new GameObject("Free mode").AddComponent<MainFreeModeController>();
        var players = new GameObject("Player").AddComponent<PlayerController>();
        players.carsConfig = new CarsConfig { cars = new[] { new CarConfig { carType = CarType.Excavator, name = "car.excavator" } } };
        free.playerController = players;

        var zone = ZoneScene.Volume("Task place", Vector3.Zero).AddComponent<CheckTargetCar>();
        zone.targetCarType = CarType.Excavator;
        var excavator = ZoneScene.Vehicle(CarType.Excavator, ZoneScene.Far);
        var truck = ZoneScene.Vehicle(CarType.Truck, ZoneScene.Far + Vector3.UnitX * 5);

        world.MoveTo(excavator.GameObject, Vector3.Zero);
        Assert.False(box.IsShown);
        // The excavator is still in the zone, so a list with just the truck shows that inWorkCars
        // collects the wrong vehicles here, unlike in the work zone test.
        world.MoveTo(truck.GameObject, new Vector3(1, 0, 0));
        Assert.True(box.IsShown);
        Assert.Equal(new[] { truck }, zone.inWorkCars);
        world.MoveTo(truck.GameObject, ZoneScene.Far);
        Assert.Empty(zone.inWorkCars);
    }

    [Fact]
    public void A_trailer_check_zone_lists_loadable_vehicles_and_shows_the_button_only_for_the_trailer_driver()
    {
        using var world = new World();
        var cars = new GameObject("Vehicles").AddComponent<CarController>();
        var trailer = ZoneScene.Vehicle(CarType.Trailer, new Vector3(0, 0, -30));
        var manager = trailer.GameObject.AddComponent<AddCarManager>();
        // Excavator is the one loadable type, so the roller entering first must leave the list
        // empty.
        manager.listOfPossibleTypes.Add(CarType.Excavator);
        manager.addButton = new GameObject("AddBTN");
        manager.addButton.SetActive(false);
        // The trailer is the current vehicle before anything enters the ramp, which is the case
        // where the button may show.
        cars.SetCurrentCar(trailer);
        var zone = ZoneScene.Volume("Ramp", Vector3.Zero).AddComponent<CheckZone>();
        var excavator = ZoneScene.Vehicle(CarType.Excavator, ZoneScene.Far);
        var roller = ZoneScene.Vehicle(CarType.Roller, ZoneScene.Far + Vector3.UnitX * 5);

        world.MoveTo(roller.GameObject, Vector3.Zero);
        Assert.Empty(manager.listOfCars);
        world.MoveTo(excavator.GameObject, new Vector3(1, 0, 0));
        Assert.Equal(new[] { excavator.GameObject }, manager.listOfCars);
        Assert.True(manager.addButton.ActiveSelf);
        // The roller is still inside when the excavator goes, so it is the empty list, not an
        // empty zone, that has to take the button away.
        world.MoveTo(excavator.GameObject, ZoneScene.Far);
        Assert.Empty(manager.listOfCars);
        Assert.False(manager.addButton.ActiveSelf);
    }
}
