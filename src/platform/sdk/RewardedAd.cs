namespace StuntRunner.Platform.Sdk;

/// <summary>
/// A video that pays a reward when watched to the end. The reward is the one the game names when it shows
/// the video; <see cref="UserEarnedReward"/> comes when the countdown ends, <see cref="FullScreenAd.Closed"/>
/// when the player closes it (closing early means no reward).
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public event Action<AdReward>? UserEarnedReward;

    public void Show(string rewardType = "Reward", double amount = 1)
    {
        ArgumentNullException.ThrowIfNull(rewardType);
        ShowCore(new AdReward(rewardType, amount));
    }

    internal override void OnRewardReached(AdReward reward) =>
        Lane.Enqueue(Network.Settings.EventLatency, () => UserEarnedReward?.Invoke(reward));
}
