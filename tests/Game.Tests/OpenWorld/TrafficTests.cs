/*
 * Tests road traffic: when and where cars start, how they keep their lane, wait and turn, and the
 * helpers that name and check the paths. The Roads fixture lays two joined roads near the walker,
 * with a pool of cars and a camera whose position and angle decide which waypoints are seen.
 * Spawning tests let the manager run by itself. Driving tests use one car and a limit of zero,
 * switch the car on by hand and assign CurrentPath, which also places it on the road. Frames are
 * stepped after each move so that the triggers and the manager can react.
 */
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

        /// <summary>
        /// pool is how many cars exist and max how many the manager may have running. With max 0 it
        /// starts none itself, which leaves the car to the test.
        /// </summary>
        public Roads(int pool = 3, int max = 2)
        {
            Rand.Seed(7);                                            // the spawn draws at random
            var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            Cam = camGo.AddComponent<Camera>();
            camGo.Transform.Position = new Vector3(0, 500, 0);
            camGo.Transform.LookAt(new Vector3(0, 0, 0), -Vector3.UnitZ);
            // A 5-degree angle from 500 m up covers a patch about 44 m across, centred on A. Tests
            // widen the angle to see all waypoints or move the camera to see none.
            Cam.fieldOfView = 5f;
            var root = new GameObject("Traffic");
            Manager = root.AddComponent<TrafficManager>();
            // A short period, so that a few simulated seconds hold many spawn rounds.
            Manager.period = 0.2f;
            Manager.trafficDistance = 300f;
            Manager.maxCarsAmount = max;
            A = Point("A", 0, 0); B = Point("B", 100, 0); C = Point("C", 100, -100);
            // The path includes both end nodes, so its indexes run A 0, ab1 1, ab2 2, B 3. The
            // pathPointIndex values expected in the tests count along this list.
            AB = new Path { name = "From A to B", pointA = A, pointB = B, path = new() { A, Point("ab1", 33, 0), Point("ab2", 66, 0), B } };
            BC = new Path { name = "From B to C", pointA = B, pointB = C, path = new() { B, Point("bc1", 100, -50), C } };
            Manager.pathes = new() { AB, BC };
            for (int i = 0; i < pool; i++) Manager.trafficObjects.Add(Car("Car" + i, root.Transform));
            // 30 m beside the middle of A-B: within trafficDistance of all the waypoints, yet out
            // of the way of the cars.
            W.Walker.Transform.Position = new Vector3(50, 0, 30);
        }

        static Transform Point(string name, float x, float z)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 0, z);
            return go.Transform;
        }

        /// <summary>
        /// Builds a car with a kinematic body and a child trigger that looks ahead. The trigger is
        /// 5 m long and centred 5 m in front, so it covers 2.5 to 7.5 m from the car's middle,
        /// while the body ends at 2 m and stays outside it. The child exists before TrafficObject
        /// is added.
        /// </summary>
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
        // The camera keeps looking straight down, now at ground 900 m to the south, so no waypoint
        // is hidden from the spawner for being in view.
        r.Cam.Transform.Position = new Vector3(0, 500, 900);     // looking at nothing of the roads
        r.W.World.StepSeconds(3f);
        Assert.Equal(2, r.On);
        var far = r.Manager.trafficObjects.First(c => c.GameObject.ActiveSelf);
        // Far beyond the 300 m limit from the walker. The car must be switched off, and its place
        // must be free again for the total to return to two.
        far.Transform.Position = new Vector3(5000, 0, 0);
        r.W.World.StepSeconds(3f);
        // Switched off for distance; the pool may have started it again somewhere near.
        Assert.True(!far.GameObject.ActiveSelf || Vector3.Distance(far.Transform.Position, r.W.Walker.Transform.Position) < r.Manager.trafficDistance);
        Assert.Equal(2, r.On);
    }

    [Fact]
    public void No_car_starts_where_the_camera_sees_every_nearby_waypoint()
    {
        using var r = new Roads();
        // At 120 degrees the view from 500 m reaches about 866 m out, which takes in both roads.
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
        // Assigning the property places the car and picks its next waypoint at once, so the
        // results can be read without stepping a frame.
        car.CurrentPath = r.AB;                                   // the camera sees only A
        Assert.Equal(3, car.pathPointIndex);                      // started at ab2, heading for B
        Assert.Equal(66f, car.Transform.Position.X, 2);
        Assert.Equal(r.Manager.roadWidth, car.Transform.Position.Z, 2); // right of the centre line, driving east

        r.Cam.fieldOfView = 120f;                                // now every waypoint is seen
        // With all waypoints seen the distance to the camera decides. B is about 510 m away and A
        // 500 m, so the car starts at B, index 0 of the reversed path, and heads for index 1.
        car.CurrentPath = r.AB.Reversed();                       // B ab2 ab1 A: the farthest is B
        Assert.Equal(1, car.pathPointIndex);
        Assert.Equal(100f, car.Transform.Position.X, 2);
    }

    [Fact]
    public void At_a_junction_a_car_goes_on_and_only_at_a_dead_end_turns_back()
    {
        using var r = new Roads(pool: 1, max: 0);
        var car = r.Manager.trafficObjects[0];
        // Sets the field and not the property, so the car is not placed on the road; only the
        // choice of the next path is under test.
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
    public void A_car_waits_behind_another_and_in_front_of_the_player_on_foot_or_in_his_vehicle()
    {
        using var r = new Roads(pool: 1, max: 0);
        r.Cam.Transform.Position = new Vector3(0, 500, 900);
        r.W.World.StepFrames(2);
        var car = r.Manager.trafficObjects[0];
        car.GameObject.SetActive(true);
        car.CurrentPath = r.AB;
        r.W.World.StepFrames(3);
        // The centre of the look-ahead trigger, so the obstacle is well inside it.
        var ahead = car.Transform.Position + car.Transform.Forward * 5f;

        // A car outside the manager's pool, so it stands still where it is put.
        var other = Roads.Car("Other");
        other.Transform.Position = ahead;
        r.W.World.StepFrames(3);
        Assert.False(car.isCanMove);
        // The trigger gets no exit for an object switched off, so the car must notice by itself
        // that the way is free, or it would wait for good.
        other.GameObject.SetActive(false);                       // gone without an exit
        r.W.World.StepFrames(3);
        Assert.True(car.isCanMove);

        r.W.Walker.Transform.Position = car.Transform.Position + car.Transform.Forward * 5f;
        r.W.World.StepFrames(3);
        Assert.False(car.isCanMove);
        // The flag alone does not prove that the car stands, so its position is compared over a
        // full second as well.
        var at = car.Transform.Position;
        r.W.World.StepSeconds(1f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.01f);
        r.W.Walker.Transform.Position = new Vector3(50, 0, 30);
        r.W.World.StepFrames(3);
        Assert.True(car.isCanMove);

        var truck = r.W.Owned(CarType.Truck);                                  // the player's own vehicle
        // Put 6 m ahead because the truck is larger; it still reaches into the trigger, which ends
        // at 7.5 m.
        truck.Transform.Position = car.Transform.Position + car.Transform.Forward * 6f;
        r.W.World.StepFrames(3);
        Assert.False(car.isCanMove);
    }

    [Fact]
    public void Spawning_starts_again_when_the_manager_is_switched_on_again_and_follows_the_body()
    {
        using var r = new Roads(pool: 3, max: 2);
        r.Cam.Transform.Position = new Vector3(0, 500, 900);
        r.W.World.StepFrames(2);
        Assert.Same(r.W.Walker.Transform, r.Manager.player);
        // Switching the manager off and on again must restart its spawning, or the count would
        // stay at zero.
        r.Manager.SetActive(false);
        r.Manager.SetActive(true);
        r.W.World.StepSeconds(3f);
        Assert.Equal(2, r.On);

        var truck = r.W.Owned(CarType.Truck);
        r.W.WalkTo(truck.Transform.Position + new Vector3(2.5f, 0, 0));
        // Getting in changes the player's body. The manager has to pass the new one on to its
        // pooled cars too, running or not, since each keeps its own player reference.
        r.W.Walker.EnterCar();
        Assert.Same(truck.Transform, r.Manager.player);
        Assert.All(r.Manager.trafficObjects, c => Assert.Same(truck.Transform, c.player));
    }

    [Fact]
    public void A_car_keeps_right_of_the_line_along_its_road_and_turns_onto_the_next_one()
    {
        using var r = new Roads(pool: 1, max: 0);
        r.Cam.Transform.Position = new Vector3(0, 500, 900);
        // Out of the way of both roads, so the car never has to wait for the walker, but still
        // near enough for it to stay on.
        r.W.Walker.Transform.Position = new Vector3(300, 0, 300);
        r.W.World.StepFrames(2);
        var car = r.Manager.trafficObjects[0];
        car.GameObject.SetActive(true);
        car.CurrentPath = r.AB;
        float worst = 0f;
        // Samples every 0.1 s for at most 6 s and stops early once the car has moved on to another
        // road.
        for (int i = 0; i < 60 && car.CurrentPath == r.AB; i++)
        {
            r.W.World.StepSeconds(0.1f);
            // Measures how far the car strays from the lane, which lies roadWidth to the south of
            // the centre line. The first 5 m and the last 40 m are left out, because starting and
            // nearing the junction may take it off that line.
            if (car.Transform.Position.X is > 5 and < 60) worst = MathF.Max(worst, MathF.Abs(car.Transform.Position.Z - r.Manager.roadWidth));
        }
        Assert.InRange(worst, 0f, 0.3f);                                       // in its lane on the straight
        // Time enough to finish A-B and turn. B-C runs towards negative Z, so a Z below -10 means
        // that the car is driving along it and not just named to it.
        r.W.World.StepSeconds(8f);
        Assert.Same(r.BC, car.CurrentPath);                                    // on from B, the only way on
        Assert.True(car.Transform.Position.Z < -10f);
    }

    [Fact]
    public void A_car_does_not_start_where_a_vehicle_stands_at_its_first_waypoint()
    {
        using var r = new Roads(pool: 1, max: 0);
        r.W.World.StepFrames(2);
        r.W.Owned(CarType.Truck).Transform.Position = new Vector3(66, 0, 3);   // by ab2, where it would start
        // Lets the physics take in the truck's new place before the car checks whether its
        // starting point is free.
        r.W.World.StepFrames(2);
        var car = r.Manager.trafficObjects[0];
        car.GameObject.SetActive(true);
        car.CurrentPath = r.AB;
        // A refused start leaves the car switched off and without a path, which returns it to the
        // pool as unused.
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Null(car.CurrentPath);
    }

    [Theory]
    [InlineData(20f, 1)]         // the next road's first point far to the right: a right turn
    [InlineData(-20f, 1)]        // far to the left: a left turn
    [InlineData(2f, 0)]          // nearly ahead: straight on, the junction point skipped
    public void At_a_junction_the_side_of_the_next_road_decides_the_turn(float side, int turn)
    {
        using var r = new Roads(pool: 1, max: 0);
        var car = r.Manager.trafficObjects[0];
        car.GameObject.SetActive(true);
        // On the right side of its lane, 2 m south of the junction point, as a car arriving from
        // the west would be.
        car.Transform.Position = new Vector3(100, 0, 2);
        car.Transform.Rotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);   // heading east
        var b = new GameObject("B2").Transform;
        b.Position = new Vector3(100, 0, 0);
        var next = new GameObject("N").Transform;
        // Seen from the junction, 30 m on and 20 m aside is about 34 degrees, which counts as a
        // turn; 2 m aside is about 4 degrees, which counts as straight on.
        next.Position = new Vector3(130, 0, side);                         // +Z is the right when heading east
        // Set before the path is assigned, because the assignment is where the turn is worked out.
        car.isTurning = true;
        car.CurrentPath = new Path { pointA = b, pointB = next, path = new() { b, next } };
        Assert.Equal(turn, car.nextPointTurn);
        // A turning car still aims for the junction point, index 0; one going straight on skips it
        // and aims for index 1.
        Assert.Equal(turn == 1 ? 0 : 1, car.pathPointIndex);
        if (turn == 1 && side > 0) Assert.True(car.extraFirstPointPosition.Z > 0.9f);   // widened to the right
        if (turn == 1 && side < 0) Assert.Equal(1f, car.extraFirstPointPosition.X, 3);  // pushed on ahead
    }

    [Fact]
    public void Path_labels_name_their_end_nodes_both_ways_and_the_checks_mark_clones_and_holes()
    {
        using var world = new World();
        var nav = new GameObject("Navigation").AddComponent<NavigationController>();
        // Nodes hang under the navigation object, which is where the manager gets them from when
        // it looks up a name.
        Transform Node(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(nav.Transform, false);
            return go.Transform;
        }
        var a = Node("North"); var b = Node("Old Mill");
        var manager = new GameObject("Traffic").AddComponent<TrafficManager>();
        manager.navigationController = nav;
        var p1 = new Path { pointA = a, pointB = b, path = new() { a, b } };
        // The opposite case to p1: a name but no end nodes, with a hole in the middle and its
        // points listed the other way round.
        var p2 = new Path { name = "From North to Old Mill", path = new() { b, null!, a } };
        manager.pathes = new() { p1, p2 };

        manager.ParsePathNames();                                  // stops at p2, which lacks its nodes
        Assert.Equal("From North to Old Mill", p1.name);
        manager.ParsePathNamesToSetPoints();                       // the end node's name may hold blanks
        Assert.Same(a, p2.pointA);
        Assert.Same(b, p2.pointB);
        // Both paths now have the same name and ends, so each is marked with a suffix; neither is
        // taken as the one to keep.
        manager.RemoveClones();
        Assert.EndsWith("<<<", p1.name);
        Assert.EndsWith("<<<", p2.name);
        manager.CheckPaths();
        // Only the path with the null waypoint is listed. The name is read from p2 here because
        // the suffix is part of it by now.
        Assert.Equal(new[] { p2.name }, manager.bugPaths);
    }
}
