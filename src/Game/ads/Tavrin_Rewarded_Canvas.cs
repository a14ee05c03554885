using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Game.Ads;

/// <summary>
/// The watch-a-video button. A second after its scene starts it asks the primary and the secondary network for a
/// rewarded video and from then on watches them and the video network's "rewardedVideo" placement: while none is
/// ready the button is greyed (alpha 0.6) and not interactable. A press plays the first ready video in the order
/// secondary, primary, video network. Watching to the end grants nothing: the reward only asks for the next video.
/// It sits on the button's object, beside its UI button and image.
/// </summary>
[SceneBehaviour]
public sealed class Tavrin_Rewarded_Canvas : Behaviour, IRewardedVideoHandlers
{
    /// <summary>Seconds before a failed load is tried again (while reachable) and after a shown secondary video.</summary>
    public const float RetrySeconds = 5;
    /// <summary>Seconds after a reward before the next primary video is asked for.</summary>
    public const float AfterRewardSeconds = 1;
    /// <summary>Alpha of the button's image while no video is ready.</summary>
    public const float GreyedAlpha = 0.6f;

    public PrimoRewardedVideo? rewardBasedVideo;
    public bool primo_reward;
    public string placementId = "rewardedVideo";
    public SecoRewardedVideoAd? rewardedVideoAd;
    public bool isLoaded;
    public bool is_initialzed;

    private AdBackend Networks => AdBackend.Of(World);
    private bool InternetReachable => World.Network?.IsReachable ?? true;

    protected override void Start() => Invoke(nameof(Initialize_Things), 1);

    public void Initialize_Things()
    {
        var video = Networks.Primary.RewardedVideo;
        rewardBasedVideo = video;
        RewardedVideoWiring.Attach(video, this);
        RequestRewardBasedVideo();
        Load_Seco_RewardedVideo();
        is_initialzed = true;
    }

    /// <summary>
    /// The primary network's rewarded video is one object for the whole run, so a panel that leaves with its scene
    /// takes its handlers off it; else every later visit would add another set and a gone panel would still answer.
    /// </summary>
    protected override void OnDestroy()
    {
        if (rewardBasedVideo is { } video) RewardedVideoWiring.Detach(video, this);
    }

    public void RequestRewardBasedVideo() =>
        rewardBasedVideo?.LoadAd(Networks.Primary.BuildRequest(), TavrinAds.rewarded_id);

    public void Load_Seco_RewardedVideo()
    {
        var ad = Networks.Secondary.CreateRewardedVideoAd(TavrinAds.seco_rewarded_id);
        rewardedVideoAd = ad;
        ad.Register(GameObject);
        ad.RewardedVideoAdDidLoad = () =>
        {
            Log.Write("RewardedVideo ad loaded.");
            isLoaded = true;
        };
        ad.RewardedVideoAdDidFailWithError = error =>
        {
            Log.Write("RewardedVideo ad failed to load with error: " + error);
            if (InternetReachable) Invoke(nameof(Load_Seco_RewardedVideo), RetrySeconds);
        };
        ad.RewardedVideoAdWillLogImpression = () => Log.Write("RewardedVideo ad logged impression.");
        ad.RewardedVideoAdDidClick = () => Log.Write("RewardedVideo ad clicked.");
        ad.RewardedVideoAdDidClose = () =>
        {
            Log.Write("Rewarded video ad did close.");
            // The video that closed: a video plays at least as long as the wait before the next is asked for, so
            // by now the panel may hold its replacement, and disposing that would end secondary videos for good.
            ad.Dispose();
        };
        ad.LoadAd();
    }

    public void Show_Seco_RewardedVideo()
    {
        if (!isLoaded)
        {
            Log.Write("Ad not loaded. Click load to request an ad.");
            return;
        }
        rewardedVideoAd?.Show();
        isLoaded = false;
        Invoke(nameof(Load_Seco_RewardedVideo), RetrySeconds);
    }

    public bool is_Video_Loaded() =>
        (rewardBasedVideo?.IsLoaded() ?? false) || Networks.Video.IsReady(placementId) || isLoaded;

    /// <summary>The button's press: the secondary video wins, then the primary, then the video network.</summary>
    public void Show_Mediation_Rewarded_Ad()
    {
        if (isLoaded) Show_Seco_RewardedVideo();
        else if (rewardBasedVideo is { } video && video.IsLoaded()) video.Show();
        else if (Networks.Video.IsReady(placementId)) StartSequence(WaitForAd);
    }

    private IEnumerator<Wait> WaitForAd()
    {
        while (!Networks.Video.IsReady(placementId)) yield return Wait.Frame;
        if (Networks.Video.GetPlacementContent(placementId) is ShowAdPlacementContent content) content.Show(AdFinished);
    }

    public void AdFinished(ShowResult result) { }

    protected override void Update()
    {
        if (!is_initialzed) return;
        if (GameObject.GetComponent<UiButton>() is { } button)
        {
            button.Interactable = is_Video_Loaded();
            if (GameObject.GetComponent<UiImage>() is { } image)
                image.Tint = Rgba.White.WithAlpha(button.Interactable ? 1 : GreyedAlpha);
        }
        if (!primo_reward) return;
        primo_reward = false;
        Invoke(nameof(RequestRewardBasedVideo), AfterRewardSeconds);
    }

    // ---- primary network events ----

    public void HandleRewardBasedVideoLoaded() => Log.Write("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(string message)
    {
        Log.Write("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
        if (InternetReachable) Invoke(nameof(RequestRewardBasedVideo), RetrySeconds);
    }

    public void HandleRewardBasedVideoOpened() => Log.Write("HandleRewardBasedVideoOpened event received");
    public void HandleRewardBasedVideoStarted() => Log.Write("HandleRewardBasedVideoStarted event received");
    public void HandleRewardBasedVideoClosed() => Log.Write("HandleRewardBasedVideoClosed event received");

    /// <summary>Writes nothing: the next frame asks for another video (the panel grants nothing).</summary>
    public void HandleRewardBasedVideoRewarded(string type, double amount) => primo_reward = true;

    public void HandleRewardBasedVideoLeftApplication() => Log.Write("HandleRewardBasedVideoLeftApplication event received");
}
