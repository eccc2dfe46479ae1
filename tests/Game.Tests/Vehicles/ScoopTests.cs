/*
 * Checks when excavator and loader buckets take a unit from a heap and give it up in an unloading
 * zone. Build makes a world with a heap, a zone and a bucket of the chosen scoop type, and returns
 * them as a Site. Tests move the bucket between fixed places and tilt it; both helpers step the
 * world, so the scoop has reacted by the time they return. Results are read from the storage, the
 * heap's count and the counter in the zone. The caller disposes of the world.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Physics;

namespace Game.Tests.Vehicles;

using Content = Construction.Content;

public class ScoopTests
{
    sealed class Counter : Component, IContentReceiveListener
    {
        public int Units;
        public void OnContentReceive(ContentType contentType) => Units++;
    }

    sealed class Site
    {
        public required World World;
        public required GameObject Bucket;
        public required ScoopControl Scoop;
        public required Content Heap;
        public required Counter Zone;
        public VisualContentStorage Storage => Scoop.contentStorage!;

        /// <summary>
        /// The places lie 10 m apart, while the triggers are 2 m boxes and a 0.4 m sphere, so the
        /// bucket touches at most one of heap and zone.
        /// </summary>
        public static readonly Vector3 AtHeap = new(0, 0, 0), AtZone = new(10, 0, 0), Away = new(-10, 0, 0);

        public void MoveTo(Vector3 p) { Bucket.Transform.Position = p; World.StepFrames(2, 0.02f); }
    }

    /// <summary>
    /// The type argument picks the scoop under test. heapUnits sets how many units the heap starts
    /// with, and terrain makes it a source that does not run out.
    /// </summary>
    static Site Build<T>(int heapUnits = 3, bool terrain = false) where T : ScoopControl, new()
    {
        var world = new World();
        var heap = new GameObject("Heap");
        heap.AddComponent<BoxCollider>().Configure(c => { c.size = new Vector3(2, 2, 2); c.isTrigger = true; });
        var heapContent = heap.AddComponent<Content>();
        heapContent.contentType = ContentType.Ground;
        heapContent.terrainContent = terrain;
        heapContent.allContent = Enumerable.Range(0, heapUnits).Select(i =>
        {
            var part = new GameObject("part" + i).AddComponent<PartOfContent>();
            part.Transform.SetParent(heap.Transform);
            return part;
        }).ToArray();
        heapContent.Init(heapUnits);

        var zone = new GameObject("Zone");
        zone.Transform.Position = Site.AtZone;
        zone.AddComponent<BoxCollider>().Configure(c => { c.size = new Vector3(2, 2, 2); c.isTrigger = true; });
        var unloading = zone.AddComponent<UnloadingContentZone>();
        var counter = zone.AddComponent<Counter>();
        unloading.AddReceiveListener(counter);

        var bucket = new GameObject("Bucket");
        // Starts out of reach of heap and zone, so nothing is exchanged during the first frames.
        bucket.Transform.Position = Site.Away;
        bucket.AddComponent<RigidBody>().isKinematic = true;
        bucket.AddComponent<SphereCollider>().Configure(c => { c.radius = 0.4f; c.isTrigger = true; });
        var load = new GameObject("Load");
        load.Transform.SetParent(bucket.Transform);
        var loadContent = load.AddComponent<Content>();
        // The same content type as the heap's, so the storage has a visual for what the scoop
        // picks up.
        loadContent.contentType = ContentType.Ground;
        var storage = bucket.AddComponent<VisualContentStorage>();
        storage.contentVisuals = new[] { loadContent };
        var scoop = bucket.AddComponent<T>();
        scoop.contentStorage = storage;
        // The bucket must begin empty, because a full one takes nothing.
        storage.Clear();
        world.StepFrames(2, 0.02f);
        return new Site { World = world, Bucket = bucket, Scoop = scoop, Heap = heapContent, Zone = counter };
    }

    // Bucket tilt a as the excavator measures it, with the joint axis across the machine.
    static void Tilt(Site s, float a)
    {
        // A tilt of 90 means no turn about z; 34, for example, becomes -56.
        s.Bucket.Transform.Rotation = Transform.FromEuler(new Vector3(0, -90, a - 90));
        s.World.StepFrames(1, 0.02f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(34f)]
    [InlineData(81f)]
    [InlineData(150f)]
    public void Excavator_tilt_reads_the_angle_it_was_set_to(float a)
    {
        var s = Build<ExcavatorScoop>();
        using var _ = s.World;
        Tilt(s, a);
        Assert.Equal(a, ((ExcavatorScoop)s.Scoop).TiltAngle, 2);
    }

    [Fact]
    public void Excavator_bucket_takes_one_unit_only_through_35_then_80_and_gives_it_below_70_in_a_zone()
    {
        var s = Build<ExcavatorScoop>();
        using var _ = s.World;
        var received = 0;
        // The event is static and may fire for any scoop, so only this site's bucket is counted.
        // It also outlives the test, which is why the handler is removed in the finally block.
        Action<ScoopControl> onReceive = b => { if (b == s.Scoop) received++; };
        ScoopControl.OnScoopReceive += onReceive;
        try
        {
            s.MoveTo(Site.AtHeap);
            Tilt(s, 85);                       // curled without opening first: nothing
            Assert.Null(s.Storage.CurrentContent);
            Tilt(s, 34); Tilt(s, 50);          // opened below 35, not yet past 80
            Assert.Null(s.Storage.CurrentContent);
            Tilt(s, 81);
            Assert.NotNull(s.Storage.CurrentContent);
            // One of the three units has moved into the bucket.
            Assert.Equal(2, s.Heap.Count);
            Tilt(s, 20); Tilt(s, 90);          // a full bucket takes no more
            Assert.Equal(2, s.Heap.Count);
            Assert.Equal(1, received);

            s.MoveTo(Site.Away);
            Tilt(s, 20); Tilt(s, 81); Tilt(s, 60);   // tipped away from a zone: the load stays
            Assert.NotNull(s.Storage.CurrentContent);
            s.MoveTo(Site.AtZone);
            // Getting below 70 is not enough by itself: the bucket has to go under 35 and over 80
            // again first, which the next tilts do.
            Tilt(s, 60);                       // no fresh 35/80 cycle: nothing given
            Assert.Equal(0, s.Zone.Units);
            Tilt(s, 30); Tilt(s, 85);
            Assert.Equal(0, s.Zone.Units);
            Tilt(s, 69);
            Assert.Equal(1, s.Zone.Units);
            Assert.Null(s.Storage.CurrentContent);
            // Giving the load away puts the cycle back to its first state, ready for the next
            // opening.
            Assert.Equal(ScoopState.Initialed, ((ExcavatorScoop)s.Scoop).state);
        }
        finally { ScoopControl.OnScoopReceive -= onReceive; }
    }

    [Fact]
    public void A_heap_that_runs_out_is_forgotten_and_a_terrain_source_never_does()
    {
        var s = Build<FrontalLoaderScoop>(heapUnits: 1);
        using var _ = s.World;
        s.MoveTo(Site.AtHeap);
        LoaderTilt(s, 40);
        Assert.True(s.Heap.IsConsumed);
        // The only unit is gone, so the scoop drops its reference although the bucket still stands
        // at the heap.
        Assert.Null(s.Scoop.nearContent);

        var t = Build<FrontalLoaderScoop>(heapUnits: 1, terrain: true);
        using var __ = t.World;
        t.MoveTo(Site.AtHeap);
        for (int i = 0; i < 3; i++)
        {
            // The angle stays at 40 in each round, so the loader refills as soon as it is empty.
            // It needs no fresh opening, unlike the excavator bucket.
            LoaderTilt(t, 40);
            Assert.NotNull(t.Storage.CurrentContent);
            t.Storage.Clear();
        }
        Assert.False(t.Heap.IsConsumed);
        Assert.Same(t.Heap, t.Scoop.nearContent);
    }

    static void LoaderTilt(Site s, float b)
    {
        // The loader faces backwards, hence the half turn, and a positive b becomes a negative
        // turn about x. Filling lies on the positive side and emptying on the negative.
        s.Bucket.Transform.Rotation = Transform.FromEuler(new Vector3(-b, 180, 0));
        s.World.StepFrames(1, 0.02f);
    }

    [Fact]
    public void Loader_bucket_fills_past_35_and_empties_past_minus_30()
    {
        var s = Build<FrontalLoaderScoop>();
        using var _ = s.World;
        var loader = (FrontalLoaderScoop)s.Scoop;
        LoaderTilt(s, 12);
        Assert.Equal(12f, loader.TiltAngle, 2);

        s.MoveTo(Site.AtHeap);
        LoaderTilt(s, 34.9f);
        Assert.Null(s.Storage.CurrentContent);
        LoaderTilt(s, 35.1f);
        Assert.NotNull(s.Storage.CurrentContent);

        s.MoveTo(Site.Away);
        LoaderTilt(s, -40);                    // no zone near: the load stays
        Assert.NotNull(s.Storage.CurrentContent);
        // Levelled before the move, so that the load is not given on arrival and the threshold at
        // -30 can be approached from above.
        LoaderTilt(s, 0);
        s.MoveTo(Site.AtZone);
        LoaderTilt(s, -29.9f);
        Assert.Equal(0, s.Zone.Units);
        LoaderTilt(s, -30.1f);
        Assert.Equal(1, s.Zone.Units);
        Assert.Null(s.Storage.CurrentContent);
    }
}

static class ConfigureExtension
{
    /// <summary>
    /// Runs the setter on the object and returns the same object, so that a new component can be
    /// set up in one expression. This relies on T being a class: a struct would be changed only as
    /// a copy.
    /// </summary>
    public static T Configure<T>(this T c, Action<T> set) { set(c); return c; }
}
