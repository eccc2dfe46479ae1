using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI tests: a canvas at the reference size and placed elements.</summary>
internal static class UITestScene
{
    public static Canvas Canvas(int width = 1280, int height = 720, int order = 0)
    {
        UIScreen.Current.SetSize(width, height);
        return UIFactory.Canvas("Canvas" + order, order);
    }

    /// <summary>An element with its top-left corner at (x, y) of the parent, in canvas units.</summary>
    public static RectTransform Box(Component parent, string name, float x, float y, float w, float h)
        => UIFactory.Element(parent, name).Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    public static Button Button(Component parent, string name, float x, float y, float w, float h, List<string> clicks)
    {
        var rt = Box(parent, name, x, y, w, h);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }
}
