using System.Numerics;
using Engine;
using Engine.Content;
using Game.Tests.Profile;

namespace Construction.Tests.Missions;

/// <summary>
/// The mission test scene from the content fixtures: a profile in a temporary folder, the
/// world scene with its managers and screens, and a contract placed the way the menus do it.
/// </summary>
public sealed class MissionSite : IDisposable
{
    public static readonly string FixtureRoot = FindFixtures();

    // From the source checkout, whatever content folder other tests point the engine at.
    static string FindFixtures()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "tests", "Game.Tests", "Missions", "Fixtures");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("mission fixtures not found above " + AppContext.BaseDirectory);
    }

    public readonly ProfileFixture Fx;
    public readonly ContentLibrary Library;

    public MissionSite(ModeTypes mode = ModeTypes.Story)
    {
        Fx = new ProfileFixture(mode);
        Library = new ContentLibrary(new FolderStore(FixtureRoot));
        Fx.World.SetService(Library);
        ContentScenes.Install(Fx.World);
        MissionController.selectContractTemplate = null;
        MissionController.selectMissionIndex = 0;
        MissionController.isFreeMode = false;
        ContractsController.boardContractTemplate = null;
    }

    public World World => Fx.World;
    public PlayerData Data => Fx.Data;
    public MissionController Missions => MissionController.Instance;
    public Contract? Contract => Missions.CurrentContract;
    public GUIController Gui => GUIController.Instance;

    /// <summary>A new free-mode profile in the small free-mode world; its contracts controller, not yet started.</summary>
    public ContractsController OpenFreeSite()
    {
        Fx.Profile.InitFreeMode();
        SceneManager.LoadScene("free_site");
        World.StepFrames(2);
        return FreeModeLinks.GetContractsController()!;
    }

    /// <summary>Chooses the contract and mission as the menus do, loads the world scene and waits
    /// for the contract to be placed and the mission text to come up.</summary>
    public void Open(string contractTemplate, int missionIndex)
    {
        MissionController.selectContractTemplate = Library.LoadTemplate(contractTemplate);
        MissionController.selectMissionIndex = missionIndex;
        SceneManager.LoadScene("mission_site");
        World.StepSeconds(0.7f);
    }

    /// <summary>Reads every page of the mission text on screen.</summary>
    public void ReadText()
    {
        var text = Gui.FindScreenWithCast<ScreenMissionText>()!;
        for (int i = 0; i < 10 && text.IsShown; i++) text.NextSlide();
        World.StepFrames(2);
    }

    public GameObject Site(string name) => Contract!.Transform.Find("Site/" + name)!.GameObject;

    public Car Truck => CarController.Instance.CurrentCar!;

    /// <summary>Moves a body by hand, as a driven machine moves, and lets physics see it.</summary>
    public void Move(GameObject body, Vector3 position)
    {
        body.Transform.Position = position;
        World.StepFrames(3);
    }

    public bool Shown<T>() where T : Screen => Gui.isActiveScreen<T>();

    public void Dispose() => Fx.Dispose();
}
