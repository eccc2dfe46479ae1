using Engine;
using Engine.UI;

namespace Construction;

/// <summary>The gear indicator of a driving layout: always back to "drive" when it is shown or hidden.</summary>
public class DefaultGear : Component
{
    public GameObject? gearD, gearR;
    public Image? gearDImage, gearRImage;
    public Button? gearDButton, gearRButton;

    protected override void OnEnable() => ResetToDrive();

    protected override void OnDisable() => ResetToDrive();

    void ResetToDrive()
    {
        gearD.Alive()?.SetActive(true);
        if (gearDImage != null) gearDImage.Enabled = true;
        if (gearDButton != null) gearDButton.Enabled = true;
        gearR.Alive()?.SetActive(false);
        if (gearRImage != null) gearRImage.Enabled = false;
        if (gearRButton != null) gearRButton.Enabled = false;
    }
}
