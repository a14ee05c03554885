using System.Globalization;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Ads;

/// <summary>
/// The game's connection to the three ad networks, on the persistent ad object beside <see cref="TavrinAds"/>,
/// its only caller. It starts the networks once per run, keeps an interstitial of the primary and the secondary
/// network loaded, retries failed loads and writes a log line for every network event. The networks hand their
/// events out on the game's frame, so the handlers call the log and delayed calls directly.
/// </summary>
[SceneBehaviour]
public sealed class AdsManager : Behaviour, IRewardedVideoHandlers
{
    /// <summary>Seconds before a failed interstitial load is tried again, while the internet is reachable.</summary>
    public const float RetrySeconds = 5;
    /// <summary>Seconds after a shown interstitial before the next one is asked for.</summary>
    public const float ReloadSeconds = 1;

    /// <summary>The class-wide slots, one set per run (<see cref="RunState"/>).</summary>
    private sealed class Slots
    {
        public PrimoBannerView? bannerView;
        public PrimoInterstitial? interstitial;
        public PrimoRewardedVideo? rewardBasedVideo;
        public AdsManager? instance;
    }

    private static Slots Run => RunState.Current.Get(static () => new Slots());

    // Class-wide, as the surviving manager's network objects.
    public static PrimoBannerView? bannerView { get => Run.bannerView; set => Run.bannerView = value; }
    public static PrimoInterstitial? interstitial { get => Run.interstitial; set => Run.interstitial = value; }
    public static PrimoRewardedVideo? rewardBasedVideo { get => Run.rewardBasedVideo; set => Run.rewardBasedVideo = value; }
    public static AdsManager? instance { get => Run.instance; private set => Run.instance = value; }

    public SecoAdView? adView;
    public SecoInterstitialAd? interstitialAd;
    public bool isLoaded;
    public bool didClose;
    public string placementId = "video";

    private bool _surplus;
    private bool _rewardHandlersAttached;

    private AdBackend Networks => AdBackend.Of(World);
    private bool InternetReachable => World.Network?.IsReachable ?? true;

    protected override void Awake()
    {
        if (Survivors.IsLive(instance, World) && instance != this)
        {
            _surplus = true;
            Survivors.Retire(GameObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (_surplus) return;
        // Marked here rather than on creation: the engine is still creating the scene's other behaviours then.
        World.MarkPersistent(GameObject);
        Networks.Primary.Initialize(TavrinAds.app_id);
        Networks.Video.Initialize(TavrinAds.zelto_ad_id, testMode: false);
        Load_Interstitial();
        rewardBasedVideo = Networks.Primary.RewardedVideo;
        Seco_LoadInterstitial();
        Banner_Default();
    }

    // ---- primary banners ----

    /// <summary>A standard banner at the top left, loaded and hidden at once; it hides no earlier banner.</summary>
    public void Banner_Default()
    {
        bannerView = Networks.Primary.CreateBanner(TavrinAds.banner_id, BannerSize.Standard, BannerSpot.TopLeft);
        bannerView.LoadAd(Networks.Primary.BuildRequest());
        bannerView.Hide();
    }

    public void Banner_Top_Smart() => NewBanner(BannerSize.SmartFullWidth, BannerSpot.Top);
    public void Banner_Bottom_Smart() => NewBanner(BannerSize.SmartFullWidth, BannerSpot.Bottom);
    public void Banner_Top_Left() => NewBanner(BannerSize.Standard, BannerSpot.TopLeft);
    public void Banner_Top_Center() => NewBanner(BannerSize.Standard, BannerSpot.Top);
    public void Banner_Top_Right() => NewBanner(BannerSize.Standard, BannerSpot.TopRight);
    public void Banner_Bottom_Left() => NewBanner(BannerSize.Standard, BannerSpot.BottomLeft);
    public void Banner_Bottom_Center() => NewBanner(BannerSize.Standard, BannerSpot.Bottom);
    public void Banner_Bottom_Right() => NewBanner(BannerSize.Standard, BannerSpot.BottomRight);

    /// <summary>Primary banners are never destroyed: the last one is hidden and a new one takes its place.</summary>
    private void NewBanner(BannerSize size, BannerSpot spot)
    {
        bannerView?.Hide();
        bannerView = Networks.Primary.CreateBanner(TavrinAds.banner_id, size, spot);
        bannerView.LoadAd(Networks.Primary.BuildRequest());
    }

    public void Hide_Banner() => bannerView?.Hide();

    // ---- primary interstitial ----

    public void Load_Interstitial()
    {
        var ad = Networks.Primary.CreateInterstitial(TavrinAds.interstatial_id);
        interstitial = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdClosed += HandleOnAdClosed;
        ad.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        ad.LoadAd(Networks.Primary.BuildRequest());
    }

    public void Show_Primo_Interstatial()
    {
        if (interstitial is not { } ad || !ad.IsLoaded()) return;
        ad.Show();
        Invoke(nameof(Load_Interstitial), ReloadSeconds);
    }

    // ---- primary rewarded video ----

    /// <summary>Rewarded requests, and only they, are tagged for child-directed treatment.</summary>
    public void Load_RewardBasedVideo()
    {
        var request = Networks.Primary.BuildRequest(tagForChildDirectedTreatment: true);
        var video = rewardBasedVideo ??= Networks.Primary.RewardedVideo;
        if (!_rewardHandlersAttached)
        {
            _rewardHandlersAttached = true;
            RewardedVideoWiring.Attach(video, this);
        }
        video.LoadAd(request, TavrinAds.rewarded_id);
    }

    public void Show_Rewarded_Video()
    {
        if (rewardBasedVideo is not { } video || !video.IsLoaded()) return;
        video.Show();
        Load_RewardBasedVideo();
    }

    public bool is_reward_loaded() => rewardBasedVideo?.IsLoaded() ?? false;

    // ---- secondary banner ----

    public void Seco_Banner_Top() => SecoBanner(SecoBannerPosition.Top);
    public void Seco_Banner_Bottom() => SecoBanner(SecoBannerPosition.Bottom);
    public void ShowMediationBanner_Top() => SecoBanner(SecoBannerPosition.Top);
    public void ShowMediationBanner_Bottom() => SecoBanner(SecoBannerPosition.Bottom);

    /// <summary>Replaces the secondary banner, even one still loading; the new one shows itself once loaded.</summary>
    private void SecoBanner(SecoBannerPosition position)
    {
        adView?.Dispose();
        var view = Networks.Secondary.CreateAdView(TavrinAds.seco_banner_id, BannerSize.Height50);
        adView = view;
        view.Register(GameObject);
        view.AdViewDidLoad = () =>
        {
            Log.Write("Banner loaded.");
            view.Show(position);
        };
        view.AdViewDidFailWithError = error => Log.Write("Banner failed to load with error: " + error);
        view.AdViewWillLogImpression = () => Log.Write("Banner logged impression.");
        view.AdViewDidClick = () => Log.Write("Banner clicked.");
        view.LoadAd();
    }

    public void Hide_Seco_Banner() => adView?.Dispose();

    // ---- secondary interstitial ----

    public void Seco_LoadInterstitial()
    {
        var ad = Networks.Secondary.CreateInterstitialAd(TavrinAds.seco_interstatial_id);
        interstitialAd = ad;
        ad.Register(GameObject);
        ad.InterstitialAdDidLoad = () =>
        {
            Log.Write("Interstitial ad loaded.");
            isLoaded = true;
            didClose = false;
        };
        ad.InterstitialAdDidFailWithError = error =>
        {
            Log.Write("Interstitial ad failed to load with error: " + error);
            if (InternetReachable) Invoke(nameof(Seco_LoadInterstitial), RetrySeconds);
        };
        ad.InterstitialAdWillLogImpression = () => Log.Write("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick = () => Log.Write("Interstitial ad clicked.");
        ad.InterstitialAdDidClose = () =>
        {
            Log.Write("Interstitial ad did close.");
            didClose = true;
            // The ad that closed, not whatever the manager holds by now: after a show the replacement is
            // already loading, and disposing it would leave no secondary interstitial for the rest of the run.
            ad.Dispose();
        };
        ad.InterstitialAdActivityDestroyed = () =>
        {
            if (didClose) return;
            Log.Write("Interstitial activity destroyed without being closed first.");
            Log.Write("Game should resume.");
        };
        ad.LoadAd();
    }

    public void Seco_ShowInterstitial()
    {
        if (!isLoaded) return;
        interstitialAd?.Show();
        isLoaded = false;
        Seco_LoadInterstitial();
    }

    // ---- video network ----

    /// <summary>Shows a video when the placement has one ready; only ready placements hand out show-ad content.</summary>
    public void Show_Zelto_Video_Ad()
    {
        if (Networks.Video.GetPlacementContent(placementId) is ShowAdPlacementContent content) content.Show();
    }

    /// <summary>The first interstitial available in network order: secondary, primary, then a video.</summary>
    public void ShowMediationInterstatial()
    {
        if (isLoaded)
        {
            interstitialAd?.Show();
            isLoaded = false;
            Invoke(nameof(Seco_LoadInterstitial), ReloadSeconds);
        }
        else if (interstitial is { } ad && ad.IsLoaded())
        {
            ad.Show();
            Invoke(nameof(Load_Interstitial), ReloadSeconds);
        }
        else
        {
            Show_Zelto_Video_Ad();
        }
    }

    // ---- primary network events ----

    public void HandleOnAdLoaded() => Log.Write("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(string message)
    {
        Log.Write("HandleFailedToReceiveAd event received with message: " + message);
        if (InternetReachable) Invoke(nameof(Load_Interstitial), RetrySeconds);
    }

    public void HandleOnAdOpened() => Log.Write("HandleAdOpened event received");
    public void HandleOnAdClosed() => Log.Write("HandleAdClosed event received");
    public void HandleOnAdLeavingApplication() => Log.Write("HandleAdLeavingApplication event received");

    public void HandleRewardBasedVideoLoaded() => Log.Write("HandleRewardBasedVideoLoaded event received");

    /// <summary>Asks again at once: no delay and no reachability test.</summary>
    public void HandleRewardBasedVideoFailedToLoad(string message)
    {
        Log.Write("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
        Load_RewardBasedVideo();
    }

    public void HandleRewardBasedVideoOpened() => Log.Write("HandleRewardBasedVideoOpened event received");
    public void HandleRewardBasedVideoStarted() => Log.Write("HandleRewardBasedVideoStarted event received");
    public void HandleRewardBasedVideoClosed() => Log.Write("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoRewarded(string type, double amount) =>
        Log.Write("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);

    public void HandleRewardBasedVideoLeftApplication() => Log.Write("HandleRewardBasedVideoLeftApplication event received");
}
