/*
 * Boots the world scene in free mode on a temporary data folder and checks the opening state, then
 * teleports into the trailer to see the key layout follow the player. The game and input are
 * registered and the profile is set to free mode before the scene loads, because the scene starts
 * up from them.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;
using Game.Tests.Core;

namespace Game.Tests.OpenWorld;

/// <summary>The shipped world scene opened in free mode with a new profile.</summary>
public class WorldSceneFreeModeTests
{
    [Fact]
    public void Free_mode_opens_on_foot_at_the_base_beside_the_start_vehicles_with_the_walking_keys_and_a_road_graph()
    {
        using var folder = new TempDataFolder();
        using var logs = Log.Capture();
        using var world = new World();
        GameBoot.Register(world);
        InputSystem.Install(world, new FakeInputDevice());
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.Free;
        profile.InitFreeMode();
        world.Scenes.LoadScene(GameManager.GAME_SCENE_NAME);
        // Gives the scene time to load and start its objects before anything is read from it.
        world.StepFrames(60);

        var pc = FreeModeLinks.Controller!.playerController!;
        var walker = pc.GetPlayer()!;
        Assert.True(walker.GameObject.ActiveInHierarchy);
        Assert.Null(CarController.Instance.CurrentCar);
        Assert.Equal(new[] { CarType.Trailer, CarType.Truck, CarType.Excavator }, pc.playerCars.Select(c => c.Type));
        foreach (var car in pc.playerCars)
            Assert.InRange(Vector3.Distance(car.Transform.Position, walker.Transform.Position), 0f, 25f);
        Assert.Equal("Walking", InputBindings.Current.ActiveLayout);
        Assert.True(NavigationController.Instance.NavPoints.Length > 10);
        // Errors that mention dlc_1 are let through; any other error fails the test.
        Assert.DoesNotContain(logs.Messages(LogLevel.Error), m => !m.Contains("dlc_1"));

        pc.TeleportToCarByType(CarType.Trailer);
        world.StepFrames(2);
        Assert.Equal(CarType.Trailer, CarController.Instance.CurrentCarType);
        Assert.Equal("Driving", InputBindings.Current.ActiveLayout);
    }
}
