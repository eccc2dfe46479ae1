/*
 * Checks when trigger colliders report an overlap, and to which objects. Each test builds a small
 * scene in its own World, puts a Recorder on the objects of interest, steps the simulation and
 * compares the recorded strings: "enter X" and "exit X" for triggers, "hit X" for solid contacts.
 * Where a list is compared whole, a repeated or additional event fails the test just as a missing
 * one does.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_box_falling_through_a_trigger_enters_once_and_leaves_once()
    {
        using var world = new World();
        // The floor lies far below the zone, so the box is out of the trigger before it lands and
        // the exit comes ahead of the hit.
        PhysicsScene.Floor(y: -20f);
        var zone = PhysicsScene.TriggerBox("Zone", Vector3.Zero, new Vector3(4, 2, 4));
        var zoneLog = zone.AddComponent<Recorder>();
        var box = PhysicsScene.Box("Box", new Vector3(0, 5, 0));
        var boxLog = box.AddComponent<Recorder>();

        world.StepSeconds(4f);

        Assert.Equal(new[] { "enter Box", "exit Box" }, zoneLog.Events);
        // The body's side hears of the zone too, and never collided with it.
        Assert.Equal(new[] { "enter Zone", "exit Zone", "hit Floor" }, boxLog.Events);
        // Floor height -20 plus half of a 1 m box gives -19.5. The fall of 24.5 m takes a little
        // over two seconds, so four are enough to come to rest.
        Assert.InRange(box.Transform.Position.Y, -19.6f, -19.4f);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_its_own_collider_to_both_objects()
    {
        using var world = new World();
        PhysicsScene.Floor();
        var truck = PhysicsScene.Box("Truck", new Vector3(0, 0.5f, 0), mass: 100f, size: new Vector3(2, 1, 4));
        var truckLog = truck.AddComponent<Recorder>();
        var sensor = new GameObject("Sensor");
        sensor.Transform.SetParent(truck.Transform, false);
        // This puts the sensor at height 1.1 and z -3, in front of the truck's own box, which ends
        // at z -2.
        sensor.Transform.LocalPosition = new Vector3(0, 0.6f, -3);
        var sensorCollider = sensor.AddComponent<SphereCollider>();
        sensorCollider.isTrigger = true;
        var sensorLog = sensor.AddComponent<Recorder>();
        var heap = new GameObject("Heap");
        heap.Transform.Position = new Vector3(0, 0.5f, -3.2f);
        heap.AddComponent<BoxCollider>();

        world.StepFrames(3);

        // The sensor has no body of its own; its collider belongs to the body on the parent, which
        // is why the truck's recorder hears the sensor's events too.
        Assert.Same(truck.GetComponent<RigidBody>(), sensorCollider.AttachedRigidBody);
        Assert.Equal(new[] { "enter Heap" }, sensorLog.Events);
        // The truck's object hears the same event for its part's trigger; the truck body itself
        // resting on the floor is no trigger business.
        Assert.Contains("enter Heap", truckLog.Events);
        var heapCollider = heap.GetComponent<BoxCollider>()!;
        Assert.Same(heapCollider, sensorLog.Entered[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_switched_off_or_destroyed_inside_a_zone_leaves_silently(bool destroy)
    {
        using var world = new World();
        var zone = PhysicsScene.TriggerBox("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        var zoneLog = zone.AddComponent<Recorder>();
        var box = PhysicsScene.Box("Box", Vector3.Zero);
        // Without gravity the box hangs still at the centre of the zone, so it can only leave by
        // being switched off or destroyed.
        box.GetComponent<RigidBody>()!.UseGravity = false;
        world.StepFrames(2);
        Assert.Equal(new[] { "enter Box" }, zoneLog.Events);

        if (destroy) EngineObject.Destroy(box);
        else box.SetActive(false);
        world.StepFrames(5);

        // Callers see no exit: a listed collider is just gone (== null once destroyed), so lists
        // are purged by the caller.
        Assert.Equal(new[] { "enter Box" }, zoneLog.Events);
        // A box that is only inactive still exists, so its remembered collider must not compare
        // equal to null; a destroyed one must.
        Assert.Equal(destroy, zoneLog.Entered[0] == null);
        if (!destroy)
        {
            // Switched on again while still inside: a fresh enter.
            box.SetActive(true);
            world.StepFrames(2);
            Assert.Equal(new[] { "enter Box", "enter Box" }, zoneLog.Events);
        }
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_zone_stays_inside()
    {
        using var world = new World();
        PhysicsScene.Floor();
        var zone = PhysicsScene.TriggerBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var zoneLog = zone.AddComponent<Recorder>();
        // Half a metre is the resting height, so the box drops 0.1 m, settles within the zone and
        // has time to fall asleep there.
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.6f, 0));
        world.StepSeconds(5f);

        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(new[] { "enter Box" }, zoneLog.Events);
    }

    [Fact]
    public void A_kinematic_trigger_meets_static_scenery_and_a_static_zone_does_not()
    {
        using var world = new World();
        var heap = new GameObject("Heap");
        heap.AddComponent<BoxCollider>();
        // The bucket spans y 2.5 to 3.5 and the zone ends at 1.5, so at first the bucket touches
        // nothing.
        var bucket = PhysicsScene.TriggerBox("Bucket", new Vector3(0, 3, 0), Vector3.One);
        bucket.AddComponent<RigidBody>().isKinematic = true;
        var bucketLog = bucket.AddComponent<Recorder>();
        var zone = PhysicsScene.TriggerBox("Zone", Vector3.Zero, new Vector3(3, 3, 3));
        var zoneLog = zone.AddComponent<Recorder>();
        world.StepFrames(2);
        Assert.Empty(bucketLog.Events);

        bucket.Transform.Position = new Vector3(0, 0.8f, 0);   // moved by code, like a digging arm
        world.StepFrames(2);
        // Sorted, so the test does not depend on which of the two overlaps is reported first.
        Assert.Equal(new[] { "enter Heap", "enter Zone" }, bucketLog.Events.OrderBy(e => e));
        // The zone has surrounded the heap from the start, yet only the bucket is listed: the pair
        // without any body reports nothing.
        Assert.Equal(new[] { "enter Bucket" }, zoneLog.Events);
    }

    [Fact]
    public void Switching_a_collider_to_trigger_stops_it_pushing_and_reports_overlaps()
    {
        using var world = new World();
        PhysicsScene.Floor();
        var arm = new GameObject("Arm");
        arm.Transform.Position = new Vector3(0, 2, 0);
        var armCollider = arm.AddComponent<BoxCollider>();
        armCollider.size = new Vector3(2, 0.2f, 2);
        var armLog = arm.AddComponent<Recorder>();
        // The arm's top is at 2.1, so the box comes to rest with its centre at about 2.6.
        var box = PhysicsScene.Box("Box", new Vector3(0, 2.7f, 0));
        world.StepSeconds(1f);
        Assert.InRange(box.Transform.Position.Y, 2.5f, 2.7f);     // resting on the arm

        // Switched while the box is resting on it, so the change has to reach a contact that
        // already exists and let the box drop.
        armCollider.isTrigger = true;
        world.StepSeconds(1f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);     // fell through onto the floor
        // The hit dates from the first second, when the arm was solid; enter and exit follow after
        // the switch.
        Assert.Equal(new[] { "hit Box", "enter Box", "exit Box" }, armLog.Events);
    }
}
