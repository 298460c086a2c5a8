using Quillon.Data;

namespace _Game.Scripts.DailyReward;

/// <summary>State of the daily reward; kept in every profile, not used by the game yet.</summary>
public class DailyRewardUserData : IProfileData
{
    public int dayStreak;
    public List<int>? rewardClaimed;

    /// <summary>Date-time ticks of the last opening.</summary>
    public long lastTimeOpen;
}
