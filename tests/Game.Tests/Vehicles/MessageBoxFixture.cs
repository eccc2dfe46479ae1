using Construction;
using Engine;
using Engine.UI;

namespace Game.Tests.Vehicles;

/// <summary>The screen manager with the stock message box, for tests that check what the vehicle
/// core tells the player.</summary>
static class MessageBoxFixture
{
    public static ScreenSmallDialog Make()
    {
        var dialogGo = new GameObject("Dialog");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(dialogGo.Transform);
        var popup = dialogGo.AddComponent<SmallPoppup>();
        popup.messageText = panel.AddComponent<Text>();
        popup.panelGO = panel;
        var dialog = dialogGo.AddComponent<ScreenSmallDialog>();
        dialog.settings = popup;
        dialog.canvases.Add(panel);
        new GameObject("GUI").AddComponent<GUIController>();
        return dialog;
    }
}
