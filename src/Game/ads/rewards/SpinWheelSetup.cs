using Engine;

namespace QS.Plugins.Rewards;

[Serializable]
public class RewardItem
{
    /// <summary>Money paid; 0 pays nothing.</summary>
    public int count;
    /// <summary>Weight of the sector in a draw.</summary>
    public int chance;
}

/// <summary>The wheel's sectors (in order of their angle), how they are drawn and how long a spin lasts.</summary>
public class SpinWheelSetup
{
    public RewardItem[] rewardsList = Array.Empty<RewardItem>();
    public bool useChances = true;
    /// <summary>Full turns per unit of spin duration.</summary>
    public int speed = 1;
    /// <summary>Range of the duration unit; the maximum itself is never drawn.</summary>
    public int spinDurationMin = 1, spinDurationMax = 2;

    public int GetReward(int id)
    {
        if (rewardsList.Length == 0) return 0;
        return rewardsList[Math.Clamp(id, 0, rewardsList.Length - 1)]?.count ?? 0;
    }

    /// <summary>A sector by weight (or uniformly without <see cref="useChances"/>); sector 0 when
    /// every weight is 0.</summary>
    public int GetRandItem()
    {
        if (rewardsList.Length == 0) return 0;
        if (!useChances) return Rand.Range(0, rewardsList.Length);
        int total = 0;
        foreach (var r in rewardsList) total += Math.Max(0, r?.chance ?? 0);
        if (total <= 0) return 0;
        int pick = Rand.Range(0, total), s = 0;
        for (int i = 0; i < rewardsList.Length; i++)
        {
            int c = Math.Max(0, rewardsList[i]?.chance ?? 0);
            if (pick >= s && pick < s + c) return i;
            s += c;
        }
        return 0;
    }
}
