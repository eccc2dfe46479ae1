using System.Numerics;
using Construction;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Map;

public class MapTests
{
    // Viewport points (0..1, y up) and where the target marker is held. The box is ±0.45 round
    // the centre, 0.40 above it; the top-right corner is moved clear of the buttons.
    [Theory]
    [InlineData(0.6f, 0.6f, 0.6f, 0.6f, false)]    // inside: untouched
    [InlineData(1.0f, 0.5f, 0.95f, 0.5f, true)]     // off to the right
    [InlineData(0.5f, 1.0f, 0.5f, 0.9f, true)]      // above: the lower top limit
    [InlineData(0.5f, -1.0f, 0.5f, 0.05f, true)]    // far below
    [InlineData(1.0f, 0.0f, 0.95f, 0.05f, true)]    // exact diagonal, bottom right
    [InlineData(0.0f, 0.0f, 0.05f, 0.05f, true)]    // exact diagonal, bottom left
    [InlineData(1.0f, 1.0f, 0.85f, 0.8f, true)]     // exact diagonal, top right (corner offset)
    [InlineData(1.3f, 0.9f, 0.95f, 0.725f, true)]   // steeper in x: meets the side
    public void A_marker_off_the_window_is_held_on_the_box_edge_along_its_line_from_the_centre(
        float x, float y, float ex, float ey, bool outside)
    {
        var r = ScreenMap.ClampViewport(new Vector2(x, y), out bool off, out var dir);
        Assert.Equal(outside, off);
        Assert.Equal(ex, r.X, 3);
        Assert.Equal(ey, r.Y, 3);
        if (outside)
        {
            // The arrow points from the centre towards the real position.
            var want = Vector2.Normalize(new Vector2(x - 0.5f, y - 0.5f));
            Assert.True(Vector2.Dot(want, dir) > 0.999f);
        }
    }

    /// <summary>A canvas of the reference size (1280 x 720) with a picture and its drager.</summary>
    sealed class Picture : IDisposable
    {
        public readonly World World = new();
        public readonly RectTransform Rect;
        public readonly MapDrager Drager;

        public Picture(float w, float h)
        {
            var root = new GameObject("Canvas");
            root.AddComponent<Canvas>();
            var go = new GameObject("Map");
            go.Transform.SetParent(root.Transform, false);
            Rect = go.AddComponent<RectTransform>();
            Rect.sizeDelta = new Vector2(w, h);
            Drager = go.AddComponent<MapDrager>();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Panning_stops_at_the_picture_edges_and_a_picture_smaller_than_the_window_stays_centred()
    {
        using (var big = new Picture(2000, 1000))
        {
            big.Drager.Move(new Vector2(5000, -5000));
            Assert.Equal(new Vector2(360, -140), big.Rect.anchoredPosition);
            big.Drager.Move(new Vector2(-100, 40));
            Assert.Equal(new Vector2(260, -100), big.Rect.anchoredPosition);
        }
        // Narrower than the window, taller than it: x is held at the centre through every drag
        // (no flipping between the two negative limits), y is still panned within its limits.
        using var narrow = new Picture(1000, 1000);
        var seen = new List<float>();
        foreach (var d in new[] { 30f, -30f, 200f, -500f, 5f })
        {
            narrow.Drager.Move(new Vector2(d, d));
            seen.Add(narrow.Rect.anchoredPosition.X);
        }
        Assert.All(seen, x => Assert.Equal(0f, x));
        narrow.Drager.Move(new Vector2(0, 1000));
        Assert.Equal(140f, narrow.Rect.anchoredPosition.Y);
    }

    [Fact]
    public void Zoom_is_refused_past_the_limits_and_keeps_the_window_centre_in_place()
    {
        using var p = new Picture(2000, 1000);
        var d = p.Drager;
        d.Move(new Vector2(100, 50));
        Assert.True(d.Zoom(0.5f));
        Assert.Equal(1.5f, d.Scale, 4);
        Assert.Equal(new Vector2(150, 75), p.Rect.anchoredPosition);
        Assert.False(d.Zoom(0.6f));                 // 2.1 > 2: refused, nothing moves
        Assert.Equal(1.5f, d.Scale, 4);
        Assert.True(d.Zoom(0.5f));                  // exactly the limit is allowed
        Assert.True(d.Zoom(-1.5f));
        Assert.Equal(0.5f, d.Scale, 4);
        Assert.False(d.Zoom(-0.01f));
        Assert.Equal(0.5f, d.Scale, 4);
        // At 0.5 the picture (1000 x 500) is smaller than the window on both axes: centred.
        Assert.Equal(Vector2.Zero, p.Rect.anchoredPosition);
    }

    [Fact]
    public void World_positions_map_into_the_picture_with_north_up_through_the_top_down_camera()
    {
        using var world = new World();
        var cam = MapFixture.TopDownCamera();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        var pic = new GameObject("Map");
        pic.Transform.SetParent(root.Transform, false);
        pic.AddComponent<RectTransform>().sizeDelta = new Vector2(1024, 1024);
        var image = pic.AddComponent<Image>();
        var host = new GameObject("Screen");
        host.SetActive(false);
        var screen = host.AddComponent<ScreenMap>();
        screen.mapCamera = cam;
        screen.mapImage = image;
        screen.mapTextureSize = 512;
        host.SetActive(true);
        // Awake made the texture, gave it to the camera and the picture, and switched the camera off.
        world.StepFrames(1);
        Assert.NotNull(cam.targetTexture);
        Assert.Same(cam.targetTexture, image.texture);

        Assert.Equal(new Vector2(512, 512), Round(screen.ConvertPosToMap(Vector3.Zero)));
        Assert.Equal(new Vector2(768, 256), Round(screen.ConvertPosToMap(new Vector3(50, 0, -50))));   // north-east
        Assert.Equal(new Vector2(0, 1024), Round(screen.ConvertPosToMap(new Vector3(-100, 7, 100))));  // south-west corner
    }

    [Fact]
    public void A_drag_pans_with_the_pointer_a_wheel_notch_zooms_a_step_and_only_a_plain_click_taps_a_marker()
    {
        using var p = new Picture(2000, 1000);
        p.Rect.GameObject.AddComponent<Image>();
        var markGo = new GameObject("Place");
        markGo.Transform.SetParent(p.Rect.Transform, false);
        var mrt = markGo.AddComponent<RectTransform>();
        mrt.anchorMin = mrt.anchorMax = Vector2.Zero;
        mrt.anchoredPosition = new Vector2(1000, 500);   // the picture's centre, at the window centre
        mrt.sizeDelta = new Vector2(40, 40);
        markGo.AddComponent<Image>();
        markGo.AddComponent<Button>();
        markGo.AddComponent<MapItem>().type = MapItemType.Place;
        var taps = new List<MapItemType>();
        void OnTap(MapItemType t) => taps.Add(t);
        MapItem.OnMapMarkClick += OnTap;
        try
        {
            var es = EventSystem.Current;
            var centre = new Vector2(640, 360);
            // A drag that starts on the marker moves the picture and taps nothing.
            es.Drag(centre, centre + new Vector2(-120, 60));
            Assert.Equal(new Vector2(-120, 60), p.Rect.anchoredPosition);
            Assert.Empty(taps);

            es.InjectScroll(new Vector2(300, 300), 1f);
            Assert.Equal(1.15f, p.Drager.Scale, 3);

            p.Drager.Move(new Vector2(120, -60));
            p.Drager.Zoom(-0.15f);
            Assert.NotNull(es.Click(centre));
            Assert.Equal(new[] { MapItemType.Place }, taps);
        }
        finally
        {
            MapItem.OnMapMarkClick -= OnTap;
        }
    }

    [Fact]
    public void World_objects_get_reused_marker_copies_and_copies_no_longer_needed_are_hidden()
    {
        using var world = new World();
        using var log = Log.Capture();
        var (cam, host, pic) = MapFixture.Host();
        MapItem Marker(string name, MapItemType type)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(pic.Transform, false);
            go.AddComponent<RectTransform>().sizeDelta = new Vector2(20, 20);
            var item = go.AddComponent<MapItem>();
            item.type = type;
            return item;
        }
        var screen = host.AddComponent<ScreenMap>();
        screen.mapCamera = cam;
        screen.mapImage = pic.AddComponent<Image>();
        screen.marks.Add(new MapMarkData { mapItem = Marker("Place", MapItemType.Place), isCanBeMany = true });
        screen.marks.Add(new MapMarkData { mapItem = Marker("Base", MapItemType.Base) });
        host.SetActive(true);
        GameObject Thing(string name, MapItemType type, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            go.AddComponent<MapItemInWorld>().type = type;
            return go;
        }
        var a = Thing("A", MapItemType.Place, new Vector3(50, 0, 0));
        var b = Thing("B", MapItemType.Place, new Vector3(0, 0, 50));
        Thing("C", MapItemType.Place, new Vector3(-50, 0, 0));
        Thing("Home", MapItemType.Base, new Vector3(0, 0, -50));
        Thing("Shop", MapItemType.Dealer, Vector3.Zero);   // no marker kind for it

        screen.SetFreeModeMarks();
        var place = screen.GetMapMarkDataByType(MapItemType.Place)!;
        Assert.Equal(new[] { "Place-A", "Place-B", "Place-C" }, place.copies.Select(c => c.GameObject.Name));
        Assert.All(place.copies, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.False(place.mapItem!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(750, 500), Round(place.copies[0].RectTransform.anchoredPosition));
        Assert.Same(a.GetComponent<MapItemInWorld>(), place.copies[0].connectedItemInWorld);
        var home = screen.GetMapMarkDataByType(MapItemType.Base)!.mapItem!;
        Assert.True(home.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(500, 250), Round(home.RectTransform.anchoredPosition));
        Assert.True(log.Contains("can't find mark data with type = Dealer"));

        // B is switched off: it leaves the map, and the copies are reused rather than made again.
        b.SetActive(false);
        screen.SetFreeModeMarks();
        Assert.Equal(3, place.copies.Count);
        Assert.Equal(new[] { true, true, false }, place.copies.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal(new[] { "Place-A", "Place-C" }, place.copies.Take(2).Select(c => c.GameObject.Name));
    }

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
