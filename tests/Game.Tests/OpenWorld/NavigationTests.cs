/*
 * Tests waypoint navigation against real engine objects: route planning and consumption, the
 * arrow, respawn points, saving on focus loss and a looping flyer. The Road fixture builds a
 * five-waypoint graph inside a FreeWorld, and most tests move a tagged body with Drive, which
 * steps frames so that the waypoint triggers can report it. Results are then read from the
 * controller's current path, its arrow and the captured log. The flyer and arrow tests need no
 * graph and run in a bare World. Each test owns its world and disposes it at the end.
 */
using System.Numerics;
using System.Reflection;
using Construction;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Engine.EngineObject;

namespace Game.Tests.OpenWorld;

public class NavigationTests
{
    /// <summary>A road W0-W1-W2-W3 along x, 20 m apart and both ways, and a side waypoint W4
    /// north of W1 with a one-way link on to W2.</summary>
    sealed class Road : IDisposable
    {
        public readonly FreeWorld W = new();
        public readonly NavigationController Nav;
        public readonly NavPoint[] P;
        public readonly GameObject Body;

        /// <summary>
        /// Builds the camera first, then the controller with its arrow template, the waypoints as
        /// its children, the links and last the body. The two closing frames let the new components
        /// run before a test starts a route.
        /// </summary>
        public Road()
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            var navGo = new GameObject("Navigation");
            Nav = navGo.AddComponent<NavigationController>();
            // Made with no scene, as it is only the template the controller takes its arrow from;
            // the tests look at Nav.arrow instead.
            var arrow = new GameObject("Arrow", (Scene?)null);
            arrow.Transform.LocalPosition = new Vector3(0, -1, -4);
            arrow.AddComponent<NavigationArrow>();
            Nav.arrowTemplate = arrow;
            var at = new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(40, 0, 0), new Vector3(60, 0, 0), new Vector3(20, 0, -20) };
            P = at.Select((p, i) =>
            {
                var go = new GameObject("W" + i);
                go.Transform.SetParent(navGo.Transform, false);
                go.Transform.Position = p;
                // Each waypoint is a trigger sphere of radius 3. At 20 m spacing the spheres do
                // not overlap, so a body placed on one waypoint touches that one only.
                var s = go.AddComponent<SphereCollider>();
                s.isTrigger = true;
                s.radius = 3f;
                return go.AddComponent<NavPoint>();
            }).ToArray();
            // Links are one-directional, so a two-way road needs an entry at both ends. W1 lists
            // W4 but W4 lists only W2, which forces a route from W4 on to W2 and not back through
            // W1.
            P[0].navLinks = new[] { P[1] };
            P[1].navLinks = new[] { P[0], P[2], P[4] };
            P[2].navLinks = new[] { P[1], P[3] };
            P[3].navLinks = new[] { P[2] };
            P[4].navLinks = new[] { P[2] };
            Body = new GameObject("Body") { Tag = "Player" };
            Body.AddComponent<RigidBody>().isKinematic = true;
            Body.AddComponent<BoxCollider>();
            // Parked at z = 50, well outside the trigger spheres, so no waypoint has seen the body
            // until a test drives it.
            Body.Transform.Position = new Vector3(0, 0, 50);
            W.World.StepFrames(2);
        }

        /// <summary>
        /// A missing path reads as an empty array, so Assert.Empty holds both for no route and for
        /// one that is used up.
        /// </summary>
        public string[] Path => (Nav.currentPath ?? new()).Select(p => p.GameObject.Name).ToArray();
        public Transform? ArrowTarget => Nav.arrow?.GetComponent<NavigationArrow>()?.currentTarget;

        /// <summary>
        /// Jumps instead of travelling, so waypoints in between are not touched. The three frames
        /// give the physics step and the trigger callbacks time to act on the new position.
        /// </summary>
        public void Drive(Vector3 to)
        {
            Body.Transform.Position = to;
            W.World.StepFrames(3);
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Counts the subscribers of the event through its private backing field, which has the event's
    /// own name. That field is null while nobody subscribes, hence the zero.
    /// </summary>
    static int Followers(PlayerController pc)
    {
        var field = typeof(PlayerController).GetField(nameof(PlayerController.OnChangeCurrentCarSimple), BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(pc) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void A_route_drops_the_waypoints_under_the_start_is_consumed_as_they_pass_and_replans_off_route()
    {
        using var r = new Road();
        var target = new GameObject("Target");
        // About 1.4 m from W3, so the route has to end at the waypoint nearest the target and not
        // at the target itself.
        target.Transform.Position = new Vector3(61, 0, 1);
        r.Drive(new Vector3(0.5f, 0, 0));
        r.Nav.StartTrackingFree(r.Body.Transform, target.Transform, false);
        Assert.Equal(new[] { "W1", "W2", "W3" }, r.Path);       // W0 is under the start
        Assert.Same(r.P[1].Transform, r.ArrowTarget);

        r.Drive(r.P[4].Transform.Position);                     // a waypoint off the route
        // Planned again from W4: its only link leads to W2, and W4 itself is dropped because the
        // body stands on it.
        Assert.Equal(new[] { "W2", "W3" }, r.Path);
        r.Drive(r.P[2].Transform.Position);
        Assert.Equal(new[] { "W3" }, r.Path);
        Assert.Same(r.P[3].Transform, r.ArrowTarget);

        // Passing the last waypoint ends the tracking: the path empties, the arrow goes and the
        // end is logged.
        r.Drive(r.P[3].Transform.Position);
        Assert.Empty(r.Path);
        Assert.Null(r.Nav.arrow);
        Assert.True(r.W.Log.Contains("Reached to destination point! End tracking."));
    }

    [Fact]
    public void A_route_follows_a_change_of_body_once_and_a_failed_one_follows_none()
    {
        using var r = new Road();
        var pc = r.W.Controller;
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(60, 0, 0);
        r.W.Walker.Transform.Position = new Vector3(1, 0, 0);

        // Start and target are one transform, so both ends resolve to the same waypoint. The
        // refused route must leave no subscriber behind, or later changes of body would reach a
        // tracking that never began.
        r.Nav.StartTrackingFree(r.W.Walker.Transform, r.W.Walker.Transform, true);   // same waypoint: no route
        Assert.True(r.W.Log.Contains("Navigation tracking not avaliable!"));
        Assert.Equal(0, Followers(pc));

        r.Nav.StartTrackingFree(r.W.Walker.Transform, target.Transform, false);
        // Repeated on purpose: a second start must replace the first subscription, not add to it,
        // or one change of body would plan the route twice.
        r.Nav.StartTrackingFree(r.W.Walker.Transform, target.Transform, false);
        Assert.Equal(1, Followers(pc));

        // Into the truck parked by W4: the route is planned again from the truck.
        var truck = r.W.Owned(CarType.Truck);
        truck.Transform.Position = r.P[4].Transform.Position + new Vector3(1, 0, 0);
        r.W.WalkTo(truck.Transform.Position + new Vector3(2.5f, 0, 0));
        // Getting in raises the change of body, which moves startPoint to the truck. The truck
        // stands 1 m from W4, so the new route is W2, W3, and the count below shows that planning
        // again did not subscribe a second time.
        r.W.Walker.EnterCar();
        Assert.Same(truck.Transform, r.Nav.startPoint);
        Assert.Equal(new[] { "W2", "W3" }, r.Path);
        Assert.Equal(1, Followers(pc));
    }

    [Fact]
    public void The_respawn_takes_its_road_points_from_the_graph()
    {
        using var r = new Road();
        var respawn = new GameObject("Respawn").AddComponent<RespawnOnFail>();
        r.W.World.StepFrames(1);
        var truck = r.W.Owned(CarType.Truck);
        respawn.RespawnByCar(truck);
        // All five waypoints are taken, including the side waypoint W4, whose position is checked
        // as well to show that the list holds world positions.
        Assert.Equal(r.P.Length, respawn.listOfPoints.Count);
        Assert.Contains(r.P[4].Transform.Position, respawn.listOfPoints);
    }

    [Fact]
    public void A_body_switched_off_inside_a_waypoint_no_longer_keeps_it_from_reporting()
    {
        using var r = new Road();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(60, 0, 0);
        r.Drive(new Vector3(0.5f, 0, 0));
        r.Nav.StartTrackingFree(r.Body.Transform, target.Transform, false);
        // A second body with the Player tag. It starts at z = 60, clear of the spheres, so that
        // its move onto W1 counts as an arrival.
        var walker = new GameObject("Walker") { Tag = "Player" };
        walker.AddComponent<Engine.Physics.RigidBody>().isKinematic = true;
        walker.AddComponent<BoxCollider>();
        walker.Transform.Position = new Vector3(20, 0, 60);
        r.W.World.StepFrames(2);
        walker.Transform.Position = r.P[1].Transform.Position;
        r.W.World.StepFrames(3);
        Assert.Same(walker, r.P[1].currentPlayer);
        // Switching the body off raises no trigger exit, so W1 still holds it as currentPlayer.
        // Unless W1 notices that, it ignores the next body to arrive.
        walker.SetActive(false);                                  // got into a vehicle: no exit
        r.Drive(r.P[1].Transform.Position);
        Assert.Same(r.Body, r.P[1].currentPlayer);
    }

    [Fact]
    public void Free_mode_saves_when_the_window_loses_focus()
    {
        using var w = new FreeWorld();
        w.Owned(CarType.Truck).Transform.Position = new Vector3(33, 0, 44);
        // The save has to happen inside the event itself, since no frame is stepped before the
        // stored position is read.
        AppInfo.RaiseFocusLost();
        Assert.Equal(33f, PlayerController.GetV3("Truck.free.position").X, 3);
    }

    [Fact]
    public void A_flyer_goes_round_its_loop_and_starts_over_after_the_last_waypoint()
    {
        using var world = new World();
        var loop = new GameObject("Loop");
        foreach (var (x, z) in new[] { (0f, 0f), (10f, 0f), (10f, 10f) })
        {
            var p = new GameObject("L");
            p.Transform.SetParent(loop.Transform, false);
            p.Transform.Position = new Vector3(x, 50, z);
        }
        // The template has no scene and gets its path and speeds first, so they are already set
        // when the copy is activated.
        var flyer = new GameObject("Plane", (Scene?)null);
        var fly = flyer.AddComponent<FlyingOnGraph>();
        fly.path = loop.Transform;
        fly.moveSpeed = 10f;
        fly.moveCut = 0.5f;
        var plane = Instantiate(flyer);
        var f = plane.GetComponent<FlyingOnGraph>()!;
        Assert.Equal(new Vector3(0, 50, 0), plane.Transform.Position);           // jumps to the first on activation
        // The flyer already stands on waypoint 0, within moveCut, so it heads for 1 at once. Read
        // as 10 m a second, a 10 m leg less the 0.5 m cut takes about 0.95 s: 1.4 s in it heads
        // for 2, and 2.6 s in it is on the 14 m leg back to 0.
        world.StepSeconds(0.2f);
        Assert.Equal(1, f.iterator);
        world.StepSeconds(1.2f);
        Assert.Equal(2, f.iterator);
        world.StepSeconds(1.2f);
        Assert.Equal(0, f.iterator);                                              // wrapped
    }

    [Fact]
    public void Legs_of_a_route_through_several_points_join_without_repeating_the_joining_waypoint()
    {
        using var r = new Road();
        r.Nav.startPoint = null;
        // The legs are W0-W1-W2 and W2-W3. Joined end to end they would hold W2 twice, so the
        // joint must be kept once.
        r.Nav.StartTracking(new List<NavPoint?> { r.P[0], r.P[2], r.P[3] }, false);
        Assert.Equal(new[] { "W0", "W1", "W2", "W3" }, r.Path);
        r.Nav.StartTracking(new List<NavPoint?> { r.P[0], r.P[0] }, false);      // a leg with no route ends it all
        Assert.Empty(r.Path);
        Assert.True(r.W.Log.Contains("Navigation tracking not avaliable!"));
    }

    [Fact]
    public void The_arrow_turns_at_a_limited_rate_to_point_along_the_ground_with_its_nose_up()
    {
        using var world = new World();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(50, -20, 0);                     // east and below
        var arrow = new GameObject("Arrow").AddComponent<NavigationArrow>();
        arrow.UpdateTarget(target.Transform);
        // In half a second the arrow turns at most 40 degrees, which gives a Forward.X near 0.64,
        // below the 0.9 limit. Two seconds in all allow 160 degrees, more than the 90 needed.
        world.StepSeconds(0.5f);                                                 // 90 degrees to turn at 80 a second
        Assert.True(arrow.Transform.Forward.X < 0.9f);
        world.StepSeconds(1.5f);
        var f = arrow.Transform.Forward;
        // Flattened to the ground before comparing, so that the heading is checked apart from the
        // tilt. The tilt is sin 10 degrees, about 0.17 upwards, although the target lies below.
        Assert.Equal(1f, Vector3.Normalize(new Vector3(f.X, 0, f.Z)).X, 2);
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), f.Y, 2);                 // the constant tilt, not the target's depth
    }
}
