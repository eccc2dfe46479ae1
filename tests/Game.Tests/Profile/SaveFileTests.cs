/*
 * Pins down the layout of the save file and what a save followed by a load keeps, replaces or
 * drops. The tests start a mode through InitStoryMode or InitFreeMode, which write the first file,
 * then change f.Data, save, and look at the JSON or load it back. In memory a mode has one flat
 * record; in the file it is split into gameData and statsData, and some members have other names
 * there. Member names and their order are checked as part of the format.
 */
using System.Text.Json;
using Construction;
using Engine;

namespace Game.Tests.Profile;

// The story kind; a world-contract kind of the same name lives outside the namespace.
using ContractType = Construction.ContractType;

public class SaveFileTests
{
    /// <summary>
    /// Keeps the order of the file, so comparisons built on it check the order as well as the
    /// content.
    /// </summary>
    static string[] Strings(JsonElement e) => e.EnumerateArray().Select(x => x.GetString()!).ToArray();

    [Fact]
    public void First_story_start_writes_the_defaults_and_the_tutorial_contract()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();

        using var doc = f.ReadFile();
        var root = doc.RootElement;
        // EnumerateObject yields members as they stand in the file, so this fixes their order too.
        Assert.Equal(new[] { "DataCompany", "DataFreeMode", "randomizedConfig", "DataAchivments" },
            root.EnumerateObject().Select(p => p.Name));
        var company = root.GetProperty("DataCompany").GetProperty("gameData");
        Assert.Equal(100000, company.GetProperty("money").GetInt32());
        var five = new[] { "Truck", "Excavator", "CraneTower", "ConcreteMixer", "Trailer" };
        Assert.Equal(five, Strings(company.GetProperty("purchasedCars")));
        Assert.Equal(five, Strings(company.GetProperty("avaliableCars")));
        var contract = Assert.Single(company.GetProperty("contracts").EnumerateArray());
        Assert.Equal(25, contract.GetProperty("id").GetInt32());
        Assert.False(contract.GetProperty("locked").GetBoolean());
        Assert.False(contract.GetProperty("finished").GetBoolean());
        Assert.Equal(0, contract.GetProperty("maxUnlockedMission").GetInt32());

        var free = root.GetProperty("DataFreeMode").GetProperty("gameData");
        Assert.Equal(new[] { "Trailer", "Truck", "Excavator" }, Strings(free.GetProperty("purchasedCars")));
        var all = Strings(free.GetProperty("avaliableCars"));
        // The free-mode list runs from None at index 0 to PBR_500 at index 22, which makes 23
        // entries.
        Assert.Equal(23, all.Length);
        Assert.Equal("None", all[0]);
        Assert.Equal("PBR_500", all[22]);
        // The starting money of free mode depends on the build, so the expected value has to as
        // well.
        Assert.Equal(AppInfo.IsDebugBuild ? 10000000 : 0, free.GetProperty("money").GetInt32());
        Assert.Empty(root.GetProperty("DataAchivments").GetProperty("achivmentsList").EnumerateArray());

        Assert.True(f.Log.Contains("Profile path: " + f.DataFile));
        var infos = f.Log.Entries.Select(e => e.Message).ToList();
        // The log shows the course of a first start: the missing file is noticed, defaults are set
        // up, then the game counts as loaded. LastIndexOf takes the latest such entry, so an
        // earlier one does not matter.
        Assert.True(infos.IndexOf("File not found exeption, creating a file") < infos.IndexOf("Initialization over"));
        Assert.True(infos.IndexOf("Initialization over") < infos.LastIndexOf("Game loaded"));
    }

    [Fact]
    public void Mode_record_members_are_written_in_file_order()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        f.Profile.InitFreeMode();
        using var doc = f.ReadFile();
        var mode = doc.RootElement.GetProperty("DataFreeMode");
        Assert.Equal(new[] { "gameData", "statsData", "statsHistory" }, mode.EnumerateObject().Select(p => p.Name));
        // These names, odd spellings included, are the keys of saved files. Renaming one would
        // leave its value in existing saves unread.
        Assert.Equal(new[] { "money", "contracts", "purchasedCars", "avaliableCars", "inDeliveringCars", "inDeliveringCarsTimers",
                             "currentHistoryStepId", "storyFinished", "failedMissionCount" },
            mode.GetProperty("gameData").EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "gotMoneySum", "spendMoney", "gotMoneyFromContracts", "gotMoneyFromSmallContracts", "gotMoneyFromBigContracts",
                             "payedTaxes", "compliteSmallContracts", "compliteBigContracts", "gotPresentFromDaddy", "gotPresentFromGranny",
                             "payedMoneyOnCarRepearing", "loseMachine", "gotMoneyFromMunicipalitet" },
            mode.GetProperty("statsData").EnumerateObject().Select(p => p.Name));
        Assert.Contains("\n", File.ReadAllText(f.DataFile)); // indented
    }

    [Fact]
    public void Save_then_load_keeps_lists_in_order_and_delivery_times_under_their_file_name()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        f.Profile.InitFreeMode();
        f.Data.AddCar("Bulldozer", false);
        f.Data.AddCar("Roller", false);
        // Times match the vehicles in delivery by position: Bulldozer is at 0 with the full 600,
        // Roller at 1 with 12.5.
        f.Data.freeModeData.inDeliveringCarsTimes[1] = 12.5f;
        f.Data.freeModeData.contracts.Add(new ContractData { id = 1, locked = false, maxUnlockedMission = 2, contractType = ContractType.Small });
        f.Data.achivments.achivmentsList.Add(new AchivmentData { name = "first", id = 3, isComplite = true, revardAmount = 50 });
        f.Profile.Save();

        using (var doc = f.ReadFile())
        {
            var times = doc.RootElement.GetProperty("DataFreeMode").GetProperty("gameData").GetProperty("inDeliveringCarsTimers");
            Assert.Equal(new[] { 600f, 12.5f }, times.EnumerateArray().Select(x => x.GetSingle()));
        }

        // Comparing the JSON text covers the record's serialized members at once, without listing
        // them.
        var before = JsonRecords.ToJson(f.Data.freeModeData);
        // Empty objects take the place of the old ones, so whatever is found after Load must have
        // come from the file.
        f.Data.freeModeData = new GameVariables();
        f.Data.achivments = new AchivmentsData();
        f.Profile.Load();
        Assert.Equal(before, JsonRecords.ToJson(f.Data.freeModeData));
        Assert.Equal(new[] { "Trailer", "Truck", "Excavator", "Bulldozer", "Roller" }, f.Data.freeModeData.purchasedCars);
        Assert.Equal(12.5f, f.Data.GetDeliveringTimerByCar("Roller"));
        Assert.Equal(ContractType.Small, f.Data.freeModeData.contracts[0].contractType);
        Assert.Equal("first", Assert.Single(f.Data.achivments.achivmentsList).name);
    }

    [Fact]
    public void Company_keeps_its_last_five_statistics_in_memory_only_free_mode_stores_all()
    {
        using var f = new ProfileFixture(ModeTypes.Story);
        f.Profile.InitStoryMode();
        // Both records get the same values, so a difference in the file comes from how each mode
        // is stored.
        foreach (var v in new[] { f.Data.companyData, f.Data.freeModeData })
        {
            v.gotMoneySum = 1; v.compliteBigContracts = 8;
            v.gotPresentFromDaddy = 9; v.gotPresentFromGranny = 10; v.payedMoneyOnCarRepearing = 11; v.loseMachine = 12; v.gotMoneyFromMunicipalitet = 13;
        }
        f.Profile.Save();
        using (var doc = f.ReadFile())
        {
            var stats = doc.RootElement.GetProperty("DataCompany").GetProperty("statsData");
            Assert.Equal(8, stats.GetProperty("compliteBigContracts").GetInt32());
            foreach (var name in new[] { "gotPresentFromDaddy", "gotPresentFromGranny", "payedMoneyOnCarRepearing", "loseMachine", "gotMoneyFromMunicipalitet" })
                Assert.Equal(0, stats.GetProperty(name).GetInt32());
        }

        // The file says 0 for those five; the memory values win for the company record.
        f.Data.companyData.loseMachine = 77;
        // The same edit on both sides shows the difference: the company keeps 77 from memory,
        // while free mode goes back to the 12 in its file.
        f.Data.freeModeData.loseMachine = 77;
        f.Profile.Load();
        Assert.Equal(77, f.Data.companyData.loseMachine);
        // The file holds 0 here, yet 9 stays: Load does not overwrite these five company values.
        Assert.Equal(9, f.Data.companyData.gotPresentFromDaddy);
        Assert.Equal(8, f.Data.companyData.compliteBigContracts);
        Assert.Equal(12, f.Data.freeModeData.loseMachine);
        Assert.Equal(13, f.Data.freeModeData.gotMoneyFromMunicipalitet);
    }

    [Fact]
    public void Load_replaces_the_offer_and_achievements_by_the_objects_read_and_drops_unsaved_changes()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        f.Profile.InitFreeMode();
        var offer = new ContractsConfigList { contracts = new[] { new ContractConfig { id = 4, contractName = "c4", isUseThis = true, needCars = new[] { CarType.Truck } } } };
        f.Data.randomizedConfig = offer;
        f.Profile.Save();
        // Mapping to the file form passes the offer on itself and makes no copy.
        Assert.Same(offer, GameDataMapper.ToFile(f.Data).randomizedConfig);
        // Left unsaved on purpose; the last check shows that Load discards these 5.
        f.Data.ChangeMoney(5, autoSave: false);
        var achievements = f.Data.achivments;
        f.Profile.Load();
        // Load puts new objects in place, so a reference taken before it no longer leads to the
        // current data.
        Assert.NotSame(offer, f.Data.randomizedConfig);
        Assert.NotSame(achievements, f.Data.achivments);
        var read = Assert.Single(f.Data.randomizedConfig!.contracts);
        Assert.Equal(("c4", 4, CarType.Truck), (read.contractName, read.id, read.needCars[0]));
        Assert.Equal(AppInfo.IsDebugBuild ? 10000000 : 0, f.Data.freeModeData.money);
    }

    [Fact]
    public void Stored_content_references_come_back_by_name()
    {
        using var f = new ProfileFixture(ModeTypes.Free);
        // Created with a null scene, as a stand-alone content object that can be found again by
        // name.
        var template = new GameObject("ContractSmall_3", (Scene?)null);
        // Answers for this one name and ignores the type asked for; any other name gives null.
        Func<Type, string, EngineObject?> resolver = (t, n) => n == template.Name ? template : null;
        StoredReferences.AddResolver(resolver);
        try
        {
            f.Profile.InitFreeMode();
            f.Data.randomizedConfig = new ContractsConfigList { contracts = new[] { new ContractConfig { contractTemplate = template } } };
            f.Profile.Save();
            // The file holds the object's name, and the resolver turns it back into the same
            // object on load.
            Assert.Contains("\"name\": \"ContractSmall_3\"", File.ReadAllText(f.DataFile));
            f.Profile.Load();
            Assert.Same(template, f.Data.randomizedConfig!.contracts[0].contractTemplate);
            // A reference that was null when saved comes back as null.
            Assert.Null(f.Data.randomizedConfig.contracts[0].missionsConfig);
        }
        finally { StoredReferences.RemoveResolver(resolver); }
    }
}
