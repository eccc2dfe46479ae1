/*
 * Checks the reward wheel from the weighted draw to the payment, the button that raises a reward,
 * and a scripted run of the whole game. Setup describes the sectors, and Wheel builds a world with
 * the wheel, its script and its pop-ups around them. The spin tests then call StartSpin, step past
 * the end of the spin and compare the angle, the pop-ups and the player's money. Money lives in
 * the PlayerProfile singleton, so tests compare it with the amount read beforehand and not with a
 * fixed sum.
 */
using App;
using Construction;
using Engine;
using Engine.UI;
using QS.Plugins.Rewards;

namespace Game.Tests.Ads;

public class RewardWheelTests
{
    static SpinWheelSetup Setup(params (int count, int chance)[] sectors) => new()
    {
        rewardsList = sectors.Select(s => new RewardItem { count = s.count, chance = s.chance }).ToArray(),
        speed = 2, spinDurationMin = 1, spinDurationMax = 2,
    };

    [Fact]
    public void The_weighted_draw_follows_the_chances_and_all_zero_chances_take_sector_0()
    {
        using var world = new World();
        Rand.Seed(3);
        var setup = Setup((0, 1), (100, 0), (200, 3));
        var hits = new int[3];
        for (int i = 0; i < 4000; i++) hits[setup.GetRandItem()]++;
        Assert.Equal(0, hits[1]);
        // Chances 1 and 3 should give about 1000 and 3000 of the 4000 draws. The band around the
        // ratio 3 leaves room for chance, and the fixed seed makes the draws repeatable.
        Assert.InRange(hits[2] / (float)hits[0], 2.6f, 3.4f);
        Assert.Equal(0, Setup((5, 0), (6, 0)).GetRandItem());
        // An index outside the sectors is brought to the nearest one: 99 reads the last sector, -3
        // the first.
        Assert.Equal(200, setup.GetReward(99));
        Assert.Equal(0, setup.GetReward(-3));
    }

    /// <summary>
    /// The world has to exist before the objects are made, so it is created here and handed to the
    /// caller, who must dispose it.
    /// </summary>
    static (World world, SpinWheel wheel, RewardSpinScript script, RewardSpinUIHandler ui) Wheel(SpinWheelSetup setup)
    {
        var world = new World();
        Singleton<PlayerProfile>.Instance.currentGameState = ModeTypes.Story;
        var root = new GameObject("RewardWheel");
        var ui = root.AddComponent<RewardSpinUIHandler>();
        ui.panel = new GameObject("Panel");
        ui.popupWin = new GameObject("Win");
        ui.popupLose = new GameObject("Lose");
        var script = root.AddComponent<RewardSpinScript>();
        script.spinWheelSetup = setup;
        script.rewardSpinUIHandler = ui;
        var wheel = new GameObject("Wheel").AddComponent<SpinWheel>();
        wheel.wheelImage = wheel.GameObject.AddComponent<Image>();
        world.StepFrames(1);
        return (world, wheel, script, ui);
    }

    [Fact]
    public void A_spin_ends_on_its_sector_plus_whole_turns_pays_through_the_profile_and_the_next_starts_from_there()
    {
        // Only sector 1 has a chance above zero, so the draw is certain although it is random.
        var setup = Setup((0, 0), (100, 1), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0));
        var (world, wheel, _, ui) = Wheel(setup);
        using var _w = world;
        // Seven sectors would be 51.43 degrees each, but the angle is cut to whole degrees: 360 /
        // 7 = 51. The expected stops below build on this rounded value.
        Assert.Equal(51f, wheel.anglePerItem);
        int money = Singleton<PlayerProfile>.Instance.getCurrentData().Money;
        int changes = 0;
        Singleton<PlayerProfile>.Instance.AddChangeMoneyActoin((_, _, _) => changes++);

        wheel.StartSpin();
        Assert.True(wheel.spinning);
        world.StepSeconds(5.2f);
        Assert.False(wheel.spinning);
        Assert.Equal(51f + 2 * 360f, wheel.Angle, 2);
        Assert.Equal(money + 100, Singleton<PlayerProfile>.Instance.getCurrentData().Money);
        // A single notification shows that the prize was paid once, not on several frames.
        Assert.Equal(1, changes);
        Assert.True(ui.popupWin!.ActiveSelf);
        Assert.Equal(51f, wheel.wheelImage!.rotation % 360f, 2);

        wheel.StartSpin();
        world.StepSeconds(5.2f);
        // Absolute target again, reached from 51 degrees: the wheel never runs backwards or piles up turns.
        Assert.Equal(51f + 2 * 360f, wheel.Angle, 2);
    }

    [Fact]
    public void A_prize_of_nothing_shows_the_lose_pop_up_and_pays_nothing()
    {
        // With one sector worth 0 the spin can only end on nothing.
        var (world, wheel, _, ui) = Wheel(Setup((0, 1)));
        using var _w = world;
        int money = Singleton<PlayerProfile>.Instance.getCurrentData().Money;
        ui.InitSpin();
        wheel.StartSpin();
        world.StepSeconds(5.2f);
        Assert.True(ui.popupLose!.ActiveSelf);
        Assert.False(ui.popupWin!.ActiveSelf);
        Assert.Equal(money, Singleton<PlayerProfile>.Instance.getCurrentData().Money);
        ui.OnCloseClick();
        Assert.False(ui.popupLose.ActiveSelf);
        Assert.True(ui.panel!.ActiveSelf); // the first close only takes the pop-up away
        ui.OnCloseClick();
        Assert.False(ui.panel.ActiveSelf);
    }

    [Fact]
    public void The_increase_button_adds_a_tenth_once_and_shows_the_new_total()
    {
        using var world = new World();
        Singleton<PlayerProfile>.Instance.currentGameState = ModeTypes.Story;
        var data = Singleton<PlayerProfile>.Instance.getCurrentData();
        int money = data.Money;
        var go = new GameObject("Increase");
        go.AddComponent<Button>();
        var inc = go.AddComponent<IncreaseRewardButton>();
        inc.moneyText = new GameObject("Text").AddComponent<Text>();
        inc.SetStartReward(1234);
        Assert.Equal("+ 1 234", inc.moneyText.text);
        // A tenth of 1234 is paid as the whole number 123, giving 1357. The second press changes
        // neither the money nor the text.
        inc.IncreaseButtonHandler(); // a debug build grants at once
        inc.IncreaseButtonHandler();
        // The data object read before the presses shows the new sum, so it is the live record and
        // not a snapshot.
        Assert.Equal(money + 123, data.Money);
        Assert.Equal("+ 1 357", inc.moneyText.text);
    }

    [Fact]
    public void The_wheel_script_plays_as_a_release_build_through_the_simulated_advertisement()
    {
        var was = AppInfo.IsDebugBuild;
        var data = Path.Combine(Path.GetTempPath(), "gw-wheel-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        // The program runs inside the test process. Its error output is caught to serve as the
        // failure message, and the writer and the build flag must be put back even when the run
        // fails.
        Console.SetError(err);
        try
        {
            AppInfo.IsDebugBuild = false;
            int code = Program.Main(new[] { "--headless", "--data-dir", data, "--script", RepoFile("content/playthroughs/reward-wheel.play") });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            AppInfo.IsDebugBuild = was;
            Console.SetError(old);
            // An IOException while removing the temporary folder is ignored, so it can't hide the
            // result of the run.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds the solution file, so the tests
    /// don't depend on the working directory. Throws when no parent has it.
    /// </summary>
    static string RepoFile(string rel)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) return Path.Combine(d.FullName, rel);
        throw new DirectoryNotFoundException("repository root not found");
    }
}
