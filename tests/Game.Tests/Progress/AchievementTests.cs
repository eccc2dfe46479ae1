/*
 * Runs achievements, story conditions, achievement pop-ups and story steps in a World, and checks
 * the counters, saved entries and visible state they leave behind. The achievement tests build
 * their objects under an inactive root, activate it, hand out ids and then let a statistics change
 * reach the conditions and actions. Profile and statistics are singletons, so tests that use them
 * set the game mode and initialise the profile before building the objects that read it. Setup and
 * Achievement do this work for the controller tests, while the condition, pop-up and story tests
 * wire their own objects.
 */
using Construction;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Progress;

public class AchievementTests
{
    /// <summary>
    /// Gives a fixed answer and counts how often it is asked, so a test can tell a skipped question
    /// from one answered false.
    /// </summary>
    sealed class Always : Component, IAchivmentCondition { public bool answer = true; public int asked; public bool IsAchivmentComplite(StatisticField f) { asked++; return answer; } }
    sealed class Count : Component, IAchivmentAction { public int runs; public void whenAchivmentDone() => runs++; }

    /// <summary>
    /// Builds the profile, the controller and the achievements added by the build callback, then
    /// steps one frame. The caller owns the returned world and data folder and has to dispose both.
    /// </summary>
    static (World, TempDataFolder, AchievmentsController, PlayerProfile) Setup(ModeTypes mode, Action<GameObject> build)
    {
        var data = new TempDataFolder();
        var world = new World();
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = mode;
        if (mode == ModeTypes.Free) profile.InitFreeMode(); else profile.InitStoryMode();
        // Reading Instance brings the statistics singleton into being before the test changes a
        // value. C# does not allow a bare property read as a statement, so a call with an ignored
        // result stands in for it.
        Singleton<StatisticsController>.Instance.GetHashCode();
        var root = new GameObject("Achievements");
        // The tree is filled while the root is inactive, so activation meets achievements whose
        // conditions and actions are already in place.
        root.SetActive(false);
        var controller = root.AddComponent<AchievmentsController>();
        build(root);
        root.SetActive(true);
        // Ids come after build has added its children, because they follow the position of each
        // achievement: the second one becomes achivment.1.
        controller.SetAchivmentsIds();
        world.StepFrames(1);
        return (world, data, controller, profile);
    }

    /// <summary>
    /// Adds one Always for each answer and one Count. With no answers the achievement has an action
    /// but no condition at all.
    /// </summary>
    static GameObject Achievement(GameObject root, string name, conditionsType how, params bool[] answers)
    {
        var go = new GameObject(name);
        // Parenting comes before the components, so they are added below the inactive root and not
        // to an active object.
        go.Transform.SetParent(root.Transform);
        var a = go.AddComponent<Achivment>();
        a.conditions = how;
        foreach (var ans in answers) go.AddComponent<Always>().answer = ans;
        go.AddComponent<Count>();
        return go;
    }

    /// <summary>
    /// The last two rows fix the empty case: AND over no conditions holds and runs the action once,
    /// while OR over none fails and runs nothing.
    /// </summary>
    [Theory]
    [InlineData(conditionsType.AND, new[] { true, true }, 1)]
    [InlineData(conditionsType.AND, new[] { true, false }, 0)]
    [InlineData(conditionsType.OR, new[] { false, true }, 1)]
    [InlineData(conditionsType.OR, new[] { false, false }, 0)]
    [InlineData(conditionsType.AND, new bool[0], 1)]
    [InlineData(conditionsType.OR, new bool[0], 0)]
    public void AND_and_OR_combine_the_conditions_and_a_done_achievement_asks_them_but_acts_no_more(conditionsType how, bool[] answers, int runs)
    {
        GameObject? go = null;
        // Setup runs the callback before it returns, so go is set by the time the assertions use
        // it.
        var (world, data, controller, profile) = Setup(ModeTypes.Story, root => go = Achievement(root, "A", how, answers));
        using var _w = world; using var _d = data;
        controller.checkAchivments(StatisticField.gotMoneySum);
        // The second check must ask the conditions again, bringing each asked count to 2, yet
        // leave runs at 1 for an achievement that is already done.
        controller.checkAchivments(StatisticField.gotMoneySum);
        Assert.Equal(runs, go!.GetComponent<Count>()!.runs);
        foreach (var c in go.GetComponents<Always>()) Assert.Equal(2, c.asked);
        Assert.Equal(runs == 1, profile.GameData.achivments.achivmentsList[0].isComplite);
    }

    /// <summary>
    /// Covers a saved list shorter than the list of achievements in the scene: the check has to
    /// fill it up by position and keep the finished entries as they were.
    /// </summary>
    [Fact]
    public void Achievements_added_later_are_appended_to_the_saved_list()
    {
        var (world, data, controller, profile) = Setup(ModeTypes.Story, root => { Achievement(root, "A", conditionsType.AND, true); Achievement(root, "B", conditionsType.AND, false); });
        using var _w = world; using var _d = data;
        profile.GameData.achivments.achivmentsList.RemoveAt(1); // a list saved by an older version
        profile.GameData.achivments.achivmentsList[0].isComplite = true;
        // The list holds only A here while the controller still has A and B. The check must append
        // B as entry 1 and leave A complete.
        controller.checkAchivments(StatisticField.gotMoneySum);
        Assert.Equal(2, profile.GameData.achivments.achivmentsList.Count);
        Assert.True(profile.GameData.achivments.achivmentsList[0].isComplite);
        Assert.Equal("achivment.1", profile.GameData.achivments.achivmentsList[1].name);
    }

    // Free-mode contracts counted so far → which story conditions hold on the next contract field.
    [Theory]
    [InlineData(1, "grand_pa")]
    [InlineData(6, "grand_ma")]
    [InlineData(8, "taxes,repairs")]
    [InlineData(10, "")]
    [InlineData(4, "repairs")]
    public void The_story_conditions_follow_the_count_of_free_mode_contracts(int contracts, string holding)
    {
        using var data = new TempDataFolder();
        using var world = new World();
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.Free;
        profile.InitFreeMode();
        Singleton<StatisticsController>.Instance.GetHashCode();
        world.StepFrames(1);
        // The count is written straight into the record, so no event fires and the conditions see
        // exactly this number when asked below.
        profile.GameData.freeModeData.compliteSmallContracts = contracts;
        var go = new GameObject("Conditions");
        var results = new Dictionary<string, bool>
        {
            ["grand_pa"] = go.AddComponent<ac_story_grand_pa>().IsAchivmentComplite(StatisticField.compliteSmallContracts),
            ["grand_ma"] = go.AddComponent<ac_story_grand_ma>().IsAchivmentComplite(StatisticField.compliteSmallContracts),
            ["taxes"] = go.AddComponent<ac_story_taxes>().IsAchivmentComplite(StatisticField.compliteSmallContracts),
            ["repairs"] = go.AddComponent<ac_stroy_car_repearing>().IsAchivmentComplite(StatisticField.compliteSmallContracts),
        };
        // Dropping empty parts turns an empty string into an empty set, so the row for 10 expects
        // all four conditions to fail; "taxes,repairs" yields two names.
        var expected = holding.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // The name is passed as the assertion message, so a failure tells which of the four
        // conditions went wrong.
        foreach (var (name, held) in results) Assert.True(held == expected.Contains(name), name);
        // A present is given once: its condition holds only while none was received.
        if (contracts == 1)
        {
            // Asking the condition is not free of effects: the one call made while filling the
            // dictionary has already raised this counter to 1, so asking again must give false.
            Assert.Equal(1, profile.GameData.freeModeData.gotPresentFromDaddy);
            Assert.False(go.GetComponent<ac_story_grand_pa>()!.IsAchivmentComplite(StatisticField.compliteSmallContracts));
        }
        // The taxes condition answers only to contract fields, so a money field gives false even
        // at 8 contracts, where it held above.
        Assert.False(go.GetComponent<ac_story_taxes>()!.IsAchivmentComplite(StatisticField.gotMoneySum));
        // The same counts seen from story mode: no free-mode event touches the story purse.
        profile.currentGameState = ModeTypes.Story;
        Assert.False(go.GetComponent<ac_story_taxes>()!.IsAchivmentComplite(StatisticField.compliteBigContracts));
        Assert.False(go.GetComponent<ac_stroy_car_repearing>()!.IsAchivmentComplite(StatisticField.compliteBigContracts));
    }

    /// <summary>
    /// Follows a loss from the purse to the file: the money change alone has to reach the condition
    /// and then the action, as the test never calls the controller itself.
    /// </summary>
    [Fact]
    public void Money_below_zero_in_free_mode_loses_the_game_and_saves_the_reset()
    {
        GameObject? go = null;
        var (world, data, controller, profile) = Setup(ModeTypes.Free, root =>
        {
            go = new GameObject("Bankrupt");
            go.Transform.SetParent(root.Transform);
            go.AddComponent<Achivment>().isInfinite = true;
            go.AddComponent<ac_story_money_less_then_zero>();
            go.AddComponent<aaLoseFreeMode>();
        });
        using var _w = world; using var _d = data;
        // The crane is a marker: nothing in the test takes it out again, so its absence later
        // shows that the record was reset.
        profile.GameData.freeModeData.purchasedCars.Add("Crane");
        // Taking the whole purse and 10 more ends at -10 whatever the starting sum: from 500 the
        // change is -510.
        profile.GameData.ChangeMoney(-profile.GameData.freeModeData.money - 10, true);
        Assert.DoesNotContain("Crane", profile.GameData.freeModeData.purchasedCars);
        // Loading replaces the values in memory with the file, so the second check fails if the
        // reset was not saved.
        profile.Load();
        Assert.DoesNotContain("Crane", profile.GameData.freeModeData.purchasedCars);
    }

    [Fact]
    public void Pop_ups_show_one_after_the_other_oldest_first()
    {
        using var world = new World();
        var popups = new List<AchievmentPopup>();
        // Three pop-ups of 2 s each are created together, and their order of creation is the order
        // in which they must show.
        for (int i = 0; i < 3; i++) { var p = new GameObject("Popup" + i).AddComponent<AchievmentPopup>(); p.delayTime = 2f; popups.Add(p); }
        world.StepSeconds(1f);
        Assert.Equal(new[] { true, false, false }, popups.Select(p => p.isActive));
        // At 3.2 s in total the first pop-up has had its 2 s and is gone, the second is showing
        // and the third still waits.
        world.StepSeconds(2.2f);
        Assert.Null(popups[0].Alive());
        Assert.True(popups[1].isActive);
        Assert.False(popups[2].isActive);
        // The total of 8.2 s lies past the 6 s that three delays need one after the other.
        world.StepSeconds(5f);
        Assert.All(popups, p => Assert.Null(p.Alive()));
    }

    [Fact]
    public void A_story_step_runs_its_actions_once_when_its_dialogue_closes_and_the_story_moves_on()
    {
        using var data = new TempDataFolder();
        using var world = new World();
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.Story;
        profile.InitStoryMode();
        Singleton<GameManager>.Instance.isDebug = false;
        var root = new GameObject("Story");
        // The container, the step and the dialogue are all wired before the root is activated, so
        // the controller starts with a complete story.
        root.SetActive(false);
        var controller = root.AddComponent<StoryController>();
        var company = new GameObject("Company");
        company.Transform.SetParent(root.Transform);
        var container = company.AddComponent<StoryContainer>();
        controller.companyModeStory = container;
        var step = new GameObject("Unlock");
        step.Transform.SetParent(company.Transform);
        var s = step.AddComponent<StoryStep>();
        s.storyEvent = StoryEvent.ContractsOpened;
        s.storyNpc = StoryNpc.First;
        step.AddComponent<CarUnlockAction>().carType = CarType.Bulldozer;
        var dialog = new GameObject("Dialog");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(dialog.Transform);
        panel.SetActive(false);
        var ui = dialog.AddComponent<StoryUI>();
        ui.canvases.Add(panel);
        root.SetActive(true);
        world.StepFrames(1);
        // The kind is removed first, so the single entry counted later can only come from the
        // unlock action.
        profile.GameData.companyData.avaliableCars.Remove("Bulldozer");

        StoryController.Raise(StoryEvent.ShowStartScreen); // not its event
        Assert.False(ui.IsShown);
        StoryController.Raise(StoryEvent.ContractsOpened);
        Assert.True(ui.IsShown);
        // After both clicks the dialogue must be closed, and it is the closing that runs the
        // step's actions and moves the story on.
        ui.Click();
        ui.Click();
        Assert.False(ui.IsShown);
        // Counting instead of asking whether the list contains the kind also catches a second
        // entry from an action that ran twice.
        Assert.Equal(1, profile.GameData.companyData.avaliableCars.Count(c => c == "Bulldozer"));
        Assert.True(profile.GameData.companyData.IsStoryFinished);
        // The only step is done and the story finished, so the same event must no longer open the
        // dialogue.
        StoryController.Raise(StoryEvent.ContractsOpened);
        Assert.False(ui.IsShown);
    }
}
