namespace CakeFactory.Game.Ads.Networks;

/// <summary>A load request of the primary network, tagged or not for child-directed treatment.</summary>
public sealed record PrimoAdRequest(bool TagForChildDirectedTreatment);

/// <summary>
/// The simulated primary ad network: banners at six spots in two sizes, interstitials and one shared
/// rewarded video. Only the operations the game's ad manager uses exist.
/// </summary>
public sealed class PrimoNetwork
{
    private readonly AdBackend _ads;
    private PrimoRewardedVideo? _rewarded;

    internal PrimoNetwork(AdBackend ads) => _ads = ads;

    public string? AppId { get; private set; }

    public void Initialize(string appId)
    {
        AppId = appId;
        _ads.Record(new AdCall(AdNetworkKind.Primary, "initialize", appId));
    }

    public PrimoAdRequest BuildRequest(bool tagForChildDirectedTreatment = false) => new(tagForChildDirectedTreatment);

    /// <summary>A banner that shows itself at <paramref name="spot"/> once loaded, unless it was hidden first.</summary>
    public PrimoBannerView CreateBanner(string unitId, BannerSize size, BannerSpot spot)
    {
        if (size == BannerSize.Height50) throw new ArgumentException("the primary network has no 50-pixel banner size", nameof(size));
        return new PrimoBannerView(_ads, unitId, size, spot);
    }

    public PrimoInterstitial CreateInterstitial(string unitId) => new(_ads, unitId);

    /// <summary>The network's single rewarded-video object.</summary>
    public PrimoRewardedVideo RewardedVideo => _rewarded ??= new PrimoRewardedVideo(_ads);
}

public sealed class PrimoBannerView : BannerAd
{
    private int _load;
    private bool _hidden;

    internal PrimoBannerView(AdBackend ads, string unitId, BannerSize size, BannerSpot spot)
        : base(ads, AdNetworkKind.Primary, unitId, size, spot) { }

    public bool IsLoaded { get; private set; }
    public bool IsHidden => _hidden;

    public void LoadAd(PrimoAdRequest request)
    {
        Ads.Record(new AdCall(AdNetworkKind.Primary, "banner.load", UnitId, $"{Size} {Spot}", request.TagForChildDirectedTreatment));
        var load = ++_load;
        Ads.Answer(AdNetworkKind.Primary,
            filled: () =>
            {
                if (load != _load) return;
                IsLoaded = true;
                SetVisible(!_hidden);
            },
            failed: _ => { });
    }

    /// <summary>Hides the banner for good; one hidden before its ad arrives stays hidden.</summary>
    public void Hide()
    {
        Ads.Record(new AdCall(AdNetworkKind.Primary, "banner.hide", UnitId, $"{Size} {Spot}"));
        _hidden = true;
        SetVisible(false);
    }
}

/// <summary>
/// The load state of a full-screen primary ad: a new load forgets the ad it had, and only the answer to the latest
/// load counts (an earlier one that arrives late is dropped).
/// </summary>
internal sealed class PrimoLoad(AdBackend ads)
{
    private int _load;

    public bool IsLoaded { get; set; }

    public void Start(Action loaded, Action<string> failed)
    {
        var load = ++_load;
        IsLoaded = false;
        ads.Answer(AdNetworkKind.Primary,
            filled: () =>
            {
                if (load != _load) return;
                IsLoaded = true;
                loaded();
            },
            failed: message => { if (load == _load) failed(message); });
    }
}

public sealed class PrimoInterstitial
{
    private readonly AdBackend _ads;
    private readonly PrimoLoad _state;

    internal PrimoInterstitial(AdBackend ads, string unitId)
    {
        _ads = ads;
        _state = new PrimoLoad(ads);
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public bool IsLoaded() => _state.IsLoaded;

    public void LoadAd(PrimoAdRequest request)
    {
        _ads.Record(new AdCall(AdNetworkKind.Primary, "interstitial.load", UnitId, ChildDirected: request.TagForChildDirectedTreatment));
        _state.Start(() => OnAdLoaded?.Invoke(), message => OnAdFailedToLoad?.Invoke(message));
    }

    /// <summary>Shows the loaded ad once; not loaded, it does nothing.</summary>
    public void Show()
    {
        if (!_state.IsLoaded) return;
        _state.IsLoaded = false;
        _ads.Record(new AdCall(AdNetworkKind.Primary, "interstitial.show", UnitId));
        _ads.Screen.Open(new FullScreenAd(AdNetworkKind.Primary, FullScreenKind.Interstitial, UnitId, 0,
            closed: _ => _ads.Post(() => OnAdClosed?.Invoke()),
            clicked: () => _ads.Post(() => OnAdLeavingApplication?.Invoke())));
        _ads.Post(() => OnAdOpening?.Invoke());
    }
}

public sealed class PrimoRewardedVideo
{
    /// <summary>What a video watched to its end grants (the game grants nothing for it).</summary>
    public const string RewardType = "coins";
    public const double RewardAmount = 10;

    private readonly AdBackend _ads;
    private readonly PrimoLoad _state;

    internal PrimoRewardedVideo(AdBackend ads)
    {
        _ads = ads;
        _state = new PrimoLoad(ads);
    }

    public string? UnitId { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<string, double>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public bool IsLoaded() => _state.IsLoaded;

    public void LoadAd(PrimoAdRequest request, string unitId)
    {
        UnitId = unitId;
        _ads.Record(new AdCall(AdNetworkKind.Primary, "rewarded.load", unitId, ChildDirected: request.TagForChildDirectedTreatment));
        _state.Start(() => OnAdLoaded?.Invoke(), message => OnAdFailedToLoad?.Invoke(message));
    }

    public void Show()
    {
        if (!_state.IsLoaded) return;
        _state.IsLoaded = false;
        var unit = UnitId ?? "";
        _ads.Record(new AdCall(AdNetworkKind.Primary, "rewarded.show", unit));
        _ads.Screen.Open(new FullScreenAd(AdNetworkKind.Primary, FullScreenKind.Video, unit, _ads.Settings.VideoSeconds,
            closed: _ => _ads.Post(() => OnAdClosed?.Invoke()),
            playedThrough: () => _ads.Post(() => OnAdRewarded?.Invoke(RewardType, RewardAmount)),
            clicked: () => _ads.Post(() => OnAdLeavingApplication?.Invoke())));
        _ads.Post(() => OnAdOpening?.Invoke());
        _ads.Post(() => OnAdStarted?.Invoke());
    }
}
