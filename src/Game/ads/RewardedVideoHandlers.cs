using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Game.Ads;

/// <summary>
/// What answers the primary network's rewarded video: the ad manager and the rewarded panel each do, with the same
/// seven callbacks. They are put on and taken off the video here, in one place, so the two can never drift apart.
/// </summary>
public interface IRewardedVideoHandlers
{
    void HandleRewardBasedVideoLoaded();
    void HandleRewardBasedVideoFailedToLoad(string message);
    void HandleRewardBasedVideoOpened();
    void HandleRewardBasedVideoStarted();
    void HandleRewardBasedVideoRewarded(string type, double amount);
    void HandleRewardBasedVideoClosed();
    void HandleRewardBasedVideoLeftApplication();
}

internal static class RewardedVideoWiring
{
    public static void Attach(PrimoRewardedVideo video, IRewardedVideoHandlers to)
    {
        video.OnAdLoaded += to.HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad += to.HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening += to.HandleRewardBasedVideoOpened;
        video.OnAdStarted += to.HandleRewardBasedVideoStarted;
        video.OnAdRewarded += to.HandleRewardBasedVideoRewarded;
        video.OnAdClosed += to.HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication += to.HandleRewardBasedVideoLeftApplication;
    }

    public static void Detach(PrimoRewardedVideo video, IRewardedVideoHandlers from)
    {
        video.OnAdLoaded -= from.HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad -= from.HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening -= from.HandleRewardBasedVideoOpened;
        video.OnAdStarted -= from.HandleRewardBasedVideoStarted;
        video.OnAdRewarded -= from.HandleRewardBasedVideoRewarded;
        video.OnAdClosed -= from.HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication -= from.HandleRewardBasedVideoLeftApplication;
    }
}
