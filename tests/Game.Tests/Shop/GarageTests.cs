/*
 * Clicks through the garage list as a player would and checks the moves, the advertisement
 * counter, the delivery skip and the shown models. List builds a GarageGUI from a catalogue made
 * by Kinds, with free-mode or story entries. The tests open a FreeWorld or ProfileFixture first,
 * because the list takes the owned vehicles from the profile as it fills its rows. The last test
 * leaves the list aside and follows the purse into a text.
 */
using Construction;
using Engine;
using Engine.UI;
using Game.Tests.OpenWorld;
using Game.Tests.Profile;

namespace Game.Tests.Shop;

/// <summary>The garage lists, the story garage models and the money display.</summary>
public class GarageTests
{
    /// <summary>
    /// Switching the list on fills its rows, so template and catalogue are set while it is still
    /// inactive. The template is made with a null scene, which keeps it out of the world.
    /// </summary>
    static GarageGUI List(CarsConfig config, bool freeEntries)
    {
        var template = new GameObject("Entry", (Scene?)null);
        template.AddComponent<Button>();
        if (freeEntries) template.AddComponent<CarItemFreeMode>().itemButton = template.GetComponent<Button>();
        else template.AddComponent<CarItem>();
        var go = new GameObject("Garage");
        go.SetActive(false);
        var list = go.AddComponent<GarageGUI>();
        list.entryTemplate = template;
        list.carsConfig = config;
        go.SetActive(true);
        return list;
    }

    static CarsConfig Kinds(params CarType[] kinds) => new() { cars = kinds.Select(k => new CarConfig { isUseThis = true, carType = k, name = "carName." + k }).ToArray() };

    [Fact]
    public void Every_third_move_into_a_vehicle_shows_an_interstitial_and_a_new_list_counts_from_zero()
    {
        using var world = new FreeWorld();
        var list = List(Kinds(CarType.Truck, CarType.Excavator, CarType.Bulldozer), freeEntries: true);
        world.World.StepFrames(1);
        // The bulldozer is in the catalogue but not owned, so it gets no entry; indexes 0 and 1
        // below are the truck and the excavator.
        Assert.Equal(new[] { CarType.Truck, CarType.Excavator }, list.garageItems.Select(i => i.carType));

        // The debug build's stand-in advertisement shows its box; each one shown is counted and closed.
        var ads = QSAdsManager.Instance;
        int shown = 0;
        // Moves 1 to 4 click the indexes 1, 0, 1, 0. The counter reads 1, 2, 0, 1 and the
        // advertisements shown total 0, 0, 1, 1, so the third move both shows one and resets the
        // count.
        for (int move = 1; move <= 4; move++)
        {
            list.OnClick(move % 2);
            if (ads.adCanvasGO!.ActiveSelf && ads.fakeAdevertText!.text == "Interstitial Ads") shown++;
            // Closing after each move keeps the box of move 3 from being counted again at move 4.
            ads.CloseFakeAd();
            Assert.Equal((move >= 3 ? 1 : 0, move % 3), (shown, list.teleportCounter));
        }
        // The fourth move clicked index 0, so the player ends up in the truck.
        Assert.Equal(CarType.Truck, CarController.Instance.CurrentCar?.Type ?? CarType.None);

        var fresh = List(Kinds(CarType.Truck), freeEntries: true);
        fresh.OnClick(0);
        // The old list stands at 1, so a counter shared between lists would read 2 here.
        Assert.Equal(1, fresh.teleportCounter);
    }

    [Fact]
    public void A_vehicle_in_delivery_offers_the_skip_instead_of_a_move_and_the_skip_delivers_it()
    {
        using var world = new FreeWorld();
        var data = Singleton<PlayerProfile>.Instance.GameData;
        // The added bulldozer is still in delivery, which the click below depends on.
        data.AddCar("Bulldozer", true);
        var list = List(Kinds(CarType.Bulldozer), freeEntries: true);
        var panel = new GameObject("Dialog");
        list.areYouSurePoppup = panel.AddComponent<AreYouSurePoppup>();
        list.areYouSurePoppup.poppupGO = panel;
        // The rows were first made when the list was switched on, before it had a dialog; this
        // makes them again with the dialog set.
        list.GenerateItems();
        world.World.StepFrames(1);
        var entry = list.carItems[0].GetComponent<CarItemFreeMode>()!;
        Assert.True(list.garageItems[0].isInDelivering);

        entry.Click();
        Assert.True(panel.ActiveSelf);
        // The click opened the question and moved nobody, so it must not count towards the next
        // advertisement.
        Assert.Equal(0, list.teleportCounter);
        list.areYouSurePoppup.OkButtonClick();
        Assert.False(panel.ActiveSelf);
        Assert.False(data.IsCarInDelivering("Bulldozer"));
        // Single demands exactly one bulldozer, so both a missing delivery and a doubled one fail.
        Assert.Single(world.Controller.playerCars, c => c.Type == CarType.Bulldozer);
        Assert.False(list.garageItems[0].isInDelivering);
    }

    [Fact]
    public void The_story_garage_shows_a_model_for_each_bought_kind_only_in_story_mode()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        f.Data.Init();
        var models = new[] { CarType.Excavator, CarType.Bulldozer }.Select(k => new CarInGarage { type = k, carModel = new GameObject(k.ToString()) }).ToArray();
        var garage = new GameObject("Garage").AddComponent<Garage>();
        garage.cars = models;
        garage.Init();                      // free mode: untouched
        Assert.All(models, m => Assert.True(m.carModel!.ActiveSelf));
        f.Profile.currentGameState = ModeTypes.Story;
        garage.Init();
        // The story profile owns the excavator but not the bulldozer, so the same call that did
        // nothing in free mode now hides the second model.
        Assert.Equal(new[] { true, false }, models.Select(m => m.carModel!.ActiveSelf));

        var list = List(Kinds(CarType.Excavator, CarType.Bulldozer, CarType.Truck), freeEntries: false);
        Assert.Equal(new[] { "CarExcavator", "CarTruck" }, list.carItems.Select(c => c.Name));
        // The story list fills carItems only; garageItems belongs to the free-mode entries.
        Assert.Empty(list.garageItems);
    }

    [Fact]
    public void The_money_display_follows_every_change_down_to_zero_and_lets_go_when_switched_off()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Data.Init();
        var go = new GameObject("Cash");
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<AnimatedScore>().text = text;
        go.AddComponent<MoneyListener>();
        go.SetActive(true);
        f.World.StepFrames(1);
        Assert.Equal("100 000", text.text);

        f.Data.ChangeMoney(-100000, true);
        // The shown number runs to its new value over time, so a second is given before the text
        // is read.
        f.World.StepSeconds(1f);
        Assert.Equal("0", text.text);

        go.SetActive(false);
        f.Data.ChangeMoney(500, true);
        // The score stays at the 0 reached before; 500 here would mean that the listener still
        // followed the purse while switched off.
        Assert.Equal(0f, go.GetComponent<AnimatedScore>()!.score);
    }
}
