using Construction;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Tests.Core;

namespace Game.Tests.Progress;

/// <summary>The profile screen's debug panel, clicked as a tester would: it starts closed, opens from
/// its button, and each button reaches the statistics of the current mode.</summary>
public class StatisticsCheatsTests
{
    [Fact]
    public void The_panel_opens_from_its_button_and_its_buttons_count_in_the_statistics()
    {
        using var data = new TempDataFolder();
        using var world = new World();
        GameBoot.Register(world);
        UIScreen.Current.SetSize(1280, 720);
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.Story;
        profile.InitStoryMode();
        _ = Singleton<StatisticsController>.Instance;
        var screen = EngineObject.Instantiate(Assets.LoadTemplate("Templates/UI/Profile")!);
        screen.SetActive(true);
        world.StepFrames(2);

        var panel = screen.Transform.Find("Panel/Cheats/Panel")!.GameObject;
        Assert.False(panel.ActiveSelf);
        Assert.True(EventSystem.Current.ClickObject($"{screen.Name}/Panel/Cheats/Switch"));
        Assert.True(panel.ActiveSelf);

        int money = profile.GameData.Current.money;
        var record = profile.GameData.companyData;
        Assert.True(EventSystem.Current.ClickObject($"{screen.Name}/Panel/Cheats/Panel/B0")); // earn 1000
        Assert.True(EventSystem.Current.ClickObject($"{screen.Name}/Panel/Cheats/Panel/B3")); // finish a small contract
        Assert.True(EventSystem.Current.ClickObject($"{screen.Name}/Panel/Cheats/Panel/B6")); // grandpa's present
        Assert.Equal(money + 1000, profile.GameData.Current.money);
        Assert.Equal(1000, record.gotMoneySum);
        Assert.Equal(1, record.compliteSmallContracts);
        Assert.Equal(1000, record.gotMoneyFromSmallContracts);
        Assert.Equal(1, profile.GameData.freeModeData.gotPresentFromDaddy); // presents count in free mode only

        // A name that is no contract kind changes nothing.
        panel.GetComponentInParent<StatisicsCheats>(true)!.On_btn_finish_contract("Huge");
        Assert.Equal(1, record.compliteSmallContracts);

        Assert.True(EventSystem.Current.ClickObject($"{screen.Name}/Panel/Cheats/Switch"));
        Assert.False(panel.ActiveSelf);
    }
}
