using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>The help panel (F1, or the "Help" virtual button): lists the bindings of the control
/// layout in use. It lives across scene loads and is rebuilt each time it opens.</summary>
public sealed class InputHelpOverlay : IFrameSystem
{
    public const string HelpButton = "Help";
    GameObject? panel;
    string? shownLayout;
    int shownVersion;

    const float KeysColumnWidth = (640 - 40) * 0.6f;

    public int Order => -50;

    public bool IsShown => panel is { } p && EngineObject.IsAlive(p) && p.ActiveSelf;

    public static InputHelpOverlay Install(World world)
    {
        var o = world.Service<InputHelpOverlay>();
        world.AddFrameSystem(o);
        return o;
    }

    bool wasHeld;

    // Edge of the held state, so a press made between frames (scripts) is seen as well.
    public void FrameStep()
    {
        bool held = InputAxes.Current.GetButton(HelpButton);
        if (held && !wasHeld) Toggle();
        wasHeld = held;
        // Entering a vehicle or switching its mode while the card is open shows the new layout.
        if (IsShown && (shownLayout != InputBindings.Current.ActiveLayout || shownVersion != InputBindings.Current.Version)) Show();
    }

    public void Toggle()
    {
        if (IsShown) Hide();
        else Show();
    }

    public void Hide()
    {
        if (panel is { } p && EngineObject.IsAlive(p)) EngineObject.Destroy(p);
        panel = null;
    }

    public void Show()
    {
        Hide();
        var bindings = InputBindings.Current;
        shownLayout = bindings.ActiveLayout;
        shownVersion = bindings.Version;
        var canvas = UIFactory.Canvas("InputHelp", 1000);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        panel = canvas.GameObject;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false; // a help card, not a modal

        var card = UIFactory.Panel(canvas, "Card", new Vector4(0.06f, 0.08f, 0.1f, 0.88f), 12f);
        card.RectTransform.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(640, 660));
        var title = UIFactory.Label(card, "Title", $"Controls: {bindings.LayoutLabel(bindings.ActiveLayout)}", 28f, UIColors.Rgb255(245, 196, 66), TextAnchor.MiddleLeft);
        title.RectTransform.anchorMax = new Vector2(1, 0); title.RectTransform.pivot = new Vector2(0.5f, 0);
        title.RectTransform.sizeDelta = new Vector2(-40, 50); title.RectTransform.anchoredPosition = new Vector2(0, 12);

        var list = UIFactory.Element(card, "List");
        list.OffsetMin = new Vector2(20, 70);
        list.OffsetMax = new Vector2(-20, -20);
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.childForceExpandHeight = false;
        column.spacing = 2;
        foreach (var layout in bindings.ActiveLayouts().Reverse())
            foreach (var b in layout.bindings)
            {
                var row = UIFactoryLists.Row(list, b.id, 26);
                var name = UIFactory.Label(row, "Name", bindings.LabelFor(layout, b), 18f, UIColors.White, TextAnchor.UpperLeft);
                name.RectTransform.anchorMax = new Vector2(0.4f, 1);
                var keys = UIFactory.Label(row, "Keys", BindingReader.Describe(b), 18f, UIColors.Rgb255(180, 200, 215), TextAnchor.UpperLeft);
                keys.RectTransform.anchorMin = new Vector2(0.4f, 0);
                // Long descriptions wrap; the row grows by whole lines.
                int lines = keys.Lines(KeysColumnWidth).Count;
                row.GameObject.GetComponent<LayoutElement>()!.preferredHeight = 26 * lines;
            }
        var hint = UIFactory.Label(card, "Hint", "F1 closes", 16f, UIColors.Rgb255(140, 150, 160), TextAnchor.MiddleRight);
        hint.RectTransform.anchorMin = new Vector2(0, 1); hint.RectTransform.pivot = new Vector2(0.5f, 1);
        hint.RectTransform.sizeDelta = new Vector2(-40, 20); hint.RectTransform.anchoredPosition = new Vector2(0, -6);
    }
}
