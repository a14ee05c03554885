using CakeFactory.Game.Ads;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Ads;

/// <summary>A headless game on the main menu, whose ad object has started the networks with the given settings.</summary>
internal sealed class AdGame
{
    public AdGame(AdNetworkSettings? settings = null)
    {
        Settings = settings ?? new AdNetworkSettings();
        Host = new HeadlessHost(TestContent.Game, "mainmenu", ads: Settings);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public AdNetworkSettings Settings { get; }
    public AdBackend Ads => Host.Ads;
    public TavrinAds Facade => TavrinAds.instance!;
    public AdsManager Manager => AdsManager.instance!;
    public IReadOnlyList<BannerAd> Visible => Ads.Screen.Banners;

    public int Count(string operation, AdNetworkKind? network = null) =>
        Ads.Journal.Count(c => c.Operation == operation && (network is null || c.Network == network));

    public int Lines(string line) => Host.Log.Lines.Count(l => l == line);

    /// <summary>Steps until game time reaches <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds)
    {
        while (Host.World.Clock.TimeSeconds + 1e-9 < seconds) Host.Step();
    }

    public double Now => Host.World.Clock.TimeSeconds;
}
