/*
 * Builds the overlay canvas in one call and returns it; nothing here runs per frame. The stick
 * connects to the camera only through axis names: Joystick is given two names, and DemoOrbitCamera
 * reads the same two. The map is a texture drawn elsewhere and only displayed here.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Construction.Demo;

/// <summary>The test scene's overlay: a caption in English and Russian, and an on-screen stick that
/// turns the show camera through the same axes as a mouse drag or the gamepad's right stick; the
/// site map camera's picture in a corner.</summary>
public static class RenderTestHud
{
    public static Canvas Build(Engine.Rendering.Texture? map = null)
    {
        var canvas = UIFactory.Canvas("Hud");
        // Without a map the corner stays empty and the rest is built as usual.
        if (map != null)
        {
            var frame = UIFactory.Panel(canvas, "MapFrame", new Vector4(0.05f, 0.07f, 0.09f, 0.8f), 8f);
            // Display panels do not take the pointer, so a drag that starts on them is not caught
            // by the overlay.
            frame.raycastTarget = false;
            frame.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(208, 208));
            var picture = UIFactory.Panel(frame, "Map", UIColors.White);
            // Insets of 4 on each side leave a picture of 200 by 200 in the 208 frame.
            picture.RectTransform.OffsetMin = new Vector2(4, 4);
            picture.RectTransform.OffsetMax = new Vector2(-4, -4);
            picture.texture = map;
            picture.raycastTarget = false;
        }
        var card = UIFactory.Panel(canvas, "Caption", new Vector4(0.05f, 0.07f, 0.09f, 0.72f), 12f);
        card.raycastTarget = false;
        card.RectTransform.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(560, 118));
        var en = UIFactory.Label(card, "English", "Groundworks render test: terrain, excavator, crane", 22f, UIColors.White, TextAnchor.UpperLeft);
        en.RectTransform.OffsetMin = new Vector2(18, 14);
        var ru = UIFactory.Label(card, "Russian", "Тест отрисовки: рельеф, экскаватор, кран, пыль", 22f, UIColors.Rgb255(245, 196, 66), TextAnchor.UpperLeft);
        ru.RectTransform.OffsetMin = new Vector2(18, 48);
        var hint = UIFactory.Label(card, "Hint", "Drag the stick or the view to turn the camera · F1 help", 16f, UIColors.Rgb255(170, 180, 190), TextAnchor.UpperLeft);
        hint.RectTransform.OffsetMin = new Vector2(18, 84);

        // The base keeps its raycast target, unlike the other panels, because the joystick on it
        // needs the pointer. Corner radii of half the size (80 of 160, 32 of 64) make base and
        // handle round.
        var stickBase = UIFactory.Panel(canvas, "CameraStick", new Vector4(1, 1, 1, 0.18f), 80f);
        stickBase.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(160, 160));
        var handle = UIFactory.Panel(stickBase, "Handle", new Vector4(1, 1, 1, 0.55f), 32f);
        handle.raycastTarget = false;
        handle.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var stick = stickBase.GameObject.AddComponent<Joystick>();
        // Both names must match the strings in DemoOrbitCamera.LateUpdate, or the stick no longer
        // turns the view.
        stick.horizontalAxisName = "HorizontalTouch";
        stick.verticalAxisName = "VerticalTouch";
        stick.handle = handle.RectTransform;
        return canvas;
    }
}
