/*
 * Follows single units between heaps, buckets and zones through ContentTransfer. TakeOne moves one
 * unit from a source to a storage and returns whether it did; GiveAll empties a storage into a
 * zone and returns the number of units. The later tests add a ContentCreator, which listens to the
 * zone and grows a heap from the units that arrive there.
 */
using Engine;

namespace Construction.Tests.Cargo;

public class ContentTransferTests
{
    [Fact]
    public void A_bucket_takes_nothing_from_an_emptied_heap()
    {
        using var world = new World();
        var heap = CargoBuilders.MakeContent(ContentType.Ground, parts: 2, shown: 2);
        var bucket = CargoBuilders.MakeStorage(3, ContentType.Ground);

        Assert.True(ContentTransfer.TakeOne(bucket, heap));
        // Emptied between takes, so the refusal on the third try can only come from the heap,
        // which went from 2 to 1 to 0.
        bucket.Clear();
        Assert.True(ContentTransfer.TakeOne(bucket, heap));
        bucket.Clear();
        Assert.False(ContentTransfer.TakeOne(bucket, heap));

        Assert.Equal(0, heap.Count);
        Assert.Null(bucket.CurrentContent);
    }

    [Fact]
    public void A_terrain_source_gives_every_time_and_stays()
    {
        using var world = new World();
        var ground = CargoBuilders.MakeContent(ContentType.Ground, parts: 0, shown: 0, terrain: true);
        var bucket = CargoBuilders.MakeStorage(3, ContentType.Ground);
        for (int i = 0; i < 3; i++)
        {
            // The bucket is not cleared here, yet holds one unit after each take: a take sets it
            // to one unit instead of adding to it.
            Assert.True(ContentTransfer.TakeOne(bucket, ground));
            Assert.Equal(1, bucket.CurrentContent!.Count);
        }
        Assert.False(ground.IsConsumed);
    }

    [Fact]
    public void A_taker_without_a_visual_of_the_type_leaves_the_heap_alone()
    {
        using var world = new World();
        var heap = CargoBuilders.MakeContent(ContentType.Sand, parts: 2, shown: 2);
        var bucket = CargoBuilders.MakeStorage(3, ContentType.Ground);
        // The bucket can only show Ground, so the take must be refused before the heap loses a
        // unit; its level stays at 2.
        Assert.False(ContentTransfer.TakeOne(bucket, heap));
        Assert.Equal(2, heap.Count);
    }

    [Fact]
    public void A_bucket_of_three_units_emptied_into_a_zone_reports_three_times_and_a_heap_grows()
    {
        using var world = new World();
        var zoneGo = new GameObject("zone");
        var zone = zoneGo.AddComponent<UnloadingContentZone>();
        var recorder = new ReceiveRecorder();
        zone.AddReceiveListener(recorder);
        // Were the second registration kept, the recorder would hold six entries after three
        // units.
        zone.AddReceiveListener(recorder); // no duplicates

        var hill = CargoBuilders.MakeContent(ContentType.Gravel, parts: 3, shown: 0, name: "hill");
        var next = new GameObject("next heap");
        next.SetActive(false);
        var creatorGo = new GameObject("creator");
        // The creator is switched on only once its heap, zone and follow-up are assigned, so it
        // finds the zone to listen to when it becomes active.
        creatorGo.SetActive(false);
        var creator = new ContentCreator { hillContent = hill, zone = zone, hideZoneAfterFill = true, isNeedUseThis = true };
        creatorGo.AddComponentInstance(creator);
        creator.nextContentCreator = next.AddComponent<ContentCreator>();
        creatorGo.SetActive(true);

        var bucket = CargoBuilders.MakeStorage(3, ContentType.Gravel);
        bucket.Init(ContentType.Gravel, 3);
        // Each unit reaches the zone separately: the heap goes 0, 1, 2, 3. The third fills it,
        // which hides the zone and activates the next creator's object.
        Assert.Equal(3, ContentTransfer.GiveAll(bucket, zone));

        Assert.Equal(new[] { ContentType.Gravel, ContentType.Gravel, ContentType.Gravel }, recorder.Received);
        Assert.Null(bucket.CurrentContent);
        Assert.Equal(3, hill.Count);
        Assert.True(hill.IsFilled);
        Assert.False(zoneGo.ActiveSelf);
        Assert.True(next.ActiveSelf);
        Assert.Equal(ContentType.Gravel, zone.ContentType);
    }

    [Fact]
    public void A_heap_ignores_other_types_and_stops_listening_when_switched_off()
    {
        using var world = new World();
        var zone = new GameObject("zone").AddComponent<UnloadingContentZone>();
        var hill = CargoBuilders.MakeContent(ContentType.Sand, parts: 3, shown: 0);
        var creatorGo = new GameObject("creator");
        creatorGo.AddComponentInstance(new ContentCreator { hillContent = hill, zone = zone });

        // Gravel is ignored by the Sand heap, the first Sand raises it to 1, and the last comes
        // after the creator is switched off and leaves it at 1.
        zone.ReceiveContent(ContentType.Gravel);
        zone.ReceiveContent(ContentType.Sand);
        creatorGo.SetActive(false);
        zone.ReceiveContent(ContentType.Sand);
        Assert.Equal(1, hill.Count);
    }
}
