/*
 * Moves a bucket with a trigger sphere into a heap or an unloading zone and checks what its
 * storage and the fill task hold afterwards. CurledBucket replaces the receive and give checks of
 * ScoopControl with one flag, so a test sets the direction directly. The bucket is set up 20 units
 * away and moved to the origin only when contact should begin; the stepped frames then let the
 * world act on it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction.Tests.Cargo;

public class BucketTests
{
    /// <summary>A bucket held curled in: it takes from whatever heap is in its volume.</summary>
    sealed class CurledBucket : ScoopControl
    {
        /// <summary>
        /// False makes the bucket take and true makes it give; it never does both at once.
        /// </summary>
        public bool tipped;
        public override bool CheckForReceiveContent() => !tipped;
        public override bool CheckForGiveContent() => tipped;
    }

    [Fact]
    public void A_bucket_dipped_again_into_an_emptied_heap_comes_out_empty()
    {
        using var world = new World();
        var heap = CargoBuilders.MakeContent(ContentType.Ground, parts: 1, shown: 1, name: "heap");
        heap.GameObject.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);

        var storage = CargoBuilders.MakeStorage(2, ContentType.Ground);
        var bucketGo = storage.GameObject;
        bucketGo.Transform.Position = new Vector3(0, 0, 20);
        bucketGo.AddComponent<RigidBody>().isKinematic = true;
        bucketGo.AddComponent<SphereCollider>().isTrigger = true;
        bucketGo.AddComponent<CurledBucket>();

        bucketGo.Transform.Position = Vector3.Zero;
        world.StepFrames(3);
        // The heap was made with one part, so one unit is all the bucket can take, and the heap is
        // then used up.
        Assert.Equal(1, storage.CurrentContent!.Count);
        Assert.True(heap.IsConsumed);

        storage.Clear();
        // Moving away and stepping ends the first contact, so the return below is a fresh dip into
        // the same heap.
        bucketGo.Transform.Position = new Vector3(0, 0, 20);
        world.StepFrames(3);
        bucketGo.Transform.Position = Vector3.Zero;
        world.StepFrames(3);
        Assert.Null(storage.CurrentContent);
    }

    [Fact]
    public void A_bucket_loaded_with_three_units_tipped_into_a_zone_delivers_all_three()
    {
        using var world = new World();
        var zoneGo = new GameObject("zone");
        zoneGo.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        var zone = zoneGo.AddComponent<UnloadingContentZone>();
        var fill = new GameObject("task").AddComponent<TaskFillContent>();
        fill.zones = new[] { zone };
        fill.stepsCount = 3;
        bool done = false;
        fill.StartTask(ok => done = ok);

        var storage = CargoBuilders.MakeStorage(3, ContentType.Sand);
        var bucketGo = storage.GameObject;
        bucketGo.Transform.Position = new Vector3(0, 0, 20);
        bucketGo.AddComponent<RigidBody>().isKinematic = true;
        bucketGo.AddComponent<SphereCollider>().isTrigger = true;
        bucketGo.AddComponent<CurledBucket>().tipped = true;
        // The load equals stepsCount, so the task can finish only if all three units are counted.
        storage.Init(ContentType.Sand, 3);

        bucketGo.Transform.Position = Vector3.Zero;
        world.StepFrames(3);
        Assert.Null(storage.CurrentContent);
        // The bucket is empty at once, but only one unit has been counted so far; the other two
        // follow within the 2.1 seconds stepped next.
        Assert.Equal(1, fill.currentStepsCount);
        world.StepSeconds(2.1f);
        Assert.True(done);
    }
}
