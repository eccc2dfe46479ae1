using Engine;

namespace Construction;

/// <summary>Pays (or, negative, takes) money with saving.</summary>
public class aaGiveMoney : Component, IAchivmentAction
{
    public int amount;

    public void whenAchivmentDone()
    {
        if (amount > 0) Log.Debug("Give money");
        else if (amount < 0) Log.Debug("Lose money");
        Singleton<PlayerProfile>.Instance.GameData.ChangeMoney(amount, true);
    }
}

/// <summary>Repairs: 800 for each bought vehicle of the current mode.</summary>
public class aaCarRepearing : Component, IAchivmentAction
{
    public const int COST_PER_VEHICLE = 800;

    public void whenAchivmentDone()
    {
        var profile = Singleton<PlayerProfile>.Instance;
        int moneyToPay = COST_PER_VEHICLE * profile.getCurrentData().PurchasedCars.Count;
        profile.GameData.ChangeMoney(-moneyToPay, true);
        StatisticsController.aSpendMoneyOnCarRepearing?.Invoke(moneyToPay);
    }
}

/// <summary>A random machine of the current mode is lost.</summary>
public class aaDestroyRandomCar : Component, IAchivmentAction
{
    public void whenAchivmentDone()
    {
        Singleton<PlayerProfile>.Instance.GameData.DestroyRandomCar(true);
        StatisticsController.aLoseCar?.Invoke();
    }
}

/// <summary>The free-mode game is lost: its progress starts again.</summary>
public class aaLoseFreeMode : Component, IAchivmentAction
{
    public void whenAchivmentDone()
    {
        var profile = Singleton<PlayerProfile>.Instance;
        profile.GameData.ResetFreeMode();
        // Saved at once, so a reload never brings the lost game back.
        if (profile.IsLoaded) profile.Save();
    }
}

/// <summary>Shows the achievement's pop-up, paying <see cref="moneyAmount"/> when it is above 0.</summary>
public class aaShowAchievementPopUp : Component, IAchivmentAction
{
    public int moneyAmount;

    public void whenAchivmentDone()
    {
        var label = GetComponent<Achivment>()?.lable ?? "";
        var c = SingletonCasual<AchievmentsController>.Instance;
        if (c == null) return;
        if (moneyAmount <= 0) c.ShowPopup(label);
        else c.ShowPopup(label, moneyAmount);
    }
}

/// <summary>Shows a story dialogue for a free-mode story event.</summary>
public class aaShowStoryDialog : Component, IAchivmentAction
{
    public StoryNpc storyNPC;
    public string message = "";
    public string buttonLocalizationText = "";

    public string MessageKey
    {
        get
        {
            string key = message;
            if (GetComponent<ac_story_grand_ma>() != null) key = "msg.12.free";
            if (GetComponent<ac_story_grand_pa>() != null) key = "msg.11.free";
            if (GetComponent<ac_story_lose_car>() != null) key = "msh.msg.8.free";
            if (GetComponent<ac_story_taxes>() != null) key = "msg.4.free";
            if (GetComponent<ac_story_prize_from_the_municipality>() != null) key = "msg.10.free";
            if (GetComponent<ac_stroy_car_repearing>() != null) key = "msg.3.free";
            return key;
        }
    }

    public void whenAchivmentDone()
    {
        var ui = StoryUI.Find();
        if (ui == null) return;
        var texts = QS.Localization.MonoSingleton<QS.Localization.LocalizationService>.Instance;
        ui.Init(storyNPC, texts.GetTextByKey(MessageKey), string.IsNullOrEmpty(buttonLocalizationText) ? "buttonOk" : buttonLocalizationText);
        ui.Open();
        Log.Debug("########################################### SHOW STORY MSG #############################################");
    }
}
