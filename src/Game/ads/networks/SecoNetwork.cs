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

/// <summary>
/// What the secondary network's interstitial and rewarded video share: loading through the network's lifetime,
/// showing once per load on the ad screen, and handing its events out on later frames. Each kind names its own
/// callbacks, as the network does.
/// </summary>
public abstract class SecoFullScreenAd
{
    private readonly AdBackend _ads;
    private readonly SecoLifetime _life;
    private readonly FullScreenKind _kind;

    private protected SecoFullScreenAd(AdBackend ads, string placementId, string lifetimeKind, FullScreenKind kind)
    {
        _ads = ads;
        _kind = kind;
        PlacementId = placementId;
        _life = new SecoLifetime(ads, lifetimeKind, placementId);
    }

    public string PlacementId { get; }
    public bool IsDisposed => _life.IsDisposed;
    public bool IsLoaded => _life.IsLoaded;

    public void Register(GameObject owner) => _life.Register(owner);

    public void LoadAd() => _life.Load(Loaded, Failed);

    /// <summary>Shows the loaded ad; false, and nothing happens, when none is loaded or the ad is disposed.</summary>
    public bool Show()
    {
        if (!_life.IsLoaded || _life.IsDisposed) return false;
        _life.IsLoaded = false;
        _life.RecordShow();
        var seconds = _kind == FullScreenKind.Video ? _ads.Settings.VideoSeconds : 0;
        _ads.Screen.Open(new FullScreenAd(AdNetworkKind.Secondary, _kind, PlacementId, seconds,
            closed: _ => { foreach (var e in ClosedEvents()) _life.Later(e); },
            clicked: () => _life.Later(Clicked)));
        _life.Later(Impression);
        return true;
    }

    public void Dispose() => _life.Dispose();

    private protected abstract void Loaded();
    private protected abstract void Failed(string error);
    private protected abstract void Impression();
    private protected abstract void Clicked();
    /// <summary>The events a close hands out, in order.</summary>
    private protected abstract IEnumerable<Action> ClosedEvents();
}

public sealed class SecoInterstitialAd : SecoFullScreenAd
{
    internal SecoInterstitialAd(AdBackend ads, string placementId)
        : base(ads, placementId, "interstitial", FullScreenKind.Interstitial) { }

    public Action? InterstitialAdDidLoad { get; set; }
    public Action<string>? InterstitialAdDidFailWithError { get; set; }
    public Action? InterstitialAdWillLogImpression { get; set; }
    public Action? InterstitialAdDidClick { get; set; }
    public Action? InterstitialAdDidClose { get; set; }
    /// <summary>The ad's activity has gone; after a close it follows the close callback.</summary>
    public Action? InterstitialAdActivityDestroyed { get; set; }

    private protected override void Loaded() => InterstitialAdDidLoad?.Invoke();
    private protected override void Failed(string error) => InterstitialAdDidFailWithError?.Invoke(error);
    private protected override void Impression() => InterstitialAdWillLogImpression?.Invoke();
    private protected override void Clicked() => InterstitialAdDidClick?.Invoke();
    private protected override IEnumerable<Action> ClosedEvents() =>
        [() => InterstitialAdDidClose?.Invoke(), () => InterstitialAdActivityDestroyed?.Invoke()];
}

public sealed class SecoRewardedVideoAd : SecoFullScreenAd
{
    internal SecoRewardedVideoAd(AdBackend ads, string placementId)
        : base(ads, placementId, "rewarded", FullScreenKind.Video) { }

    public Action? RewardedVideoAdDidLoad { get; set; }
    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }
    public Action? RewardedVideoAdWillLogImpression { get; set; }
    public Action? RewardedVideoAdDidClick { get; set; }
    public Action? RewardedVideoAdDidClose { get; set; }

    private protected override void Loaded() => RewardedVideoAdDidLoad?.Invoke();
    private protected override void Failed(string error) => RewardedVideoAdDidFailWithError?.Invoke(error);
    private protected override void Impression() => RewardedVideoAdWillLogImpression?.Invoke();
    private protected override void Clicked() => RewardedVideoAdDidClick?.Invoke();
    private protected override IEnumerable<Action> ClosedEvents() => [() => RewardedVideoAdDidClose?.Invoke()];
}
