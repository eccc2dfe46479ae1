/*
 * Covers how a Content counts its units and shows them as parts, and how a VisualContentStorage
 * picks one of its contents by type. Levels are checked both as Count and as which part objects
 * are active. Some tests step the world once, because the starting level is settled when the
 * component starts; others set or read it earlier.
 */
using Engine;

namespace Construction.Tests.Cargo;

public class ContentTests
{
    [Fact]
    public void Parts_fill_and_empty_in_order_and_the_level_stops_at_zero()
    {
        using var world = new World();
        var c = CargoBuilders.MakeContent(ContentType.Ground, parts: 4, shown: 2);
        // Five calls follow but only four change the level: 2 to 3, then 2, 1 and 0. The last
        // Consume finds nothing and raises no event.
        int changes = 0;
        c.OnContentChange += () => changes++;
        Assert.Equal(2, c.Count);

        c.Receive();
        Assert.Equal(3, c.Count);
        Assert.Equal(new[] { true, true, true, false }, CargoBuilders.Shown(c));

        c.Consume();
        c.Consume();
        Assert.Equal(1, c.Count);
        Assert.Equal(new[] { true, false, false, false }, CargoBuilders.Shown(c));

        c.Consume();
        c.Consume(); // already empty: nothing is taken and nobody is told
        Assert.Equal(0, c.Count);
        Assert.True(c.IsConsumed);
        Assert.Equal(4, changes);
    }

    [Fact]
    public void A_terrain_source_never_runs_out_and_raises_nothing()
    {
        using var world = new World();
        var c = CargoBuilders.MakeContent(ContentType.Ground, parts: 2, shown: 1, terrain: true);
        int changes = 0;
        c.OnContentChange += () => changes++;
        // Five takes from a source showing one part would empty an ordinary heap at the first.
        for (int i = 0; i < 5; i++) c.Consume();
        Assert.Equal(1, c.Count);
        Assert.Equal(0, changes);
        Assert.False(c.IsConsumed);
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 2)]
    [InlineData(-1, 0)]
    public void Init_shows_at_most_every_part(int asked, int level)
    {
        using var world = new World();
        var c = CargoBuilders.MakeContent(ContentType.Sand, parts: 4, shown: 3);
        // Three of four parts are shown beforehand, so Init has to hide parts as well as show
        // them: 6 is cut to 4, and -1 is raised to 0.
        c.Init(asked);
        Assert.Equal(level, c.Count);
        Assert.Equal(level, CargoBuilders.Shown(c).Count(s => s));
    }

    [Fact]
    public void Start_level_counts_the_shown_parts_and_a_partless_object_holds_one()
    {
        using var world = new World();
        var parted = CargoBuilders.MakeContent(ContentType.Gravel, parts: 3, shown: 2);
        var single = CargoBuilders.MakeContent(ContentType.Pile, parts: 0, shown: 0);
        // This step lets the components start. Without parts to count, the single object then
        // holds one unit, and consuming it hides the object itself.
        world.Step(0.01f);
        Assert.Equal(2, parted.Count);
        Assert.Equal(1, single.Count);
        Assert.True(single.IsFilled);

        single.Consume();
        Assert.False(single.GameObject.ActiveSelf);
        Assert.True(single.IsEmptyContent());
    }

    [Fact]
    public void A_level_set_before_start_is_not_recounted()
    {
        using var world = new World();
        var single = CargoBuilders.MakeContent(ContentType.Pile, parts: 0, shown: 0);
        // Init before the first step marks the level as set; otherwise starting would give this
        // partless object one unit.
        single.Init(0);
        world.Step(0.01f);
        Assert.Equal(0, single.Count);
    }

    [Fact]
    public void A_storage_keeps_its_content_when_asked_for_a_type_it_cannot_show()
    {
        using var world = new World();
        var storage = CargoBuilders.MakeStorage(3, ContentType.Ground, ContentType.Sand);
        // Attached before the first Init, so the two events counted below cover both Init calls as
        // well as the add and the remove.
        int changes = 0;
        storage.OnChangeContent += () => changes++;

        storage.Init(ContentType.Sand, 2);
        var sand = storage.CurrentContent!;
        Assert.Equal(ContentType.Sand, sand.Type);
        storage.Init(ContentType.Panel, 1);
        Assert.Same(sand, storage.CurrentContent);

        storage.AddContent();
        storage.RemoveContent();
        Assert.Equal(2, changes);
        Assert.Equal(2, sand.Count);

        storage.Clear();
        Assert.Null(storage.CurrentContent);
        Assert.All(storage.contentVisuals, v => Assert.False(v.GameObject.ActiveSelf));
    }
}
