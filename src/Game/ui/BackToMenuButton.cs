using Engine;

namespace Construction;

/// <summary>On a button: leaves the world for the menu when clicked (its click list calls <see cref="Click"/>).</summary>
public class BackToMenuButton : Component
{
    public void Click() => MenuFlow.BackToMenu();
}
