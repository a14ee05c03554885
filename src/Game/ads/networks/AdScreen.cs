using CakeFactory.Engine.Core;

namespace CakeFactory.Game.Ads.Networks;

/// <summary>Banner sizes of the networks: the primary's standard and full-width smart banners, the secondary's 50-pixel one.</summary>
public enum BannerSize { Standard, SmartFullWidth, Height50 }

/// <summary>Where a banner sits; top and bottom are centred.</summary>
public enum BannerSpot { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

public enum FullScreenKind { Interstitial, Video }

/// <summary>A pixel rectangle of the game screen, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);

/// <summary>A banner of some network; it is on the screen while <see cref="IsVisible"/>.</summary>
public abstract class BannerAd
{
    private protected BannerAd(AdBackend ads, AdNetworkKind network, string unitId, BannerSize size, BannerSpot spot)
    {
        Ads = ads;
        Network = network;
        UnitId = unitId;
        Size = size;
        Spot = spot;
    }

    private protected AdBackend Ads { get; }
    public AdNetworkKind Network { get; }
    public string UnitId { get; }
    public BannerSize Size { get; }
    public BannerSpot Spot { get; private protected set; }
    public bool IsVisible { get; private set; }

    /// <summary>The player tapped the banner.</summary>
    public virtual void Click() { }

    private protected void SetVisible(bool visible)
    {
        if (visible == IsVisible) return;
        IsVisible = visible;
        Ads.Screen.Banner(this, visible);
    }
}

/// <summary>
/// An interstitial or a video covering the whole screen. A video plays for its length first (a countdown),
/// then its close control appears; an interstitial can be closed at once. The game goes on behind it.
/// </summary>
public sealed class FullScreenAd
{
    private readonly Action<bool> _closed;
    private readonly Action? _playedThrough;
    private readonly Action? _clicked;

    internal FullScreenAd(AdNetworkKind network, FullScreenKind kind, string unitId, float playSeconds,
        Action<bool> closed, Action? playedThrough = null, Action? clicked = null)
    {
        Network = network;
        Kind = kind;
        UnitId = unitId;
        PlaySeconds = kind == FullScreenKind.Video ? playSeconds : 0;
        _closed = closed;
        _playedThrough = playedThrough;
        _clicked = clicked;
    }

    public AdNetworkKind Network { get; }
    public FullScreenKind Kind { get; }
    public string UnitId { get; }
    public float PlaySeconds { get; }
    /// <summary>Game time it came to the front; null while it waits behind another.</summary>
    public double? ShownAtSeconds { get; private set; }
    public bool PlayedThrough { get; private set; }

    public double ElapsedSeconds(double nowSeconds) => ShownAtSeconds is { } at ? nowSeconds - at : 0;
    public double SecondsLeft(double nowSeconds) => Math.Max(0, PlaySeconds - ElapsedSeconds(nowSeconds));
    public bool CanClose(double nowSeconds) => ShownAtSeconds is not null && SecondsLeft(nowSeconds) <= 1e-6;

    internal void Front(double nowSeconds) => ShownAtSeconds ??= nowSeconds;

    internal void Tick(double nowSeconds)
    {
        if (PlayedThrough || Kind != FullScreenKind.Video || !CanClose(nowSeconds)) return;
        PlayedThrough = true;
        _playedThrough?.Invoke();
    }

    internal void Click() => _clicked?.Invoke();

    internal void Close() => _closed(PlayedThrough);
}

/// <summary>
/// What the ad networks show right now: the visible banners and the full-screen ads, front one first.
/// The window draws it and hands it the pointer while a full-screen ad shows.
/// </summary>
public sealed class AdScreen(GameClock clock, AdNetworkSettings settings)
{
    /// <summary>Banner sizes in game-screen pixels (one density-independent pixel each; the screen is 720 high).</summary>
    public const float StandardWidth = 320, BannerHeight = 50;

    private readonly List<BannerAd> _banners = [];
    private readonly List<FullScreenAd> _fullScreen = [];

    public IReadOnlyList<BannerAd> Banners => _banners;
    public FullScreenAd? FullScreen => _fullScreen.Count > 0 ? _fullScreen[0] : null;
    public int FullScreenWaiting => Math.Max(0, _fullScreen.Count - 1);
    public bool TakesPointer => _fullScreen.Count > 0;
    public double NowSeconds => clock.TimeSeconds;

    /// <summary>The player's close control: closes the front ad once it may be closed.</summary>
    public bool CloseFullScreen()
    {
        if (FullScreen is not { } ad || !ad.CanClose(NowSeconds)) return false;
        _fullScreen.RemoveAt(0);
        ad.Close();
        FullScreen?.Front(NowSeconds);
        return true;
    }

    /// <summary>The player tapped the front ad's picture.</summary>
    public void ClickFullScreen() => FullScreen?.Click();

    /// <summary>Where a banner of this size and spot sits on a game screen of the given pixels.</summary>
    public static ScreenRect Layout(BannerSize size, BannerSpot spot, float screenWidth, float screenHeight)
    {
        var width = size == BannerSize.Standard ? StandardWidth : screenWidth;
        var x = spot switch
        {
            BannerSpot.TopLeft or BannerSpot.BottomLeft => 0,
            BannerSpot.TopRight or BannerSpot.BottomRight => screenWidth - width,
            _ => (screenWidth - width) / 2,
        };
        var top = spot is BannerSpot.Top or BannerSpot.TopLeft or BannerSpot.TopRight;
        return new ScreenRect(x, top ? 0 : screenHeight - BannerHeight, width, BannerHeight);
    }

    internal void Banner(BannerAd banner, bool visible)
    {
        if (visible) _banners.Add(banner);
        else _banners.Remove(banner);
    }

    internal void Open(FullScreenAd ad)
    {
        _fullScreen.Add(ad);
        FullScreen!.Front(NowSeconds);
    }

    internal void Tick()
    {
        if (FullScreen is not { } ad) return;
        ad.Tick(NowSeconds);
        if (settings.AutoCloseSeconds is { } after && ad.ElapsedSeconds(NowSeconds) + 1e-6 >= after) CloseFullScreen();
    }
}
