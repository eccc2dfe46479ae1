/*
 * Checks how money, contract and present events reach the record of the current mode, which fields
 * are announced, what is saved and how the profile screens show it. Setup initialises the profile,
 * creates the statistics controller and collects each announced field in a list that the tests
 * compare with their expectations. Tests of saving replace or reload the values in memory, so that
 * a result can only come from storage. The history and short-form tests need no world and call the
 * code directly.
 */
using Construction;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Progress;

public class StatisticsTests
{
    /// <summary>
    /// Returns everything a test needs; the caller disposes world and data. A mode other than Story
    /// or Free leaves the profile uninitialised.
    /// </summary>
    static (World world, TempDataFolder data, StatisticsController stats, PlayerProfile profile, List<StatisticField> fields) Setup(ModeTypes mode)
    {
        var data = new TempDataFolder();
        var world = new World();
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = mode;
        if (mode == ModeTypes.Story) profile.InitStoryMode(); else if (mode == ModeTypes.Free) profile.InitFreeMode();
        var stats = Singleton<StatisticsController>.Instance;
        world.StepFrames(1);
        var fields = new List<StatisticField>();
        // The listener is added after the first frame, so announcements made during start-up do
        // not get into the list.
        stats.aValueWasChange += fields.Add;
        return (world, data, stats, profile, fields);
    }

    /// <summary>
    /// Each row holds an event in words, the announced fields in order, and a counter with its
    /// expected value. Both company rows expect an empty list: the event is counted but not
    /// announced. Finishing a company contract counts as a big one.
    /// </summary>
    public static TheoryData<string, StatisticField[], string> Routing => new()
    {
        { "got 500", new[] { StatisticField.gotMoneySum }, "gotMoneySum=500" },
        { "spend 300", new[] { StatisticField.spendMoney }, "spendMoney=300" },
        { "contract big 1000", new[] { StatisticField.gotMoneyFromContracts, StatisticField.gotMoneyFromBigContracts }, "gotMoneyFromBigContracts=1000" },
        { "contract small 700", new[] { StatisticField.gotMoneyFromContracts, StatisticField.gotMoneyFromSmallContracts }, "gotMoneyFromSmallContracts=700" },
        { "contract company 900", Array.Empty<StatisticField>(), "gotMoneyFromContracts=900" },
        { "complete company", Array.Empty<StatisticField>(), "compliteBigContracts=1" },
        { "complete small", new[] { StatisticField.compliteSmallContracts }, "compliteSmallContracts=1" },
        { "present grandma", new[] { StatisticField.gotPresentFromGranny }, "gotPresentFromGranny=1" },
        { "repairs 800", new[] { StatisticField.payedMoneyOnCarRepearing }, "payedMoneyOnCarRepearing=800" },
        { "lose car", new[] { StatisticField.loseMachine }, "loseMachine=1" },
        { "taxes 50", new[] { StatisticField.payedTaxes }, "payedTaxes=50" },
        { "municipality 40", new[] { StatisticField.gotMoneyFromMunicipalitet }, "gotMoneyFromMunicipalitet=40" },
    };

    [Theory, MemberData(nameof(Routing))]
    public void Each_event_counts_in_the_free_mode_record_and_announces_its_fields(string what, StatisticField[] announced, string counter)
    {
        var (world, data, _, profile, fields) = Setup(ModeTypes.Free);
        using var _w = world; using var _d = data;
        // The words are matched by hand, so a new row in Routing needs its own case here. Without
        // one no event is raised, the counter stays at zero and the test fails.
        switch (what)
        {
            case "got 500": StatisticsController.aGotMoney?.Invoke(500); break;
            case "spend 300": StatisticsController.aSpendMoney?.Invoke(300); break;
            case "contract big 1000": StatisticsController.aGotMoneyFromContract?.Invoke(1000, Construction.ContractType.Big); break;
            case "contract small 700": StatisticsController.aGotMoneyFromContract?.Invoke(700, Construction.ContractType.Small); break;
            case "contract company 900": StatisticsController.aGotMoneyFromContract?.Invoke(900, Construction.ContractType.Company); break;
            case "complete company": StatisticsController.aCompliteContract?.Invoke(Construction.ContractType.Company); break;
            case "complete small": StatisticsController.aCompliteContract?.Invoke(Construction.ContractType.Small); break;
            case "present grandma": StatisticsController.aGotPresent?.Invoke(Present_Giver.GrandMa); break;
            case "repairs 800": StatisticsController.aSpendMoneyOnCarRepearing?.Invoke(800); break;
            case "lose car": StatisticsController.aLoseCar?.Invoke(); break;
            case "taxes 50": StatisticsController.aSpendMoneyOnTaxes?.Invoke(50); break;
            case "municipality 40": StatisticsController.aGotMoneyFromMunicipalitet?.Invoke(40); break;
        }
        // Sequences are compared in order, so for a big contract the general contract field must
        // be announced before the one for big contracts.
        Assert.Equal(announced, fields);
        var name = counter.Split('=')[0];
        int value = int.Parse(counter.Split('=')[1]);
        // The left part of the text is looked up by reflection: "payedTaxes=50" reads the field
        // payedTaxes and expects 50. It must therefore match a public field of GameVariables
        // letter by letter.
        var f = typeof(GameVariables).GetField(name)!;
        Assert.Equal(value, (int)f.GetValue(profile.GameData.freeModeData)!);
        // Saved at once: the file holds the count.
        profile.GameData.freeModeData = new GameVariables();
        // The record was just swapped for an empty one, so a matching value after loading can only
        // have come from the file.
        profile.Load();
        Assert.Equal(value, (int)f.GetValue(profile.GameData.freeModeData)!);
    }

    [Fact]
    public void A_money_change_of_nothing_records_nothing_and_the_summary_comes_from_memory()
    {
        var (world, data, stats, profile, fields) = Setup(ModeTypes.Story);
        using var _w = world; using var _d = data;
        // A change of 0 must end before the statistics are reached, which the empty list of
        // announcements shows.
        profile.GameData.ChangeMoney(0, true);
        Assert.Empty(fields);
        profile.GameData.companyData.gotMoneySum = 123; // not saved yet
        profile.GameData.freeModeData.gotMoneySum = 7;
        stats.updateStatistcsCash(StatisticField.gotMoneySum);
        // The summary adds the records of both modes: 123 from the story and 7 from free mode make
        // 130.
        Assert.Equal(130, stats.getMoneySummary());
        // The 123 was never saved, so it would be lost if updating the summary loaded the profile
        // from its file.
        Assert.Equal(123, profile.GameData.companyData.gotMoneySum);
    }

    [Fact]
    public void Nothing_is_saved_before_the_profile_was_loaded()
    {
        using var data = new TempDataFolder();
        using var world = new World();
        // Neither mode is initialised here, so the controller is listening while the profile still
        // has nothing loaded.
        Singleton<StatisticsController>.Instance.GetHashCode();
        world.StepFrames(1);
        StatisticsController.aGotMoney?.Invoke(100);
        // Saving at this point would write an unloaded profile to disk, so the event must not even
        // create the file.
        Assert.False(File.Exists(Singleton<PlayerProfile>.Instance.FilePath));
    }

    /// <summary>
    /// Thousands are cut and not rounded: 1500 gives 1K and 999999 gives 999K. From one million on
    /// the unit changes to KK, so 3100000 gives 3KK.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1KK")]
    [InlineData(3100000, "3KK")]
    public void Rewards_show_in_short_form(int reward, string text) => Assert.Equal(text, ProfileUI.ShortReward(reward));

    [Fact]
    public void The_history_keeps_one_point_a_minute_and_thins_old_points_when_full()
    {
        var v = new GameVariables();
        // The time is given as UTC, which matches the Z at the end of the stored text checked
        // below.
        var t0 = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
        v.gotMoneySum = 1; StatisticsHistory.Append(v, t0);
        // Twenty seconds later falls into the same minute, so the point is overwritten: there is
        // still one, now with 2 earned and the time 10:00:20.
        v.gotMoneySum = 2; StatisticsHistory.Append(v, t0.AddSeconds(20));
        Assert.Single(v.statsHistory);
        Assert.Equal(2, v.statsHistory[0].earned);
        // Adds 400 further points a minute apart. The first comes at 10:01:00, only 40 s after the
        // stored time, and still starts a new point, as the first entry keeps 10:00:20.
        for (int i = 1; i <= 400; i++) { v.gotMoneySum = i; StatisticsHistory.Append(v, t0.AddMinutes(i)); }
        // The lower bound catches thinning that throws away too much; the checks after it require
        // the oldest and the newest point to survive.
        Assert.InRange(v.statsHistory.Count, 100, StatisticsHistory.MAX_POINTS);
        Assert.Equal("2026-12-01T10:00:20Z", v.statsHistory[0].time);
        Assert.Equal(400, v.statsHistory[^1].earned);
    }
}

/// <summary>
/// Covers the work counters and the company name, which are both kept in the preferences and not in
/// the profile's save data.
/// </summary>
public class ProfileMenuTests
{
    [Fact]
    public void The_work_list_shows_each_counter_and_the_company_name_is_kept()
    {
        using var data = new TempDataFolder();
        using var world = new World();
        var counters = new GameObject("FreeMode").AddComponent<StatisticController>();
        counters.statisticDatas = new[]
        {
            new StatisticData { type = StatisticType.CargoTransported, localizationKey = "work.cargo" },
            new StatisticData { type = StatisticType.KilometersOfRoad, localizationKey = "work.road" },
        };
        counters.Init();
        // A value with a fraction shows that neither the displayed text nor the stored counter is
        // cut to a whole number.
        counters.AddValueByType(StatisticType.KilometersOfRoad, 2.5f);
        var template = new GameObject("Element");
        // The template stays inactive and outside the container, so the two elements found there
        // later are the rows made for the two counters.
        template.SetActive(false);
        var e = template.AddComponent<StatisticElement>();
        e.caption = new GameObject("C").AddComponent<Engine.UI.Text>();
        e.value = new GameObject("V").AddComponent<Engine.UI.Text>();
        e.caption.Transform.SetParent(template.Transform);
        e.value.Transform.SetParent(template.Transform);
        var section = new GameObject("Work");
        // The section is switched on only after container, template and input field are set,
        // because the menu fills its list from them.
        section.SetActive(false);
        var menu = section.AddComponent<ProfileMenu>();
        menu.container = new GameObject("List").Transform;
        menu.elementTemplate = template;
        menu.companyName = new GameObject("Company").AddComponent<Engine.UI.InputField>();
        section.SetActive(true);
        world.StepFrames(1);
        var shown = menu.container.GetComponentsInChildren<StatisticElement>();
        Assert.Equal(2, shown.Length);
        Assert.Equal("2.5", shown[1].value!.text);
        menu.companyName.Text = "Dig & Co";
        menu.SetCompanyName();
        // Reloading makes the next read come from the stored preferences, so a name held only in
        // memory would fail.
        Prefs.Reload();
        Assert.Equal("Dig & Co", Prefs.GetString(ProfileMenu.COMPANY_NAME_PREF));
        // Counters survive in the preferences.
        counters.statisticDatas[1].counter = 0;
        // The counter was set to 0 in memory, so getting 2.5 back shows that adding the value had
        // stored it and that Init reads it again.
        counters.Init();
        Assert.Equal(2.5f, counters.statisticDatas[1].counter);
    }
}
