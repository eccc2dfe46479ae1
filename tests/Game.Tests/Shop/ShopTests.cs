/*
 * Buys vehicles both from Construction.Shop directly and through a ShopGUI window with its confirm
 * dialog, then checks purse, save data, delivery and achievements. Catalogue supplies fixed
 * prices, Unlock opens kinds for sale, and Window wires a complete shop window. A test prepares
 * the profile first and builds the shop afterwards, because the offered items depend on the save
 * data. Delivery tests put their own clock into the static DateTimeSaver.Now and restore the old
 * one in a finally block.
 */
using Construction;
using Engine;
using Engine.UI;
using Game.Tests.OpenWorld;
using Game.Tests.Profile;

namespace Game.Tests.Shop;

/// <summary>Buying in the shop window, story and free mode, with the window's confirm dialog.</summary>
public class ShopTests
{
    /// <summary>
    /// Ids count from 1 over the used entries only: Excavator is 1, Bulldozer 2 and LoaderL550 3.
    /// The unused roller sits in between to show that it takes no id.
    /// </summary>
    internal static CarsConfig Catalogue() => new()
    {
        cars = new[]
        {
            new CarConfig { isUseThis = true, carType = CarType.Excavator, name = "carName.Excavator", cost = 85000 },
            new CarConfig { isUseThis = false, carType = CarType.Roller, name = "carName.Roller", cost = 1 },
            new CarConfig { isUseThis = true, carType = CarType.Bulldozer, name = "carName.Bulldozer", cost = 95000 },
            new CarConfig { isUseThis = true, carType = CarType.LoaderL550, name = "carName.LoaderL550", cost = 70000 },
        },
    };

    /// <summary>A shop window with an entry template and its own confirm dialog body.</summary>
    internal sealed class Window
    {
        public readonly ShopGUI Gui;
        public readonly Construction.Shop Shop;
        public readonly AreYouSurePoppup Dialog;
        public readonly GameObject DialogPanel;
        public readonly Text Message;

        /// <summary>
        /// Needs a current world and an initialised profile, since switching on the root at the end
        /// makes the entries from the save data.
        /// </summary>
        public Window(bool freeEntries)
        {
            var template = new GameObject("Entry", (Scene?)null);
            template.AddComponent<Button>();
            ShopItemButton entry = freeEntries ? template.AddComponent<ShopItemButtonFreeMode>() : template.AddComponent<ShopItemButton>();
            entry.itemButton = template.GetComponent<Button>();
            // Only free-mode entries show a countdown, so only they get a text for it.
            if (entry is ShopItemButtonFreeMode free) free.timerText = template.AddComponent<Text>();

            var root = new GameObject("ShopWindow");
            root.SetActive(false);
            Shop = root.AddComponent<Construction.Shop>();
            // Both modes share one catalogue object, so the window offers the same kinds whichever
            // mode is current.
            Shop.carsCompany = Shop.carsFreeMode = Catalogue();
            Gui = root.AddComponent<ShopGUI>();
            Gui.mainShop = Shop;
            Gui.entryTemplate = template;
            DialogPanel = new GameObject("Dialog");
            Dialog = DialogPanel.AddComponent<AreYouSurePoppup>();
            Dialog.poppupGO = DialogPanel;
            Message = DialogPanel.AddComponent<Text>();
            Dialog.messageText = Message;
            Gui.areYouSurePoppup = Dialog;
            // Shop, template and dialog are wired by now; switching on any earlier would start the
            // window without them.
            root.SetActive(true);
        }

        /// <summary>
        /// Finds the entry by its object name, such as ItemBulldozer. Single throws when the entry
        /// is missing or exists twice.
        /// </summary>
        public ShopItemButton Entry(CarType type) => Gui.shopItems.Values.Single(e => e.GameObject.Name == "Item" + type);

        public void Click(CarType type) => Entry(type).Click();

        /// <summary>
        /// The dialog shows its text in capitals, so the translation is converted the same way
        /// before comparing. A hidden dialog asks nothing, even if an old text is still in it.
        /// </summary>
        public bool Asks(string key) => DialogPanel.ActiveSelf && Message.text == DialogText.Upper(Texts.Get(key));
    }

    /// <summary>
    /// The save data knows vehicles by name, so each kind is turned into its text.
    /// </summary>
    static void Unlock(PlayerData data, params CarType[] kinds)
    {
        foreach (var k in kinds) data.UnlockCar(k.ToString(), false);
    }

    [Theory]
    [InlineData(95000, true, 0)]        // exactly the price: bought, nothing left
    [InlineData(200000, true, 105000)]
    [InlineData(94999, false, 94999)]   // one short: refused
    public void Buying_takes_the_price_and_saves_money_and_vehicle_together(int money, bool bought, int left)
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Data.Init();
        Unlock(f.Data, CarType.Bulldozer);
        f.Data.Current.money = money;
        var shop = new GameObject("Shop").AddComponent<Construction.Shop>();
        // The story catalogue is enough, because the fixture runs in story mode.
        shop.carsCompany = Catalogue();
        shop.Init();
        var purchased = new List<CarType>();
        Action<CarType> record = purchased.Add;
        Construction.Shop.OnPurchased += record;
        // OnPurchased is static and outlives the test, so the handler is removed even when the
        // purchase throws; otherwise it would go on recording in later tests.
        try { shop.PurchaseItem(2); }
        finally { Construction.Shop.OnPurchased -= record; }

        Assert.Equal(left, f.Data.Current.money);
        Assert.Equal(bought, f.Data.IsCarPurchased("Bulldozer"));
        Assert.Equal(bought ? new[] { CarType.Bulldozer } : Array.Empty<CarType>(), purchased);
        // A refused purchase ends here, as it has no delivery or saved vehicle to look at.
        if (!bought) return;
        Assert.True(f.Data.IsCarInDelivering("Bulldozer"));
        Assert.Equal(600f, f.Data.GetDeliveringTimerByCar("Bulldozer"));
        // Reads the file itself and not the profile in memory, so the new sum and the vehicle must
        // both have been written by the purchase.
        using var doc = f.ReadFile();
        var game = doc.RootElement.GetProperty("DataCompany").GetProperty("gameData");
        Assert.Equal(left, game.GetProperty("money").GetInt32());
        Assert.Contains(game.GetProperty("purchasedCars").EnumerateArray(), n => n.GetString() == "Bulldozer");
    }

    [Fact]
    public void Items_count_only_used_entries_and_read_locked_and_bought_from_the_save_data()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Data.Init();                          // story owns the excavator; bulldozer and loader are locked
        Unlock(f.Data, CarType.LoaderL550);
        var shop = new GameObject("Shop").AddComponent<Construction.Shop>();
        shop.carsCompany = Catalogue();
        shop.Init();
        var items = shop.GetShopItems();
        // The tuples are id, kind, locked and purchased. The roller is missing and the bulldozer
        // still gets id 2, so unused entries leave no gap.
        Assert.Equal(new[] { (1, CarType.Excavator, false, true), (2, CarType.Bulldozer, true, false), (3, CarType.LoaderL550, false, false) },
            items.Select(i => (i.id, i.type, i.locked, i.purchased)));

        // Locked, owned and unknown ids buy nothing and take no money.
        f.Data.Current.money = 1_000_000;
        // Id 1 is already owned, 2 is locked, and 0 and 4 lie just outside the valid range of 1 to
        // 3.
        foreach (var id in new[] { 1, 2, 0, 4 }) shop.PurchaseItem(id);
        Assert.Equal(1_000_000, f.Data.Current.money);
        Assert.False(shop.CheckForPurchase(4));
    }

    [Fact]
    public void The_story_window_asks_before_buying_and_says_so_when_the_money_is_short()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Data.Init();
        Unlock(f.Data, CarType.Bulldozer, CarType.LoaderL550);
        var w = new Window(freeEntries: false);
        f.World.StepFrames(1);
        Assert.True(w.Entry(CarType.Bulldozer).itemButton!.interactable);
        // An owned vehicle keeps its entry in the window, but the button can no longer be pressed.
        Assert.False(w.Entry(CarType.Excavator).itemButton!.interactable);

        w.Click(CarType.Bulldozer);
        Assert.True(w.Asks("msg.20.free.ask.buyCar"));
        w.Dialog.NoButtonClick();
        Assert.False(f.Data.IsCarPurchased("Bulldozer"));
        w.Dialog.OkButtonClick();               // the question is still up; yes now buys
        Assert.True(f.Data.IsCarPurchased("Bulldozer"));
        // The story starts with 100000 and the bulldozer costs 95000, which leaves 5000.
        Assert.Equal(5000, f.Data.Current.money);
        Assert.False(w.DialogPanel.ActiveSelf); // story mode asks nothing about delivery
        Assert.False(w.Entry(CarType.Bulldozer).itemButton!.interactable);

        // The loader costs 70000 against the 5000 left, so the click brings the message about
        // missing money instead of the question.
        w.Click(CarType.LoaderL550);
        Assert.True(w.Asks("msg.16.free"));
        Assert.False(w.Dialog.noButton?.GameObject.ActiveSelf ?? false);
        // Confirming this message only closes it: the checks below want no vehicle and an
        // unchanged purse.
        w.Dialog.OkButtonClick();
        Assert.False(w.DialogPanel.ActiveSelf);
        Assert.False(f.Data.IsCarPurchased("LoaderL550"));
        Assert.Equal(5000, f.Data.Current.money);
    }

    [Fact]
    public void A_free_mode_purchase_waits_600_s_and_a_rewarded_skip_delivers_it_once()
    {
        var was = DateTimeSaver.Now;
        var now = new DateTime(2026, 5, 1, 9, 0, 0);
        // The lambda captures the variable and not its value, so assigning to now later moves the
        // game's clock without any waiting.
        DateTimeSaver.Now = () => now;
        try
        {
            using var world = new FreeWorld();
            var data = Singleton<PlayerProfile>.Instance.GameData;
            data.Current.money = 100000;
            var w = new Window(freeEntries: true);
            world.World.StepFrames(1);

            w.Click(CarType.Bulldozer);
            w.Dialog.OkButtonClick();
            Assert.True(w.Asks("msg.15.free"));    // free mode offers the skip straight after buying
            w.Dialog.NoButtonClick();
            Assert.Equal(5000, data.Current.money);

            now = now.AddSeconds(250);
            // The step brings the remaining time up to the moved clock, and the frames after it
            // let the entry refresh its text.
            world.Controller.DeliveryStep();
            world.World.StepFrames(2);
            // Of the 600 s, 250 have passed, which leaves 350 s, or 05:50 on the entry.
            Assert.Equal(350f, data.GetDeliveringTimerByCar("Bulldozer"), 1);
            var entry = (ShopItemButtonFreeMode)w.Entry(CarType.Bulldozer);
            Assert.True(entry.isInDelivering);
            Assert.Equal("05:50", entry.timerText!.text);
            Assert.DoesNotContain(world.Controller.playerCars, c => c.Type == CarType.Bulldozer);

            // The debug build's advertisement grants the reward at once.
            w.Click(CarType.Bulldozer);
            // Agreeing to the skip shows the advertisement; its reward ends the delivery although
            // 350 s were left.
            w.Dialog.OkButtonClick();
            world.World.StepFrames(1);
            Assert.False(data.IsCarInDelivering("Bulldozer"));
            Assert.Single(world.Controller.playerCars, c => c.Type == CarType.Bulldozer);
            Assert.False(entry.isInDelivering);

            // A reward that comes in after the delivery ended brings no second vehicle.
            w.Gui.TrySkipDelivering(entry, entry.id);
            w.Shop.EndDeliveringItem(entry.id);
            Assert.Single(world.Controller.playerCars, c => c.Type == CarType.Bulldozer);
        }
        finally { DateTimeSaver.Now = was; }
    }

    [Fact]
    public void A_delivery_bought_just_before_a_crash_still_arrives_on_time()
    {
        var was = DateTimeSaver.Now;
        var now = new DateTime(2026, 5, 1, 9, 0, 0);
        DateTimeSaver.Now = () => now;
        try
        {
            using var world = new FreeWorld();
            var data = Singleton<PlayerProfile>.Instance.GameData;
            data.Current.money = 100000;
            var shop = new GameObject("Shop").AddComponent<Construction.Shop>();
            shop.carsFreeMode = Catalogue();
            shop.Init();
            // No delivery step follows, so the purchase itself has to save what is needed to
            // finish the delivery later.
            shop.PurchaseItem(2);
            // The game dies before any delivery step ran; 610 s later it starts again.
            world.World.Dispose();
            // Reading the preferences again drops what was held only in memory, as a restart of
            // the game would.
            Prefs.Reload();
            // 610 s is just past the 600 s delivery time, so the vehicle is due at the first step
            // after the restart.
            now = now.AddSeconds(610);
            // The second world takes over the data folder of the first, which is how it finds the
            // earlier purchase.
            using var again = new FreeWorld(keepFolder: world.DataPath);
            again.Controller.DeliveryStep();
            Assert.False(Singleton<PlayerProfile>.Instance.GameData.IsCarInDelivering("Bulldozer"));
            Assert.Contains(again.Controller.playerCars, c => c.Type == CarType.Bulldozer);
        }
        finally { DateTimeSaver.Now = was; }
    }

    sealed class Done : Component, IAchivmentAction { public int runs; public void whenAchivmentDone() => runs++; }

    [Fact]
    public void Buying_the_last_kind_of_the_catalogue_in_the_window_completes_the_bought_all_achievement()
    {
        using var data = new Game.Tests.Core.TempDataFolder();
        using var world = new World();
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.Story;
        profile.InitStoryMode();
        // The story owns the excavator from the start, so the bulldozer is the last of the
        // achievement's two kinds and one purchase completes them.
        Unlock(profile.GameData, CarType.Bulldozer);
        // Brings the statistics singleton into being before the purchase, so that it is there when
        // the purchase is reported.
        Singleton<StatisticsController>.Instance.GetHashCode();
        var root = new GameObject("Achievements");
        root.SetActive(false);
        var controller = root.AddComponent<AchievmentsController>();
        var go = new GameObject("BoughtAll");
        go.Transform.SetParent(root.Transform);
        go.AddComponent<Achivment>();
        // The condition has its own catalogue of two kinds, smaller than the window's, so the
        // loader need not be bought.
        go.AddComponent<ac_buyAllCar>().catalogue = new CarsConfig
        {
            cars = new[] { new CarConfig { carType = CarType.Excavator }, new CarConfig { carType = CarType.Bulldozer } },
        };
        var done = go.AddComponent<Done>();
        root.SetActive(true);
        // Ids are given once the achievement is in the tree and before the purchase, so the result
        // has an entry in the saved list to go to.
        controller.SetAchivmentsIds();
        var w = new Window(freeEntries: false);
        world.StepFrames(1);

        w.Click(CarType.Bulldozer);
        w.Dialog.OkButtonClick();
        // The test never asks the controller to check, so the purchase in the window has to set
        // off the achievement by itself, and only once.
        Assert.Equal(1, done.runs);
        Assert.True(profile.GameData.achivments.achivmentsList[0].isComplite);
    }
}
