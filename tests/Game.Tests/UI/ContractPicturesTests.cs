using Construction;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.UI;

public class ContractPicturesTests
{
    // Each card gets its own picture of its site, drawn once; the camera then stops (an enabled
    // camera without a target would draw over the window), and closing the menu frees the pictures.
    [Fact]
    public void Story_cards_get_one_picture_each_share_it_with_their_missions_and_release_them_when_the_menu_closes()
    {
        using var world = new World();
        GameBoot.Register(world);
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        world.StepFrames(30);
        Assert.True(EventSystem.Current.ClickObject("Menu/Buttons/Story"));
        world.StepFrames(20);

        var contracts = GameObject.Find("StoryMenu/Contracts")!.Transform;
        Assert.True(contracts.ChildCount > 1);
        var pictures = new List<RenderTexture>();
        for (int i = 0; i < contracts.ChildCount; i++)
        {
            var site = contracts.GetChild(i).GameObject.GetComponent<ContractButton>()!.siteImage!;
            Assert.True(site.GameObject.ActiveInHierarchy);
            var picture = Assert.IsType<RenderTexture>(site.texture);
            Assert.DoesNotContain(picture, pictures);
            pictures.Add(picture);
        }
        var cam = GameObject.Find("MenuView/PictureCamera", includeInactive: true)!.GetComponent<Camera>()!;
        Assert.False(cam.GameObject.ActiveSelf);
        Assert.Null(cam.targetTexture);

        // The contract's missions show its site too, as long as they have no picture of their own.
        var tutorialSite = GameObject.Find("StoryMenu/Contracts/Contract25")!.GetComponent<ContractButton>()!.siteImage!.texture;
        Assert.True(EventSystem.Current.ClickObject("StoryMenu/Contracts/Contract25"));
        world.StepFrames(2);
        var missions = GameObject.Find("StoryMenu/Missions/List")!.GetComponent<MissionsGUI>()!.missionButtons;
        Assert.NotEmpty(missions);
        Assert.All(missions, m => Assert.Same(tutorialSite, m.missionImage!.texture));

        Assert.True(EventSystem.Current.ClickObject("StoryMenu/Back"));
        world.StepFrames(2);
        Assert.All(pictures, p => Assert.True(p.IsDestroyed));
        // The missions, whose cards showed a freed picture, close with the story menu.
        Assert.False(GameObject.Find("StoryMenu/Missions", includeInactive: true)!.ActiveSelf);
    }
}
