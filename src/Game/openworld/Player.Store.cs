using Engine;

namespace Construction;

public partial class Player
{
    /// <summary>Stores the character's position and heading (while driving: where it got in).</summary>
    public void Save()
    {
        PlayerController.SetV3(prefsKey + "position", Transform.Position);
        PlayerController.SetV3(prefsKey + "eulerAngles", Transform.EulerAngles);
    }

    /// <summary>Back where it was left; back into the vehicle it sat in, when that vehicle is in the world.</summary>
    public void Load(PlayerController controller)
    {
        if (PlayerController.HasV3(prefsKey + "position"))
        {
            Transform.Position = PlayerController.GetV3(prefsKey + "position");
            Transform.EulerAngles = PlayerController.GetV3(prefsKey + "eulerAngles");
        }
        if (Prefs.HasKey(vehicleIdPrefsKey))
        {
            var type = (CarType)Prefs.GetInt(vehicleIdPrefsKey);
            inZone = controller.GetCarByType(type);
            if (inZone != null)
            {
                EnterCar();
                return;
            }
            // The vehicle is gone (sold, in delivery): on foot rather than nowhere.
            Log.Warning("Player Load: the stored vehicle " + type + " is not in the world; on foot");
            Prefs.DeleteKey(vehicleIdPrefsKey);
            Prefs.Save();
        }
        controller.vehicleCameraGO.Alive()?.SetActive(false);
        Gui?.SetGuiByCar(null);
        GameObject.SetActive(true);
    }

    public void DeletePosition()
    {
        Log.Info("Reset position");
        if (CarController.Instance.CurrentCar != null) PlayerController.DeleteV3("{0}.free.position".Replace("{0}", "Trailer"));
        else PlayerController.DeleteV3(prefsKey + "position");
    }
}
