namespace BearLap.Platform.Ads;

/// <summary>The rewarded kind's events: those of every ad plus the reward earned.</summary>
public sealed class RewardedAdEvents : AdUnitEvents
{
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    public void RaiseReceivedReward(string adUnitId, AdReward reward, AdInfo info) => ReceivedReward?.Invoke(adUnitId, reward, info);
}
