using System.Numerics;

namespace Engine.UI;

/// <summary>Builders for the larger pieces: a scrolling list.</summary>
public static class UIFactoryLists
{
    /// <summary>A clipped, scrollable column with a scrollbar on the right; add rows to the returned content.</summary>
    public static RectTransform ScrollList(Component parent, string name, float spacing = 6f, float barWidth = 14f)
    {
        var root = UIFactory.Element(parent, name);
        var viewport = UIFactory.Element(root, "Viewport");
        viewport.OffsetMax = new Vector2(-barWidth - 4, 0);
        viewport.GameObject.AddComponent<Image>().color = UIColors.Clear; // catches drags between rows
        var content = UIFactory.Element(viewport, "Content");
        content.anchorMin = Vector2.Zero; content.anchorMax = new Vector2(1, 0); content.pivot = Vector2.Zero;
        content.sizeDelta = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = spacing;
        list.childForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>();

        var barRt = UIFactory.Element(root, "Scrollbar");
        barRt.anchorMin = new Vector2(1, 0); barRt.anchorMax = Vector2.One; barRt.pivot = new Vector2(1, 0.5f);
        barRt.sizeDelta = new Vector2(barWidth, 0);
        barRt.GameObject.AddComponent<Image>().color = new Vector4(1, 1, 1, 0.12f);
        var handle = UIFactory.Panel(barRt, "Handle", new Vector4(1, 1, 1, 0.45f), barWidth / 2);
        var bar = barRt.GameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle.RectTransform;
        bar.targetGraphic = handle;

        var view = viewport.GameObject.AddComponent<ScrollView>();
        view.content = content;
        view.verticalScrollbar = bar;
        bar.onValueChanged.AddListener(y => view.NormalizedPosition = new Vector2(0, y));
        return content;
    }

    /// <summary>A row of fixed height for a list (a layout element carries the height).</summary>
    public static RectTransform Row(Component list, string name, float height)
    {
        var row = UIFactory.Element(list, name);
        row.GameObject.AddComponent<LayoutElement>().preferredHeight = height;
        return row;
    }
}
