using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Ads.Networks;

public enum SecoBannerPosition { Top, Bottom }

/// <summary>
/// The simulated secondary ad network: a 50-pixel-high banner, interstitials and rewarded videos. Each ad
/// object is registered with an owner scene object; its callbacks reach the game only while the owner lives
/// and the object has not been disposed.
/// </summary>
public sealed class SecoNetwork
{
    private readonly AdBackend _ads;

    internal SecoNetwork(AdBackend ads) => _ads = ads;

    public SecoAdView CreateAdView(string placementId, BannerSize size)
    {
        if (size != BannerSize.Height50) throw new ArgumentException("the secondary network only has the 50-pixel banner size", nameof(size));
        return new SecoAdView(_ads, placementId);
    }

    public SecoInterstitialAd CreateInterstitialAd(string placementId) => new(_ads, placementId);

    public SecoRewardedVideoAd CreateRewardedVideoAd(string placementId) => new(_ads, placementId);
}

/// <summary>What every secondary-network ad object shares: its owner, its disposal and guarded callbacks.</summary>
internal sealed class SecoLifetime(AdBackend ads, string kind, string placementId)
{
    private GameObject? _owner;
    private int _load;

    public bool IsDisposed { get; private set; }
    public bool IsLoaded { get; set; }

    public void Register(GameObject owner) => _owner = owner;

    /// <summary>Whether a callback may reach the game now.</summary>
    public bool Alive => !IsDisposed && _owner is { IsDestroyed: false };

    public void Dispose()
    {
        if (IsDisposed) return;
        ads.Record(new AdCall(AdNetworkKind.Secondary, kind + ".dispose", placementId));
        IsDisposed = true;
        IsLoaded = false;
    }

    public void Load(Action? loaded, Action<string>? failed)
    {
        ads.Record(new AdCall(AdNetworkKind.Secondary, kind + ".load", placementId));
        if (IsDisposed) return;
        var load = ++_load;
        ads.Answer(AdNetworkKind.Secondary,
            filled: () =>
            {
                if (load != _load || IsDisposed) return;
                IsLoaded = true;
                if (Alive) loaded?.Invoke();
            },
            failed: error => { if (load == _load && Alive) failed?.Invoke(error); });
    }

    /// <summary>Raises a callback on a later frame, if the object is still alive then.</summary>
    public void Later(Action? callback) => ads.Post(() => { if (Alive) callback?.Invoke(); });

    public void RecordShow() => ads.Record(new AdCall(AdNetworkKind.Secondary, kind + ".show", placementId));
}

public sealed class SecoAdView : BannerAd
{
    private readonly SecoLifetime _life;
    private bool _impressed;

    internal SecoAdView(AdBackend ads, string placementId)
        : base(ads, AdNetworkKind.Secondary, placementId, BannerSize.Height50, BannerSpot.Top) =>
        _life = new SecoLifetime(ads, "banner", placementId);

    public Action? AdViewDidLoad { get; set; }
    public Action<string>? AdViewDidFailWithError { get; set; }
    public Action? AdViewWillLogImpression { get; set; }
    public Action? AdViewDidClick { get; set; }

    public bool IsDisposed => _life.IsDisposed;
    public bool IsLoaded => _life.IsLoaded;

    public void Register(GameObject owner) => _life.Register(owner);

    public void LoadAd() => _life.Load(() => AdViewDidLoad?.Invoke(), e => AdViewDidFailWithError?.Invoke(e));

    /// <summary>Puts the loaded banner at the top or the bottom; before it has loaded, or once disposed, nothing happens.</summary>
    public bool Show(SecoBannerPosition position)
    {
        if (!_life.IsLoaded || _life.IsDisposed) return false;
        _life.RecordShow();
        Spot = position == SecoBannerPosition.Top ? BannerSpot.Top : BannerSpot.Bottom;
        SetVisible(false);
        SetVisible(true);
        if (!_impressed)
        {
            _impressed = true;
            _life.Later(() => AdViewWillLogImpression?.Invoke());
        }
        return true;
    }

    public override void Click()
    {
        if (IsVisible) _life.Later(() => AdViewDidClick?.Invoke());
    }

    public void Dispose()
    {
        _life.Dispose();
        SetVisible(false);
    }
}

public sealed class SecoInterstitialAd
{
    private readonly AdBackend _ads;
    private readonly SecoLifetime _life;

    internal SecoInterstitialAd(AdBackend ads, string placementId)
    {
        _ads = ads;
        PlacementId = placementId;
        _life = new SecoLifetime(ads, "interstitial", placementId);
    }

    public string PlacementId { get; }
    public Action? InterstitialAdDidLoad { get; set; }
    public Action<string>? InterstitialAdDidFailWithError { get; set; }
    public Action? InterstitialAdWillLogImpression { get; set; }
    public Action? InterstitialAdDidClick { get; set; }
    public Action? InterstitialAdDidClose { get; set; }
    /// <summary>The ad's activity has gone; after a close it follows the close callback.</summary>
    public Action? InterstitialAdActivityDestroyed { get; set; }

    public bool IsDisposed => _life.IsDisposed;
    public bool IsLoaded => _life.IsLoaded;

    public void Register(GameObject owner) => _life.Register(owner);

    public void LoadAd() => _life.Load(() => InterstitialAdDidLoad?.Invoke(), e => InterstitialAdDidFailWithError?.Invoke(e));

    public bool Show()
    {
        if (!_life.IsLoaded || _life.IsDisposed) return false;
        _life.IsLoaded = false;
        _life.RecordShow();
        _ads.Screen.Open(new FullScreenAd(AdNetworkKind.Secondary, FullScreenKind.Interstitial, PlacementId, 0,
            closed: _ =>
            {
                _life.Later(() => InterstitialAdDidClose?.Invoke());
                _life.Later(() => InterstitialAdActivityDestroyed?.Invoke());
            },
            clicked: () => _life.Later(() => InterstitialAdDidClick?.Invoke())));
        _life.Later(() => InterstitialAdWillLogImpression?.Invoke());
        return true;
    }

    public void Dispose() => _life.Dispose();
}

public sealed class SecoRewardedVideoAd
{
    private readonly AdBackend _ads;
    private readonly SecoLifetime _life;

    internal SecoRewardedVideoAd(AdBackend ads, string placementId)
    {
        _ads = ads;
        PlacementId = placementId;
        _life = new SecoLifetime(ads, "rewarded", placementId);
    }

    public string PlacementId { get; }
    public Action? RewardedVideoAdDidLoad { get; set; }
    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }
    public Action? RewardedVideoAdWillLogImpression { get; set; }
    public Action? RewardedVideoAdDidClick { get; set; }
    public Action? RewardedVideoAdDidClose { get; set; }

    public bool IsDisposed => _life.IsDisposed;
    public bool IsLoaded => _life.IsLoaded;

    public void Register(GameObject owner) => _life.Register(owner);

    public void LoadAd() => _life.Load(() => RewardedVideoAdDidLoad?.Invoke(), e => RewardedVideoAdDidFailWithError?.Invoke(e));

    public bool Show()
    {
        if (!_life.IsLoaded || _life.IsDisposed) return false;
        _life.IsLoaded = false;
        _life.RecordShow();
        _ads.Screen.Open(new FullScreenAd(AdNetworkKind.Secondary, FullScreenKind.Video, PlacementId, _ads.Settings.VideoSeconds,
            closed: _ => _life.Later(() => RewardedVideoAdDidClose?.Invoke()),
            clicked: () => _life.Later(() => RewardedVideoAdDidClick?.Invoke())));
        _life.Later(() => RewardedVideoAdWillLogImpression?.Invoke());
        return true;
    }

    public void Dispose() => _life.Dispose();
}
