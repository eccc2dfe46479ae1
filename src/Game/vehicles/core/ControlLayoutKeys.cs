using Engine;
using Engine.Input;

namespace Construction;

/// <summary>On a control layout's screen: while the screen is shown, the keyboard and gamepad drive
/// the same controls through the named bindings layout.</summary>
public class ControlLayoutKeys : Component
{
    public string layout = "";

    protected override void OnEnable()
    {
        if (layout.Length > 0) InputBindings.Current.SetLayout(layout);
    }
}
