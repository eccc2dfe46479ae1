/*
 * Builds the menu canvas in one pass and returns it to the caller: backdrop, title, subtitle, a
 * column of buttons and a key hint. Each button gets its action as it is made, and no state is
 * kept, so another call builds another canvas.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Construction;

/// <summary>The first menu: title and the mode, controls and quit buttons. Objects are named so
/// that play scripts can click them ("Menu/Buttons/Story").</summary>
public static class StartMenu
{
    public static Canvas Build()
    {
        var canvas = UIFactory.Canvas("Menu");
        // Raycasts are turned off so that the full backdrop does not take pointer hits.
        UIFactory.Panel(canvas, "Background", UIColors.Rgb255(24, 30, 38)).raycastTarget = false;

        var title = UIFactory.Label(canvas, "Title", AppInfo.ProductName, 72f, UIColors.Rgb255(245, 196, 66));
        title.upperCase = true;
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(900, 100));

        var subtitle = UIFactory.Label(canvas, "Subtitle", "Строительная техника: экскаваторы, краны, самосвалы", 28f, UIColors.Rgb255(200, 210, 220));
        subtitle.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 165), new Vector2(1000, 40));

        var buttons = UIFactory.Element(canvas, "Buttons");
        // Three gaps of 18 take 54 of the 330 units of height, leaving 276 for four buttons;
        // another button needs a taller box.
        buttons.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(360, 330));
        var list = buttons.GameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 18f;

        UIFactory.Button(buttons, "Story", "Story", () => Log.Info("Menu: story mode chosen"));
        UIFactory.Button(buttons, "Free", "Free", () => Log.Info("Menu: free mode chosen"));
        UIFactory.Button(buttons, "Controls", "Controls", () => ControlsScreen.Open());
        UIFactory.Button(buttons, "Quit", "Quit", AppInfo.Quit, color: UIColors.Rgb255(150, 60, 55));

        var hint = UIFactory.Label(canvas, "Hint", "F1: controls help · Esc: pause · F11: full screen", 20f, UIColors.Rgb255(150, 160, 170));
        // Anchor y 1 is the bottom edge and offsets grow downwards, so -30 lifts the hint off it.
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(900, 30));
        return canvas;
    }
}
