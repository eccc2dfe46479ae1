/*
 * Checks where the game manager gets its debug and level-lock flags, that it outlives scene
 * changes, and that its helpers start the profile and route loads through the loading scene. The
 * manager comes into being either through a creator object placed in a scene or on the first use
 * of its singleton, and the tests cover both ways. Each test makes its own World; the build flag
 * and the requested scene name are static, so they are restored afterwards.
 */
using Construction;
using Engine;

namespace Game.Tests.Core;

public class GameManagerTests
{
    static void PlaceCreator(bool isDebug, bool isLockLevels)
    {
        // The object is a template outside any scene. Its flags are set before Instantiate, so the
        // live copy has them from the beginning.
        var go = new GameObject("creator", (Scene?)null);
        var c = go.AddComponent<GameManagerCreator>();
        c.isDebug = isDebug;
        c.isLockLevels = isLockLevels;
        EngineObject.Instantiate(go);
    }

    [Fact]
    public void The_first_creator_sets_the_flags_and_a_later_scenes_creator_changes_nothing()
    {
        using var world = new World();
        world.Scenes.Register("first", s => PlaceCreator(isDebug: true, isLockLevels: false));
        world.Scenes.Register("second", s => PlaceCreator(isDebug: false, isLockLevels: true));
        world.Scenes.LoadScene("first");
        // LoadScene only asks for the switch; a step has to run before the scene's creator can
        // act.
        world.Step(0.01f);
        var manager = Singleton<GameManager>.Instance;
        Assert.True(manager.IsDebug);
        Assert.False(manager.IsLockLevels);

        world.Scenes.LoadScene("second");
        world.Step(0.01f);
        Assert.Same(manager, Singleton<GameManager>.Instance); // survived the load
        Assert.True(manager.IsDebug);
        Assert.False(manager.IsLockLevels);
    }

    /// <summary>
    /// With no creator, an ordinary build gives debug off and levels locked, and a debug build
    /// gives the reverse.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void Created_on_first_use_the_flags_follow_the_build(bool debugBuild, bool isDebug, bool isLockLevels)
    {
        using var world = new World();
        bool was = AppInfo.IsDebugBuild;
        try
        {
            AppInfo.IsDebugBuild = debugBuild;
            var manager = Singleton<GameManager>.Instance;
            Assert.Equal(isDebug, manager.IsDebug);
            Assert.Equal(isLockLevels, manager.IsLockLevels);
            // Living in the persistent scene is what lets the manager survive a scene change.
            Assert.Same(world.Scenes.Persistent, manager.GameObject.Scene);
        }
        finally { AppInfo.IsDebugBuild = was; }
    }

    [Fact]
    public void Init_brings_the_profile_into_being_switched_on()
    {
        using var world = new World();
        // IsAwake is asked first because touching Instance would itself create the profile and
        // hide whether Init did.
        Assert.False(Singleton<PlayerProfile>.IsAwake);
        GameManager.Init();
        Assert.True(Singleton<PlayerProfile>.IsAwake);
        Assert.True(Singleton<PlayerProfile>.Instance.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void LoadScene_records_the_target_and_switches_to_the_loading_scene()
    {
        using var world = new World();
        string? loaded = null;
        world.Scenes.Register(LoadingSceneManager.LOADING_SCENE_NAME, s => new GameObject("loading"));
        world.Scenes.SceneLoaded += s => loaded = s.Name;
        var before = LoadingSceneManager.sceneName;
        try
        {
            LoadingSceneManager.LoadScene("Construction_Map");
            world.Step(0.01f);
            Assert.Equal("Construction_Map", LoadingSceneManager.sceneName);
            Assert.Equal("loading", loaded);
        }
        finally { LoadingSceneManager.sceneName = before; }
    }

    [Fact]
    public void SafeInvoke_skips_unset_callbacks_and_passes_arguments()
    {
        int sum = 0;
        SafetyAction.SafeInvoke(null);
        SafetyAction.SafeInvoke<int>(null, 1);
        SafetyAction.SafeInvoke<int, int>(null, 1, 2);
        SafetyAction.SafeInvoke(() => sum += 1);
        SafetyAction.SafeInvoke(x => sum += x, 10);
        SafetyAction.SafeInvoke((x, y) => sum += x * y, 10, 10);
        // The three calls add 1, 10 and 10 * 10, so 111 shows that each overload ran once with its
        // arguments in place.
        Assert.Equal(111, sum);
    }
}
