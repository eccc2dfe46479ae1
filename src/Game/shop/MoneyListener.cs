using Engine;

namespace Construction;

/// <summary>Keeps a money display on the current mode's money while it is active.</summary>
public class MoneyListener : Component
{
    public AnimatedScore? animScores;

    protected override void Awake() => animScores ??= GetComponent<AnimatedScore>();

    protected override void OnEnable()
    {
        var profile = Singleton<PlayerProfile>.Instance;
        profile.AddChangeMoneyActoin(OnMoneyChanged);
        animScores?.Init(profile.getCurrentData().money);
    }

    // A display that has gone away is never called.
    protected override void OnDisable()
    {
        if (Singleton<PlayerProfile>.IsAwake) Singleton<PlayerProfile>.Instance.RemoveChangeMoneyActoin(OnMoneyChanged);
    }

    void OnMoneyChanged(int oldMoney, int newMoney, PlayerData data)
    {
        if (animScores != null) animScores.Score = newMoney;
    }
}
