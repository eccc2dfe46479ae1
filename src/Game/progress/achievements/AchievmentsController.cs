using System.Collections;
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>Marks the canvas that receives achievement pop-ups.</summary>
public class PopUpCanvas : Component { }

/// <summary>Marks where the achievements controller is made; no behaviour of its own.</summary>
public class AchievementContollerCreator : Component { }

/// <summary>
/// The achievements of a scene (its child objects): evaluates them whenever a statistics field
/// changes, keeps their done flags in the save file and shows their pop-ups. Achievements added to
/// content after the saved list was made are appended to it at start, never read past its end.
/// </summary>
public class AchievmentsController : SingletonCasual<AchievmentsController>
{
    public AchivmentsData saveAchivmentsList = new();
    public List<Achivment> achivmentList = new();
    public GameObject? achivmentPopup;

    StatisticsController? stats;

    protected override void Start()
    {
        stats = Singleton<StatisticsController>.Instance;
        stats.aValueWasChange += checkAchivments;
        Build();
        LoadOrSeed();
        Log.Debug("########### AchivmentsController Start ############");
    }

    protected override void OnDestroy()
    {
        if (stats.Alive() is { } s) s.aValueWasChange -= checkAchivments;
    }

    /// <summary>Ids and labels from the order of the achievements among the children.</summary>
    public void SetAchivmentsIds()
    {
        var all = GetComponentsInChildren<Achivment>(true);
        for (int i = 0; i < all.Length; i++) { all[i].id = i; all[i].lable = "achivment." + i; }
    }

    void Build()
    {
        achivmentList.Clear();
        var fresh = new AchivmentsData();
        foreach (var a in GetComponentsInChildren<Achivment>(true))
        {
            achivmentList.Add(a);
            fresh.achivmentsList.Add(new AchivmentData
            {
                name = a.lable, id = a.id, isComplite = a.isAlreadyDone,
                revardAmount = a.RewardAmount, hideInAchievementsList = a.hideInAchievementsList,
            });
        }
        saveAchivmentsList = fresh;
    }


    /// <summary>The saved list, with the achievements it does not know yet appended (a new
    /// profile, or achievements added to content later). The profile may be loaded after this
    /// controller started, so this is asked at every use, not once.</summary>
    public AchivmentsData Saved()
    {
        var profile = Singleton<PlayerProfile>.Instance;
        var saved = profile.GameData.achivments;
        bool grew = false;
        for (int i = saved.achivmentsList.Count; i < saveAchivmentsList.achivmentsList.Count; i++)
        {
            var t = saveAchivmentsList.achivmentsList[i];
            saved.achivmentsList.Add(new AchivmentData { name = t.name, id = t.id, isComplite = t.isComplite, revardAmount = t.revardAmount, hideInAchievementsList = t.hideInAchievementsList });
            grew = true;
        }
        if (grew && profile.IsLoaded) profile.Save();
        return saved;
    }

    void LoadOrSeed() => Saved();

    public void checkAchivments(StatisticField field)
    {
        var saved = Saved();
        // A copy: an action may end the scene, or a nested evaluation may run meanwhile.
        foreach (var a in achivmentList.ToArray())
            if (a.Alive() != null) a.CheckAchivment(field, saved);
    }

    public void ShowPopup(string text) => MakePopup(text, 0);

    public void ShowPopup(string text, int moneyAmount) => MakePopup(text, moneyAmount);

    void MakePopup(string label, int money)
    {
        var canvas = FindObjectOfType<PopUpCanvas>();
        if (achivmentPopup == null || canvas == null) { Log.Warning("AchievmentsController: no pop-up template or pop-up canvas"); }
        else
        {
            var go = Instantiate(achivmentPopup, canvas.Transform);
            go.SetActive(true);
            var popup = go.GetComponent<AchievmentPopup>();
            popup?.SetKey(label);
            if (money > 0 && popup?.revardAmount != null) popup.revardAmount.text = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Log.Debug("achivmentText: " + label);
        if (money > 0)
        {
            Singleton<PlayerProfile>.Instance.GameData.ChangeMoney(money, true);
            Log.Debug("Show popup and give money");
        }
        else Log.Debug("Show popup");
    }
}

/// <summary>One shown achievement; pop-ups show one after the other, oldest first, each for
/// <see cref="delayTime"/> seconds of game time.</summary>
public class AchievmentPopup : Component
{
    public Text? achivmentText;
    public Text? revardAmount;
    public QS.Localization.UILocalization? uiLocalizationAchivmentText;
    public float delayTime = 5f;
    public Image? imgMain;
    public Image? imgCoin;
    public int id;
    public bool isActive;

    static readonly List<AchievmentPopup> queue = new();

    public void SetKey(string key)
    {
        uiLocalizationAchivmentText ??= achivmentText?.GetComponent<QS.Localization.UILocalization>();
        if (uiLocalizationAchivmentText != null) uiLocalizationAchivmentText.Key = key;
        else if (achivmentText != null) achivmentText.text = key;
    }

    protected override void Start()
    {
        imgMain ??= GetComponent<Image>();
        queue.RemoveAll(p => p.Alive() == null);
        id = queue.Count == 0 ? 0 : queue[^1].id + 1;
        queue.Add(this);
        Show(false);
        StartCoroutine(cr_Wait());
    }

    protected override void OnDestroy() => queue.Remove(this);

    void Show(bool on)
    {
        imgMain?.GameObject.SetActive(true);
        if (imgMain != null) imgMain.Enabled = on;
        if (imgCoin != null) imgCoin.GameObject.SetActive(on && revardAmount != null && revardAmount.text.Length > 0);
        if (achivmentText != null) achivmentText.GameObject.SetActive(on);
        if (revardAmount != null) revardAmount.GameObject.SetActive(on);
    }

    IEnumerator cr_Wait()
    {
        while (true)
        {
            queue.RemoveAll(p => p.Alive() == null);
            if (queue.Count <= 1) break;
            yield return new WaitForSeconds(0.5f);
            bool anyShowing = false;
            AchievmentPopup? first = null;
            foreach (var p in queue) { anyShowing |= p.isActive; if (first == null || p.id < first.id) first = p; }
            if (!anyShowing && first == this) break;
        }
        isActive = true;
        Show(true);
        yield return new WaitForSeconds(delayTime);
        Log.Debug("Achievement popup was destroyed!");
        Destroy(GameObject);
    }
}

/// <summary>A line of the profile's achievement list.</summary>
public class AchivmentItem : Component
{
    public Text? contentText;
    public Text? moneyText;
}
