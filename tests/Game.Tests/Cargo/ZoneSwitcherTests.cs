/*
 * Checks which loading or unloading place is highlighted as heaps change. ContentZoneConrectData
 * ties one highlight to one heap and may refuse to switch on, ContentZoneData chooses among
 * several such places, and ZoneEnabledSwitcher moves from zone to zone when the content of the
 * current one changes. The tests read the result from the active state of the highlights.
 */
using Engine;

namespace Construction.Tests.Cargo;

public class ZoneSwitcherTests
{
    /// <summary>One loading place: a highlight and a heap of <paramref name="parts"/> parts, <paramref name="shown"/> shown.</summary>
    static ContentZoneConrectData Place(string name, int parts, int shown)
    {
        var green = new GameObject(name + ".green");
        green.SetActive(false);
        return new ContentZoneConrectData { greenZoneGO = green, content = CargoBuilders.MakeContent(ContentType.Sand, parts, shown, name: name) };
    }

    [Fact]
    public void A_switcher_of_three_places_starting_at_the_last_wraps_to_the_first_on_the_first_change()
    {
        using var world = new World();
        var places = Enumerable.Range(0, 3).Select(i => Place("heap" + i, 3, 2)).ToArray();
        var go = new GameObject("switcher");
        // Kept inactive while the zones and start index are set, since activation switches on the
        // start zone and subscribes to its content.
        go.SetActive(false);
        var switcher = new ZoneEnabledSwitcher
        {
            startZoneId = 2,
            zones = places.Select(p => new ContentZoneData { concretZonesData = new[] { p } }).ToArray(),
        };
        go.AddComponentInstance(switcher);
        go.SetActive(true);

        // Reads the highlights anew on each call, so the same helper serves before and after the
        // change.
        bool[] Green() => places.Select(p => p.greenZoneGO!.ActiveSelf).ToArray();
        Assert.Equal(new[] { false, false, true }, Green());

        // Taking a unit drops the last heap from 2 to 1, and that change moves the index on from 2
        // to 0, past the end of three places.
        ContentTransfer.TakeOne(CargoBuilders.MakeStorage(2, ContentType.Sand), places[2].content);
        Assert.Equal(0, switcher.curZoneId);
        Assert.Equal(new[] { true, false, false }, Green());

        go.SetActive(false); // unsubscribed: changes no longer move the place on
        places[0].content!.Receive();
        Assert.Equal(0, switcher.curZoneId);
    }

    [Fact]
    public void A_full_loading_place_and_an_empty_unloading_place_refuse_to_switch_on()
    {
        using var world = new World();
        var full = Place("full", 2, 2);
        var empty = Place("empty", 2, 0);
        // A place with 2 of 2 parts has no room to load into, and one with 0 of 2 has nothing to
        // unload. The full one does switch on for unloading.
        full.SetActive(true, ContentZoneActionType.Load);
        empty.SetActive(true, ContentZoneActionType.Unload);
        Assert.False(full.greenZoneGO!.ActiveSelf);
        Assert.False(empty.greenZoneGO!.ActiveSelf);

        full.SetActive(true, ContentZoneActionType.Unload);
        Assert.True(full.greenZoneGO.ActiveSelf);
        full.SetActive(false, ContentZoneActionType.Unload);
        Assert.False(full.greenZoneGO.ActiveSelf);
    }

    [Fact]
    public void An_in_order_place_switched_on_three_times_over_two_places_goes_first_second_first()
    {
        using var world = new World();
        var a = Place("a", 3, 0);
        var b = Place("b", 3, 0);
        var data = new ContentZoneData { concreteZoneActivateType = ConcretZoneActivateType.InOrder, concretZonesData = new[] { a, b } };
        var order = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            data.SetActive(true);
            order.Add(a.greenZoneGO!.ActiveSelf ? "a" : "b");
            // Both highlights are put out directly, not through data, so the turn does not advance
            // and the next pass shows only what it switched on.
            a.greenZoneGO!.SetActive(false);
            b.greenZoneGO!.SetActive(false);
        }
        Assert.Equal(new[] { "a", "b", "a" }, order);

        // Switching off acts on the place next in turn, not the one switched on last.
        data.SetActive(true);   // b on
        data.SetActive(false);  // a off
        Assert.True(b.greenZoneGO!.ActiveSelf);
    }
}
