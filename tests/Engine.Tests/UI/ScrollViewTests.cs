/*
 * Checks clipping, dragging, the wheel and the scrollbar of a ScrollView. Build makes the same
 * list for every test: 1000 units of rows behind a 300 high viewport, which leaves 700 to scroll.
 * The canvas has its reference size, so units equal pixels and the tests can aim pointer positions
 * straight at rows. Scrolling down makes the content's anchored y negative, from 0 at the start to
 * -700 at the end, while NormalizedPosition.Y runs from 0 to 1.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UITestScene;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    // A 200x300 viewport at (100, 100) over a column of ten 100-high rows.
    static (ScrollView view, RectTransform content, List<Button> rows, List<string> clicks) Build()
    {
        var clicks = new List<string>();
        var canvas = Canvas();
        var viewport = Box(canvas, "View", 100, 100, 200, 300);
        viewport.GameObject.AddComponent<Image>();
        var content = UIFactory.Element(viewport, "Content");
        // Anchored along the viewport's top edge with the pivot there too, the content takes the
        // viewport's width and grows downwards, so an anchored y of 0 shows the first row.
        content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(1, 0); content.pivot = new Vector2(0.5f, 0);
        content.sizeDelta = new Vector2(0, 0);
        // Without forced expansion the rows keep their preferred height of 100, and the fitter
        // makes the content as high as their sum. That is why the buttons below can be created
        // with size zero.
        content.GameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>();
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var b = Button(content, "Row" + i, 0, 0, 0, 0, clicks);
            b.GameObject.AddComponent<LayoutElement>().preferredHeight = 100;
            rows.Add(b);
        }
        var view = viewport.GameObject.AddComponent<ScrollView>();
        view.content = content;
        return (view, content, rows, clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_neither_drawn_nor_clickable()
    {
        using var world = new World();
        var (_, _, rows, clicks) = Build();
        var list = new UIDrawList();
        UIPainterFrontEnd.Build(list);

        var row1 = rows[1].GetComponent<Image>()!;
        var row5 = rows[5].GetComponent<Image>()!;
        Assert.Single(list.For(row1));
        Assert.Equal(new Rect(100, 100, 200, 300), list.For(row1).Single().Clip);
        Assert.Empty(list.For(row5)); // at y 600..700, far below the viewport's bottom at 400

        // Row 3 spans 400..500: outside the viewport although on screen.
        Assert.Equal(new Rect(100, 400, 200, 100), rows[3].RectTransform.ScreenRect);
        EventSystem.Current.Click(new Vector2(200, 450));
        // Row 2 spans 300..400, inside the viewport, so this click counts and shows that the one
        // before was refused for its place.
        EventSystem.Current.Click(new Vector2(200, 350));
        Assert.Equal(new[] { "Row2" }, clicks);
    }

    [Fact]
    public void Dragging_moves_the_content_within_its_edges_and_does_not_click_the_row_it_started_on()
    {
        using var world = new World();
        var (view, content, rows, clicks) = Build();
        var es = EventSystem.Current;

        // The press lands on row 2, which spans 300..400. Moving up by 200 brings that row to the
        // viewport's top without clicking it.
        es.Drag(new Vector2(200, 350), new Vector2(200, 150)); // up by 200
        Assert.Empty(clicks);
        Assert.Equal(-200f, content.anchoredPosition.Y, 3);
        Assert.Equal(new Rect(100, 100, 200, 100), rows[2].RectTransform.ScreenRect);
        Assert.Equal(200f / 700f, view.NormalizedPosition.Y, 3);

        // The pointer travels 2390 up, but the content stops at 1000 - 300 = 700.
        es.Drag(new Vector2(200, 390), new Vector2(200, -2000)); // far past the end
        Assert.Equal(-700f, content.anchoredPosition.Y, 3);
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);

        es.Drag(new Vector2(200, 110), new Vector2(200, 3000)); // far past the start
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_a_scrollbar_follows_and_leads()
    {
        using var world = new World();
        var (view, content, _, _) = Build();
        var canvas = view.GetComponentInParent<Canvas>()!;
        var barRt = Box(canvas, "Bar", 300, 100, 20, 300);
        barRt.GameObject.AddComponent<Image>();
        var bar = barRt.GameObject.AddComponent<Scrollbar>();
        view.verticalScrollbar = bar;
        // This carries the bar's value back to the view, so setting bar.Value below moves the
        // content. The x part is 0 as the content is no wider than the viewport.
        bar.onValueChanged.AddListener(y => view.NormalizedPosition = new Vector2(0, y));
        var es = EventSystem.Current;

        es.InjectScroll(new Vector2(200, 200), -2f); // two notches towards the player: down the list
        // Two notches move 80 units, so one notch is worth 40 at the default sensitivity.
        Assert.Equal(-80f, content.anchoredPosition.Y, 3);
        Assert.Equal(80f / 700f, bar.value, 3);
        // The handle's size is the visible share of the content: 300 / 1000.
        Assert.Equal(0.3f, bar.size, 3);

        // Five notches back would be 200 units, but only 80 were scrolled, so the content stops at
        // its start.
        es.InjectScroll(new Vector2(200, 200), 5f);
        Assert.Equal(0f, content.anchoredPosition.Y, 3);

        bar.Value = 0.5f;
        Assert.Equal(-350f, content.anchoredPosition.Y, 3);
    }
}
