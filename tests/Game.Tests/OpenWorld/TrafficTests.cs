using System.Numerics;
using Construction;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Path = Construction.TrafficManager.TrafficPath;

namespace Game.Tests.OpenWorld;

public class TrafficTests
{
    /// <summary>Roads on flat ground round the free world's walker: A-B east-west (100 m), B-C
    /// north from B, and C a dead end. A camera high above A looks straight down at it.</summary>
    sealed class Roads : IDisposable
    {
        public readonly FreeWorld W = new();
        public readonly TrafficManager Manager;
        public readonly Transform A, B, C;
        public readonly Path AB, BC;
        public readonly Camera Cam;

        public Roads(int pool = 3, int max = 2)
        {
            var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            Cam = camGo.AddComponent<Camera>();
            camGo.Transform.Position = new Vector3(0, 500, 0);
            camGo.Transform.LookAt(new Vector3(0, 0, 0), -Vector3.UnitZ);
            Cam.fieldOfView = 5f;
            var root = new GameObject("Traffic");
            Manager = root.AddComponent<TrafficManager>();
            Manager.period = 0.2f;
            Manager.trafficDistance = 300f;
            Manager.maxCarsAmount = max;
            A = Point("A", 0, 0); B = Point("B", 100, 0); C = Point("C", 100, -100);
            AB = new Path { name = "From A to B", pointA = A, pointB = B, path = new() { A, Point("ab1", 33, 0), Point("ab2", 66, 0), B } };
            BC = new Path { name = "From B to C", pointA = B, pointB = C, path = new() { B, Point("bc1", 100, -50), C } };
            Manager.pathes = new() { AB, BC };
            for (int i = 0; i < pool; i++) Manager.trafficObjects.Add(Car("Car" + i, root.Transform));
            W.Walker.Transform.Position = new Vector3(50, 0, 30);
        }

        static Transform Point(string name, float x, float z)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 0, z);
            return go.Transform;
        }

        public static TrafficObject Car(string name, Transform? parent = null)
        {
            var go = new GameObject(name) { Layer = GameLayers.TrafficCar };
            if (parent != null) go.Transform.SetParent(parent, false);
            go.AddComponent<RigidBody>().isKinematic = true;
            go.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4);
            var searcher = new GameObject("Searcher");
            searcher.Transform.SetParent(go.Transform, false);
            searcher.Transform.LocalPosition = new Vector3(0, 0, -5);
            var box = searcher.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.Size = new Vector3(2, 2, 5);
            searcher.AddComponent<TraffickSearcher>();
            return go.AddComponent<TrafficObject>();
        }

        public int On => Manager.trafficObjects.Count(c => c.GameObject.ActiveSelf);

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void No_more_cars_than_allowed_start_and_one_switched_off_for_distance_frees_its_place()
    {
        using var r = new Roads(pool: 3, max: 2);
        r.Cam.Transform.Position = new Vector3(0, 500, 900);     // looking at nothing of the roads
        r.W.World.StepSeconds(3f);
        Assert.Equal(2, r.On);
        var far = r.Manager.trafficObjects.First(c => c.GameObject.ActiveSelf);
        far.Transform.Position = new Vector3(5000, 0, 0);
        r.W.World.StepSeconds(0.5f);
        Assert.Equal(2, r.On);
        Assert.False(far.GameObject.ActiveSelf);
    }

    [Fact]
    public void No_car_starts_where_the_camera_sees_every_nearby_waypoint()
    {
        using var r = new Roads();
        r.Cam.fieldOfView = 120f;
        r.W.World.StepSeconds(3f);
        Assert.Equal(0, r.On);
    }

    [Fact]
    public void A_car_starts_at_the_last_unseen_waypoint_or_with_all_seen_at_the_farthest_from_the_camera()
    {
        using var r = new Roads(pool: 1, max: 0);
        r.W.World.StepFrames(2);
        var car = r.Manager.trafficObjects[0];
        car.GameObject.SetActive(true);
        car.CurrentPath = r.AB;                                   // the camera sees only A
        Assert.Equal(3, car.pathPointIndex);                      // started at ab2, heading for B
        Assert.Equal(66f, car.Transform.Position.X, 2);
        Assert.Equal(r.Manager.roadWidth, car.Transform.Position.Z, 2); // right of the centre line, driving east

        r.Cam.fieldOfView = 120f;                                // now every waypoint is seen
        car.CurrentPath = r.AB.Reversed();                       // B ab2 ab1 A: the farthest is B
        Assert.Equal(1, car.pathPointIndex);
        Assert.Equal(100f, car.Transform.Position.X, 2);
    }

    [Fact]
    public void At_a_junction_a_car_goes_on_and_only_at_a_dead_end_turns_back()
    {
        using var r = new Roads(pool: 1, max: 0);
        var car = r.Manager.trafficObjects[0];
        car.currentPath = r.AB;
        Assert.Same(r.BC, car.GetNextPath());                    // on from B, not straight back
        car.currentPath = r.BC;
        var back = car.GetNextPath()!;                           // C leads nowhere: the same road back
        Assert.Same(r.C, back.pointA);
        Assert.Same(r.B, back.pointB);
        car.currentPath = r.AB.Reversed();                       // driving B to A: A is a dead end too
        Assert.Same(r.A, car.GetNextPath()!.pointA);
    }

    [Fact]
    public void A_car_waits_behind_another_and_in_front_of_the_player_and_goes_on_when_they_leave()
    {
        using var r = new Roads(pool: 1, max: 0);
        r.Cam.Transform.Position = new Vector3(0, 500, 900);
        r.W.World.StepFrames(2);
        var car = r.Manager.trafficObjects[0];
        car.GameObject.SetActive(true);
        car.CurrentPath = r.AB;
        r.W.World.StepFrames(3);
        var ahead = car.Transform.Position + car.Transform.Forward * 5f;

        var other = Roads.Car("Other");
        other.Transform.Position = ahead;
        r.W.World.StepFrames(3);
        Assert.False(car.isCanMove);
        other.GameObject.SetActive(false);                       // gone without an exit
        r.W.World.StepFrames(3);
        Assert.True(car.isCanMove);

        r.W.Walker.Transform.Position = car.Transform.Position + car.Transform.Forward * 5f;
        r.W.World.StepFrames(3);
        Assert.False(car.isCanMove);
        var at = car.Transform.Position;
        r.W.World.StepSeconds(1f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.01f);
        r.W.Walker.Transform.Position = new Vector3(50, 0, 30);
        r.W.World.StepFrames(3);
        Assert.True(car.isCanMove);
    }

    [Fact]
    public void Spawning_starts_again_when_the_manager_is_switched_on_again_and_follows_the_body()
    {
        using var r = new Roads(pool: 3, max: 2);
        r.Cam.Transform.Position = new Vector3(0, 500, 900);
        r.W.World.StepFrames(2);
        Assert.Same(r.W.Walker.Transform, r.Manager.player);
        r.Manager.SetActive(false);
        r.Manager.SetActive(true);
        r.W.World.StepSeconds(3f);
        Assert.Equal(2, r.On);

        var truck = r.W.Owned(CarType.Truck);
        r.W.WalkTo(truck.Transform.Position + new Vector3(2.5f, 0, 0));
        r.W.Walker.EnterCar();
        Assert.Same(truck.Transform, r.Manager.player);
        Assert.All(r.Manager.trafficObjects, c => Assert.Same(truck.Transform, c.player));
    }
}
