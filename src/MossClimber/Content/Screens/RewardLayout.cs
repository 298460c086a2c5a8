using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>The reward features' parts on existing buttons of the home screen.</summary>
public static class RewardLayout
{
    /// <summary>The free-coins button shows only while a rewarded advertisement is ready.</summary>
    public static FreeCoinReward AddFreeCoinReward(SlowButton freeCoins)
    {
        var group = freeCoins.SceneObject.AddComponent<CanvasGroup>();
        var ready = Advertising.IsRewardedAdReady(AdsConstant.PLACEMENT_REWARDED_FREE_COIN);
        group.Alpha = ready ? 1f : 0f;
        group.Interactable = ready;
        group.BlocksRaycasts = ready;
        var reward = freeCoins.SceneObject.AddComponent<FreeCoinReward>();
        reward.canvasGroup = group;
        return reward;
    }
}
