/*
 * Exercises AddCarManager, which carries an owned machine on the free world's trailer by hiding it
 * and showing a dummy, and sets it down again on unloading. Each test opens a FreeWorld, wires the
 * component through Fit and then calls MoveCarToTrailer or RemoveCarFromTrailer, or lets MoveCar
 * trigger the unloading. The loaded entry's index is kept in Prefs under INDEX_PREF, with -1 for
 * an empty trailer. Fit picks that index up again, so a stored value must be in place before Fit
 * runs.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.UI;

namespace Game.Tests.OpenWorld;

public class TrailerTests
{
    /// <summary>The free world's trailer fitted to carry an excavator or a bulldozer.</summary>
    static AddCarManager Fit(FreeWorld w)
    {
        var trailer = w.Owned(CarType.Trailer);
        var manager = trailer.GameObject.AddComponent<AddCarManager>();
        // The unloading point is a child of the trailer, 12 units along its local Z, so it moves
        // with the trailer.
        var back = new GameObject("Back");
        back.Transform.SetParent(trailer.Transform, false);
        back.Transform.LocalPosition = new Vector3(0, 0, 12);
        manager.backPoint = back.Transform;
        // The order matters: the stored index counts into this list, so 0 means the excavator and
        // 1 the bulldozer.
        manager.managerOfCarTypesAndLinks = new()
        {
            new ManagerOfCars { carType = CarType.Excavator, fakeModel = Fake(trailer, "FakeExcavator") },
            new ManagerOfCars { carType = CarType.Bulldozer, fakeModel = Fake(trailer, "FakeBulldozer") },
        };
        var button = new GameObject("AddBTN");
        button.AddComponent<RectTransform>();
        button.AddComponent<Button>();
        manager.addButton = button;
        // Init comes last because it resolves the stored index against the list, the dummies and
        // the button assigned above.
        manager.Init();
        return manager;
    }

    static GameObject Fake(Car trailer, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(trailer.Transform, false);
        return go;
    }

    /// <summary>
    /// Seats the player by setting inZone directly, so no frame has to pass for the walker to
    /// notice the vehicle. The walker must be on foot, which is why the loading test calls ExitCar
    /// between two drives.
    /// </summary>
    static void Drive(FreeWorld w, CarType type)
    {
        var car = w.Owned(type);
        w.WalkTo(car.Transform.Position + new Vector3(2.5f, 0, 0));
        w.Walker.inZone = car;
        w.Walker.EnterCar();
    }

    [Fact]
    public void Loading_hides_the_machine_behind_a_dummy_and_unloading_puts_it_down_clear_behind_the_trailer()
    {
        using var w = new FreeWorld();
        var manager = Fit(w);
        var excavator = w.Owned(CarType.Excavator);
        // Nullable, so an event that never fired differs from one that reported CarType.None.
        CarType? putOn = null;
        bool putOut = false;
        manager.OnPutOn += t => putOn = t;
        manager.OnPutOut += () => putOut = true;
        // Stands for the machine being in the loading zone. With this list empty,
        // MoveCarToTrailer(0) does nothing, as the stored-index test shows.
        manager.listOfCars.Add(excavator.GameObject);

        // The truck gives the negative case: a machine is listed and the button is asked for, yet
        // it stays hidden. After the change to the trailer it shows without a second
        // SetActiveButton call.
        Drive(w, CarType.Truck);
        manager.SetActiveButton(true);
        Assert.False(manager.addButton!.ActiveSelf);                          // only a trailer driver sees it
        w.Walker.ExitCar();
        Drive(w, CarType.Trailer);
        Assert.True(manager.addButton.ActiveSelf);

        manager.MoveCarToTrailer(0);
        Assert.False(excavator.GameObject.ActiveSelf);
        Assert.True(manager.managerOfCarTypesAndLinks[0].fakeModel!.ActiveSelf);
        Assert.Equal(CarType.Excavator, manager.TypeOfCarInTrailer);
        Assert.Equal(0, Prefs.GetInt(AddCarManager.INDEX_PREF));
        Assert.Equal(CarType.Excavator, putOn);

        // Moving the loaded trailer proves that unloading uses where the back point is now, not
        // where the machine was picked up.
        w.Owned(CarType.Trailer).Transform.Position = new Vector3(-80, 0, -60);   // driven elsewhere
        w.World.StepFrames(2);
        manager.RemoveCarFromTrailer();
        Assert.True(excavator.GameObject.ActiveSelf);
        Assert.False(manager.managerOfCarTypesAndLinks[0].fakeModel!.ActiveSelf);
        Assert.InRange(Vector3.Distance(excavator.Transform.Position, manager.backPoint!.Position), 0f, 40f);
        Assert.Equal(1f, excavator.Transform.Position.Y, 2);                  // 1 m above the ground hit
        Assert.Equal(-1, Prefs.GetInt(AddCarManager.INDEX_PREF));
        Assert.Equal(CarType.None, manager.TypeOfCarInTrailer);
        Assert.True(putOut);
        Assert.False(manager.addButton.ActiveSelf);                           // nothing left to load
    }

    /// <summary>
    /// The list has two entries, so 7 and -5 lie outside it, and -5 also differs from the -1 that
    /// marks an empty trailer. Index 1 is inside the list but names a machine the player lacks, so
    /// it takes another path with its own message.
    /// </summary>
    [Theory]
    [InlineData(7, "out of range")]
    [InlineData(-5, "out of range")]
    [InlineData(1, "YOU NEED TO FIX")]                                        // a bulldozer is not owned
    public void A_stored_trailer_index_that_fits_nothing_is_survived(int stored, string logged)
    {
        using var w = new FreeWorld();
        Prefs.SetInt(AddCarManager.INDEX_PREF, stored);
        var manager = Fit(w);
        Assert.True(w.Log.Contains(logged));
        manager.RemoveCarFromTrailer();                                       // with no vehicle: nothing breaks
        Assert.Equal(-1, Prefs.GetInt(AddCarManager.INDEX_PREF));
        manager.MoveCarToTrailer(0);                                          // nothing in the zone: nothing happens
        Assert.Equal(CarType.None, manager.TypeOfCarInTrailer);
    }

    [Fact]
    public void A_restart_keeps_the_machine_on_the_trailer()
    {
        using var w = new FreeWorld();
        var manager = Fit(w);
        manager.listOfCars.Add(w.Owned(CarType.Excavator).GameObject);
        manager.MoveCarToTrailer(0);
        w.Controller.Save();
        w.World.Dispose();
        // Reads the preferences again, so the second world depends on what was saved and not on
        // values left in memory.
        Prefs.Reload();
        // Reusing the first world's data folder is what makes this a restart. The excavator must
        // come back hidden with its dummy shown, without another MoveCarToTrailer call.
        using var again = new FreeWorld(keepFolder: w.DataPath);
        var reloaded = Fit(again);
        Assert.Equal(CarType.Excavator, reloaded.TypeOfCarInTrailer);
        Assert.False(again.Owned(CarType.Excavator).GameObject.ActiveSelf);
        Assert.True(reloaded.managerOfCarTypesAndLinks[0].fakeModel!.ActiveSelf);
    }

    [Fact]
    public void Moving_the_kind_now_on_the_trailer_unloads_it_first()
    {
        using var w = new FreeWorld();
        var manager = Fit(w);
        var excavator = w.Owned(CarType.Excavator);
        manager.listOfCars.Add(excavator.GameObject);
        manager.MoveCarToTrailer(0);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(30, 0, -30);
        // MoveCar is given only a kind, a target and the wish to enter, never the manager, so Move
        // itself has to bring about the unloading.
        var move = new GameObject("Move").AddComponent<MoveCar>();
        move.carType = CarType.Excavator;
        move.placeToMove = target.Transform;
        move.isNeedEnterToCar = true;
        move.Move();
        Assert.True(excavator.GameObject.ActiveSelf);
        Assert.Equal(CarType.None, manager.TypeOfCarInTrailer);
        Assert.Same(excavator, w.Cars.CurrentCar);
        // X is 30 as at the target, so the machine ends there and not at the trailer's unloading
        // point.
        Assert.Equal(30f, excavator.Transform.Position.X, 2);
    }
}
