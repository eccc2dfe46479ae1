/*
 * Checks how play changes the profile's data: contracts, missions, money, vehicles, failures and
 * the free-mode reset. Each test builds its own ProfileFixture in a chosen mode, calls methods on
 * f.Data, then looks at the record in memory, the log or the saved file. The mode picks the record
 * that is touched: companyData in story, freeModeData in free mode. A false autoSave keeps a
 * change in memory, so a test that needs the file passes true or calls something that saves by
 * itself.
 */
using Construction;
using Engine;

namespace Game.Tests.Profile;

// The story kind; a world-contract kind of the same name lives outside the namespace.
using ContractType = Construction.ContractType;

public class PlayerDataTests
{
    /// <summary>
    /// The order is not simply id + 1: 25, the record InitStoryMode creates, leads to 1, while 7
    /// leads to 8. Contract 7 has no record after InitStoryMode, so the second case also covers
    /// finishing a contract that was not stored before.
    /// </summary>
    [Theory]
    [InlineData(25, 1)]
    [InlineData(7, 8)]
    public void Finishing_a_story_contract_unlocks_the_next_one(int finished, int unlocked)
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();
        f.Data.FinishContract(finished, autoSave: true);
        Assert.True(f.Data.GetContractData(finished)!.finished);
        Assert.False(f.Data.GetContractData(unlocked)!.locked);
        // The file is read as well, because the save has to come after the next contract is
        // unlocked; saving earlier would lose the unlock on reload.
        using var doc = f.ReadFile();
        Assert.Contains(doc.RootElement.GetProperty("DataCompany").GetProperty("gameData").GetProperty("contracts").EnumerateArray(),
            c => c.GetProperty("id").GetInt32() == unlocked && !c.GetProperty("locked").GetBoolean());
    }

    [Fact]
    public void A_finished_contract_other_than_the_first_reopens_at_its_first_mission()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();                  // record 25 first
        f.Data.FinishMission(25, 4, ContractType.Company, false);
        f.Data.FinishMission(1, 4, ContractType.Company, false);
        // Both records stand at 5 here, since finishing mission 4 opens mission 5. Finishing the
        // contracts leaves 25 at 5 and sets 1 back to 0.
        f.Data.FinishContract(25, false);
        f.Data.FinishContract(1, false);
        Assert.Equal(5, f.Data.GetContractData(25)!.maxUnlockedMission);
        Assert.Equal(0, f.Data.GetContractData(1)!.maxUnlockedMission);
        Assert.True(f.Data.GetContractData(1)!.finished);
    }

    /// <summary>
    /// The result is the larger of the stored value and mission + 1. Finishing mission 2 lifts a
    /// stored 1 to 3, but a stored 5 stays 5, so replaying an early mission takes nothing away.
    /// </summary>
    [Theory]
    [InlineData(ModeTypes.Story, 5, 2, 5)]
    [InlineData(ModeTypes.Story, -1, 2, 3)]   // -1: no record yet
    [InlineData(ModeTypes.Story, 1, 2, 3)]
    [InlineData(ModeTypes.Free, -1, 2, 3)]
    [InlineData(ModeTypes.Free, 5, 2, 5)]
    public void FinishMission_raises_the_highest_playable_mission_and_clears_failures(ModeTypes mode, int existing, int mission, int expected)
    {
        using var f = new ProfileFixture(mode);
        var data = f.Data.Current;
        // Free mode keeps its progress in record 1 whatever contract id is passed, here 9; story
        // uses the id itself.
        int recordId = mode == ModeTypes.Free ? 1 : 9;
        if (existing >= 0) data.contracts.Add(new ContractData { id = recordId, maxUnlockedMission = existing });
        data.failedMissionCount = 2;
        f.Data.FinishMission(9, mission, ContractType.Big, autoSave: false);
        // Single also proves that no second record was added beside an existing one.
        var record = Assert.Single(data.contracts);
        Assert.Equal(recordId, record.id);
        Assert.Equal(expected, record.maxUnlockedMission);
        Assert.Equal(0, data.failedMissionCount);
        // A record made by FinishMission must start unlocked and take the kind that was passed in.
        if (existing < 0) Assert.Equal((false, ContractType.Big), (record.locked, record.contractType));
    }

    [Fact]
    public void Mode_specific_operations_change_nothing_without_a_mode_but_still_save()
    {
        using var f = new ProfileFixture(ModeTypes.None);
        f.Data.UnlockContract(3, true);
        f.Data.FailMission(true);
        f.Data.SetHistoryStep(4, true);
        f.Data.FinishContract(3, true);
        Assert.Empty(f.Data.freeModeData.contracts);
        Assert.Equal(0, f.Data.freeModeData.failedMissionCount);
        Assert.Equal(0, f.Data.freeModeData.currentHistoryStepId);
        Assert.True(File.Exists(f.DataFile));
        // With no mode set, the current record is still the free-mode one. The checks above
        // therefore look at the very record these calls would have changed had they ignored the
        // mode.
        Assert.Same(f.Data.freeModeData, f.Profile.getCurrentData());
    }

    [Fact]
    public void Free_mode_contract_unlocks_use_the_record_with_id_one()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        f.Data.UnlockContract(1, ContractType.Small, false);
        // The first call creates record 1 as Small. This one passes id 5 but lands on the same
        // record, and its Big does not replace the kind already stored.
        f.Data.UnlockContract(5, ContractType.Big, false);
        var record = Assert.Single(f.Data.freeModeData.contracts);
        Assert.Equal((1, false, ContractType.Small), (record.id, record.locked, record.contractType));
        f.Data.FinishContract(5, autoSave: false);
        Assert.True(record.finished);
    }

    [Fact]
    public void Finishing_a_free_contract_without_records_logs_instead_of_failing()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        // The fixture starts with no free-mode contracts, so there is nothing to mark; an
        // exception here would fail the test before the log is checked.
        f.Data.FinishContract(1, true);
        Assert.Contains(f.Log.Messages(LogLevel.Error), m => m.Contains("FinishContract"));
    }

    [Fact]
    public void Failures_in_a_row_offer_auto_complete_at_three()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        // Two failures must not be enough: the offer appears with the third and goes away once the
        // counter is cleared.
        for (int i = 0; i < 2; i++) f.Data.FailMission(false);
        Assert.False(f.Data.companyData.IsAutoCompleteShow);
        f.Data.FailMission(false);
        Assert.True(f.Data.companyData.IsAutoCompleteShow);
        f.Data.ClearFailCounter(false);
        Assert.False(f.Data.companyData.IsAutoCompleteShow);
    }

    [Fact]
    public void Money_changes_raise_statistics_by_sign_the_money_event_always_and_save()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();
        var got = new List<int>(); var spent = new List<int>(); var changes = new List<(int, int)>();
        Action<int> onGot = got.Add, onSpent = spent.Add;
        StatisticsController.aGotMoney += onGot;
        StatisticsController.aSpendMoney += onSpent;
        f.Profile.AddChangeMoneyActoin((o, n, d) => changes.Add((o, n)));
        try
        {
            // InitStoryMode has already written a file, so it is removed first; its return then
            // proves that even a change of zero saves.
            File.Delete(f.DataFile);
            f.Data.ChangeMoney(0, autoSave: true);
            Assert.True(File.Exists(f.DataFile));
            f.Data.ChangeMoney(250, false);
            // 100000 + 250 - 100250 = 0. The spending statistic gets the positive amount 100250,
            // and the change of zero appears in neither statistic, though listeners still hear of
            // it as (100000, 100000).
            f.Data.ChangeMoney(-100250, false);
            Assert.Equal(new[] { 250 }, got);
            Assert.Equal(new[] { 100250 }, spent);
            Assert.Equal(new[] { (100000, 100000), (100000, 100250), (100250, 0) }, changes);
            f.Data.ChangeMoney(-1, false);
            Assert.Equal(-1, f.Data.companyData.Money); // money may go negative
            // Set directly to reach the edge of the range: adding 10 to int.MaxValue - 5 would
            // overflow by 5.
            f.Data.companyData.money = int.MaxValue - 5;
            f.Data.ChangeMoney(10, false);
            Assert.Equal(int.MaxValue, f.Data.companyData.Money); // saturates instead of wrapping
        }
        finally
        {
            // These events are static and outlive the fixture, so handlers left behind would also
            // run in later tests.
            StatisticsController.aGotMoney -= onGot;
            StatisticsController.aSpendMoney -= onSpent;
        }
    }

    sealed class MoneyDisplay : Component
    {
        /// <summary>
        /// -1 marks a display that was not told; the balance in the test that uses it is 100500.
        /// </summary>
        public int Shown = -1;
        public void OnMoney(int old, int now, PlayerData data) => Shown = now;
    }

    [Fact]
    public void A_money_display_of_a_scene_that_is_gone_is_not_told_and_a_throwing_one_stops_no_other()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();
        var gone = new GameObject("Old HUD").AddComponent<MoneyDisplay>();
        var live = new GameObject("HUD").AddComponent<MoneyDisplay>();
        f.Profile.AddChangeMoneyActoin(gone.OnMoney);
        // Registered between the other two, so the live display is reached only if the call list
        // goes on after an exception.
        f.Profile.AddChangeMoneyActoin((_, _, _) => throw new InvalidOperationException("display broke"));
        f.Profile.AddChangeMoneyActoin(live.OnMoney);
        // The handler is not unregistered, only its object destroyed, so the profile itself has to
        // leave it out.
        EngineObject.DestroyImmediate(gone.GameObject);
        f.Data.ChangeMoney(500, false);
        Assert.Equal((-1, 100500), (gone.Shown, live.Shown));
        Assert.True(f.Log.Contains("display broke"));
    }

    [Fact]
    public void Buying_puts_a_vehicle_in_delivery_once_and_ending_delivery_removes_it()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        f.Data.AddCar("Roller", false);
        // The repeat must add neither a second purchase nor a second delivery.
        f.Data.AddCar("Roller", false);
        Assert.Equal(new[] { "Roller" }, f.Data.freeModeData.purchasedCars);
        Assert.True(f.Data.IsCarInDelivering("Roller"));
        Assert.Equal(600f, f.Data.GetDeliveringTimerByCar("Roller"));
        // A vehicle that is not on its way reports 0, and ending its delivery below does nothing.
        Assert.Equal(0f, f.Data.GetDeliveringTimerByCar("Truck"));
        f.Data.EndDelivering("Roller", false);
        f.Data.EndDelivering("Truck", false);
        Assert.False(f.Data.IsCarInDelivering("Roller"));
        Assert.Empty(f.Data.freeModeData.inDeliveringCarsTimes);
        Assert.True(f.Data.IsCarPurchased("Roller"));
        // An empty request counts as fulfilled, since no vehicle is missing from it.
        Assert.True(f.Data.IsAllCarsPurchased(Array.Empty<CarType>()));
        Assert.True(f.Data.IsAllCarsPurchased(new[] { CarType.Roller }));
        Assert.False(f.Data.IsAllCarsPurchased(new[] { CarType.Roller, CarType.Truck }));
    }

    [Fact]
    public void A_kind_is_locked_unless_the_current_modes_list_holds_it()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();
        Assert.False(f.Data.IsCarLocked("Truck"));
        Assert.True(f.Data.IsCarLocked("Roller"));
        f.Data.UnlockCar("Roller", false);
        Assert.False(f.Data.IsCarLocked("Roller"));
        // Changing the mode alone switches the list that is asked; free mode starts with PBR_500
        // available, and nothing has to be loaded again.
        f.Profile.currentGameState = ModeTypes.Free;
        Assert.False(f.Data.IsCarLocked("PBR_500"));
        f.Profile.currentGameState = ModeTypes.Story;
        // Five starting vehicles plus the unlocked Roller make six, so six losses empty the list.
        for (int i = 0; i < 6; i++) f.Data.DestroyRandomCar(false);
        Assert.Empty(f.Data.companyData.avaliableCars);
        Assert.True(f.Data.IsCarLocked("Truck"));
        f.Data.DestroyRandomCar(false); // empty list: nothing happens
    }

    [Fact]
    public void Vehicles_lost_at_random_follow_the_engines_seeded_generator()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        // Init refills the list and the seed is set right before the draws, so both runs start
        // alike. ToList copies the result, so the second run cannot alter the first one's. 23 - 4
        // = 19 remain.
        List<string> Lose()
        {
            f.Data.Init();
            Rand.Seed(7);
            for (int i = 0; i < 4; i++) f.Data.DestroyRandomCar(false);
            return f.Data.freeModeData.avaliableCars.ToList();
        }
        var first = Lose();
        Assert.Equal(19, first.Count);
        Assert.Equal(first, Lose()); // a headless run that loses machines repeats
    }

    [Fact]
    public void Resetting_free_mode_keeps_seven_statistics_and_restores_start_vehicles()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        var v = f.Data.freeModeData;
        // Nearly every member gets a value of its own, so one copied into the wrong place shows up
        // in the comparison below.
        v.money = 5; v.gotMoneySum = 1; v.spendMoney = 2; v.gotMoneyFromContracts = 3; v.gotMoneyFromSmallContracts = 4;
        v.gotMoneyFromBigContracts = 5; v.payedTaxes = 6; v.compliteSmallContracts = 7; v.compliteBigContracts = 8; v.loseMachine = 9;
        v.storyFinished = true; v.contracts.Add(new ContractData());
        f.Data.ResetFreeMode();
        var r = f.Data.freeModeData;
        // The zeros are what the reset drops: money, gotMoneyFromBigContracts and loseMachine. The
        // other seven carry over.
        Assert.Equal((0, 1, 2, 3, 4, 0, 6, 7, 8, 0), (r.money, r.gotMoneySum, r.spendMoney, r.gotMoneyFromContracts, r.gotMoneyFromSmallContracts,
            r.gotMoneyFromBigContracts, r.payedTaxes, r.compliteSmallContracts, r.compliteBigContracts, r.loseMachine));
        Assert.False(r.storyFinished);
        Assert.Empty(r.contracts);
        Assert.Equal(new[] { "Trailer", "Truck", "Excavator" }, r.purchasedCars);
        Assert.Equal(23, r.avaliableCars.Count);
        // Saved at once: a reload cannot bring back the lost game.
        Assert.True(File.Exists(f.DataFile));
        // 77 exists only in memory; reading 0 after Load shows that the reset record had reached
        // the file.
        f.Data.freeModeData.money = 77;
        f.Profile.Load();
        Assert.Equal(0, f.Data.freeModeData.money);
    }

    [Fact]
    public void Story_step_and_story_end_are_recorded()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Data.SetHistoryStep(6, false);
        Assert.Equal(6, f.Data.companyData.CurrentHistoryStepId);
        // The step above was set without saving, so the file checked below can only come from this
        // call.
        f.Data.FinishStory();
        Assert.True(f.Data.companyData.IsStoryFinished);
        Assert.True(File.Exists(f.DataFile)); // always saves
        Assert.True(f.Log.Contains("Set history step 6"));
        Assert.True(f.Log.Contains("Story finished"));
    }
}
