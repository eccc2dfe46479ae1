/*
 * Plays contracts through the mission test scene and checks the screens, the profile and the
 * mission state at each stage. The scene tests build a MissionSite, initialise the profile mode
 * and load the scene. The story tests open the Haul contract and then page its text away, because
 * the vehicle and tasks come only after that. Control then passes to the engine: a test moves a
 * body or unloads cargo, steps the world past the task's pause and looks at what followed. Mission
 * choice and the money callback are static, so they are shared state that has to be set before use
 * and cleared.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace Construction.Tests.Missions;

public class MissionFlowTests
{
    /// <summary>
    /// The assertions rely on this template having id 7 in the profile and two missions, and on
    /// contract 8 being the one that its completion unlocks.
    /// </summary>
    const string Haul = "Templates/Contracts/Haul";

    [Fact]
    public void The_fixtures_are_sound_content()
    {
        // Checks the fixture folder directly, without a world, so a broken fixture is reported
        // here as a content problem and not only as an odd failure in a scene test.
        Assert.Empty(ContentValidator.Check(new FolderStore(MissionSite.FixtureRoot)));
    }

    [Fact]
    public void A_story_contract_of_several_tasks_advances_pays_unlocks_the_next_and_saves()
    {
        using var site = new MissionSite();
        site.Fx.Profile.InitStoryMode();
        // The balance is read before anything is earned, because the reward is checked as a
        // difference: the final balance must be this value plus 5000.
        int money = site.Data.Current.Money;
        int? paid = null;
        // Stays null until the game reports a payment, which lets the test tell "not paid yet"
        // from "paid zero".
        StatisticsController.aGotMoneyFromContract = (amount, _) => paid = amount;

        site.Open(Haul, 0);
        Assert.True(site.Shown<ScreenMissionText>());
        Assert.Equal("haul.page1", site.Gui.FindScreenWithCast<ScreenMissionText>()!.CurrentKey);
        Assert.False(GameObject.Find("Billboard", true)!.ActiveSelf);
        Assert.Null(CarController.Instance.CurrentCar); // the mission waits for its text
        site.ReadText();

        var truck = site.Truck;
        Assert.Equal(CarType.Truck, truck.Type);
        Assert.True(truck.GetComponent<Engine.Vehicles.VehicleCameraConfig>()!.Enabled);
        var mission = site.Contract!.CurrentMission!;
        Assert.Equal("mission0.name", mission.MissionName);
        var reach = site.Site("Reach").Transform;
        Assert.True(site.Missions.IsCurrentTaskToReach());
        Assert.True(site.Missions.IsItTaskTarget(reach));
        Assert.Same(reach, NavigationController.Instance.finishPoint); // guided from the start
        Assert.Same(truck.Transform, NavigationController.Instance.startPoint);

        // Arriving only schedules the step. The 1.1 seconds let the pause run out, after which the
        // task index goes from 0 to 1.
        site.Move(truck.GameObject, site.Site("Reach").Transform.Position);
        site.World.StepSeconds(1.1f);
        Assert.Equal(1, mission.currentTaskIndex);
        Assert.Equal(3, truck.ContentStorage!.CurrentContent!.Count); // loaded by the task's extension
        Assert.False(site.Missions.IsCurrentTaskToReach());
        // A finished guide may leave either no path or an empty one; both count as no guidance.
        Assert.Empty(NavigationController.Instance.currentPath ?? new());

        // GiveAll returns the number of pieces handed over, here the three that the previous task
        // loaded.
        Assert.Equal(3, ContentTransfer.GiveAll(truck.ContentStorage, site.Site("Dump").GetComponent<UnloadingContentZone>()));
        // Brackets the delay of the last task: no victory 1.9 seconds after unloading, victory by
        // 2.1 seconds.
        site.World.StepSeconds(1.9f);
        Assert.False(site.Shown<ScreenVictory>());
        site.World.StepSeconds(0.2f);
        Assert.True(site.Shown<ScreenVictory>());
        Assert.Equal(1, site.Data.GetContractData(7)!.maxUnlockedMission);

        site.Missions.StartNextMission();
        site.World.StepFrames(2);
        Assert.Null(CarController.Instance.CurrentCar); // the old vehicle is cleared
        Assert.Equal("contract7.missionDesc2", site.Gui.FindScreenWithCast<ScreenMissionText>()!.CurrentKey);
        site.ReadText();
        Assert.Equal(1, site.Contract!.CurrentMissionIndex);
        // The outlet has to be over the mould before the fill starts, since the concrete must land
        // there for the task to count it.
        site.Move(site.Site("Pump outlet"), site.Site("Mould").Transform.Position);
        site.Site("Pump outlet").GetComponent<ConcreteSpawner>()!.StartConcreteFill();
        site.World.StepSeconds(7.1f);

        Assert.True(site.Shown<ScreenContractCompleted>());
        var completed = site.Gui.FindScreenWithCast<ScreenContractCompleted>()!;
        Assert.Equal(5000, completed.Reward);
        // The completed screen already shows 5000, but the payment is made by the click and not by
        // showing the screen.
        Assert.Null(paid);
        completed.OnClick();
        completed.OnClick(); // a second click pays nothing more
        site.World.StepFrames(2);

        Assert.Equal(5000, paid);
        Assert.Equal(money + 5000, site.Data.Current.Money);
        Assert.True(site.Data.GetContractData(7)!.finished);
        Assert.False(site.Data.GetContractData(8)!.locked);
        Assert.Null(site.Missions.currentContract);
        Assert.True(GameObject.Find("Billboard", true)!.ActiveSelf);
        // Reads the profile back from disk, because the checks above would also pass if the
        // changes lived only in memory.
        using var file = site.Fx.ReadFile();
        var company = file.RootElement.GetProperty("DataCompany").GetProperty("gameData");
        Assert.Equal(money + 5000, company.GetProperty("money").GetInt32());
        Assert.Contains(company.GetProperty("contracts").EnumerateArray(), c => c.GetProperty("id").GetInt32() == 8 && !c.GetProperty("locked").GetBoolean());
        // The callback is static and would outlive this site, so a later payment in another test
        // would still call into this one.
        StatisticsController.aGotMoneyFromContract = null;
    }

    [Fact]
    public void Failures_count_once_per_run_and_the_third_shows_the_auto_complete_offer_after_replays_from_fresh_copies()
    {
        using var site = new MissionSite();
        site.Fx.Profile.InitStoryMode();
        site.Open(Haul, 0);
        site.ReadText();
        // Holds on to each attempt's contract so that identity and destruction can be compared
        // after the loop.
        var copies = new List<Contract>();
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            var contract = site.Contract!;
            copies.Add(contract);
            Assert.Equal(0, contract.CurrentMissionIndex);
            site.Move(site.Truck.GameObject, site.Site("Reach").Transform.Position);
            site.World.StepSeconds(1.1f);
            // Two spills in one run count as one failure.
            var loose = site.Site("Loose gravel");
            // Moving in, out and in again makes two separate entries into the forbidden zone. The
            // failure count must still equal the attempt number, so the second entry adds nothing.
            site.Move(loose, site.Site("Forbidden").Transform.Position);
            site.Move(loose, new Vector3(0, 0, 40));
            site.Move(loose, site.Site("Forbidden").Transform.Position);
            Assert.Equal(attempt, site.Data.companyData.failedMissionCount);
            // Attempts 1 and 2 bring up the lose screen; attempt 3 brings up the auto-complete
            // offer in its place.
            Assert.Equal(attempt < 3, site.Shown<ScreenLose>());
            Assert.Equal(attempt == 3, site.Shown<ScreenAutoComplete>());

            // A lost run cannot be won behind the lose screen.
            ContentTransfer.GiveAll(site.Truck.ContentStorage, site.Site("Dump").GetComponent<UnloadingContentZone>());
            // Longer than the roughly two seconds after which the same unloading wins an unspoilt
            // run, so a late victory would have appeared by now.
            site.World.StepSeconds(2.5f);
            Assert.False(site.Shown<ScreenVictory>());

            // Leaving before the replay keeps the third contract alive, which is why only the
            // first two are expected to be destroyed below.
            if (attempt == 3) break;
            site.Missions.ReplayMission();
            site.World.StepFrames(3);
            Assert.False(GameObject.Find("Billboard", true)!.ActiveSelf);
            site.ReadText();
        }
        Assert.Equal(3, copies.Distinct().Count());
        // The list still holds real references, so the check goes through the engine's ==
        // operator, which treats a destroyed object as null. Assert.Null would compare the bare
        // reference and fail.
        Assert.All(copies.Take(2), c => Assert.True(c == null)); // replaced copies are destroyed
    }

    [Fact]
    public void A_free_mode_failure_shows_the_lose_screen_and_counts_nothing()
    {
        using var site = new MissionSite(ModeTypes.Free);
        site.Fx.Profile.InitFreeMode();
        SceneManager.LoadScene("mission_site");
        site.World.StepFrames(2);
        // No contract was chosen, so the failure is raised directly on the controller and not
        // through a task or a zone.
        site.Missions.FailMission();
        Assert.True(site.Shown<ScreenLose>());
        Assert.Equal(0, site.Data.freeModeData.failedMissionCount);
        // The MissionSite constructor sets this flag to false, so finding it true shows that
        // starting in free mode switched it on.
        Assert.True(MissionController.isFreeMode);
    }

    /// <summary>
    /// The number on the text is the chosen index plus one, while the mission started is limited to
    /// those that exist: choosing 1 starts mission 1 and shows 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 1, 4)] // past the last: the last mission starts, the text still says 4
    public void Choosing_a_mission_starts_it_with_its_number_on_the_text(int chosen, int started, int number)
    {
        using var site = new MissionSite();
        site.Fx.Profile.InitStoryMode();
        site.Open(Haul, chosen);
        // Checked while the text is still up; the started mission is checked only after reading,
        // since the contract waits for its text.
        Assert.Equal(number, site.Gui.FindScreenWithCast<ScreenMissionText>()!.missionNumber);
        site.ReadText();
        Assert.Equal(started, site.Contract!.CurrentMissionIndex);
        Assert.Equal(0, site.Contract.CurrentMission!.currentTaskIndex);
        Assert.True(site.Contract.CurrentMission.GameObject.ActiveSelf);
    }

    [Fact]
    public void Content_text_actions_show_one_page_and_act_when_it_is_read()
    {
        using var site = new MissionSite();
        site.Fx.Profile.InitStoryMode();
        site.Open(Haul, 0);
        site.ReadText();
        var contract = site.Contract!;
        var text = site.Gui.FindScreenWithCast<ScreenMissionText>()!;

        // Showing the page must not change the driving mode yet. Reading it switches to WorkMode
        // and also blocks the player from changing it.
        contract.ShowInGameText("hint.work");
        Assert.Equal("hint.work", text.CurrentKey);
        Assert.Equal(DrivingMode.DriveMode, CarController.Instance.GetDriveMode);
        site.ReadText();
        Assert.Equal((DrivingMode.WorkMode, true), (CarController.Instance.GetDriveMode, CarController.Instance.BlockedDriveMode));

        // No task has been completed here, so the victory and the unlocked mission come only from
        // reading this page.
        contract.ShowBeforeFinishText("hint.done");
        Assert.False(site.Shown<ScreenVictory>());
        site.ReadText();
        Assert.True(site.Shown<ScreenVictory>());
        Assert.Equal(1, site.Data.GetContractData(7)!.maxUnlockedMission);
    }
}
