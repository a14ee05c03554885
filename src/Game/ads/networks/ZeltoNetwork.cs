namespace CakeFactory.Game.Ads.Networks;

public enum ShowResult { Failed, Skipped, Finished }

/// <summary>What the video network offers for a placement right now; only show-ad content can be shown.</summary>
public class PlacementContent(string placementId)
{
    public string PlacementId { get; } = placementId;
}

public sealed class ShowAdPlacementContent : PlacementContent
{
    private readonly ZeltoNetwork _network;

    internal ShowAdPlacementContent(ZeltoNetwork network, string placementId) : base(placementId) => _network = network;

    /// <summary>Shows the video; <paramref name="finished"/> hears how it ended (on a later frame).</summary>
    public void Show(Action<ShowResult>? finished = null) => _network.Show(PlacementId, finished);
}

/// <summary>
/// The simulated video ad network. Once initialised it keeps every placement filled by itself: a placement
/// is ready one load delay after the start, and again one load delay after its last video closed.
/// </summary>
public sealed class ZeltoNetwork
{
    private readonly AdBackend _ads;
    private readonly Dictionary<string, double> _readyAt = new(StringComparer.Ordinal);
    private double _startedAt = double.PositiveInfinity;

    internal ZeltoNetwork(AdBackend ads) => _ads = ads;

    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsInitialized => GameId is not null;

    public void Initialize(string gameId, bool testMode)
    {
        _ads.Record(new AdCall(AdNetworkKind.Video, "initialize", gameId, testMode ? "test mode" : "live"));
        if (IsInitialized) return;
        GameId = gameId;
        TestMode = testMode;
        _startedAt = _ads.NowSeconds;
    }

    public bool IsReady(string placementId)
    {
        if (!IsInitialized || _ads.Settings.OutcomeFor(AdNetworkKind.Video) != AdFill.Fill) return false;
        var readyAt = _readyAt.TryGetValue(placementId, out var at) ? at : _startedAt + _ads.Settings.LoadSeconds;
        return _ads.NowSeconds + 1e-6 >= readyAt;
    }

    public PlacementContent GetPlacementContent(string placementId) =>
        IsReady(placementId) ? new ShowAdPlacementContent(this, placementId) : new PlacementContent(placementId);

    internal void Show(string placementId, Action<ShowResult>? finished)
    {
        if (!IsReady(placementId))
        {
            _ads.Post(() => finished?.Invoke(ShowResult.Failed));
            return;
        }
        _ads.Record(new AdCall(AdNetworkKind.Video, "show", placementId));
        _readyAt[placementId] = double.PositiveInfinity;
        _ads.Screen.Open(new FullScreenAd(AdNetworkKind.Video, FullScreenKind.Video, placementId, _ads.Settings.VideoSeconds,
            closed: playedThrough =>
            {
                _readyAt[placementId] = _ads.NowSeconds + _ads.Settings.LoadSeconds;
                _ads.Post(() => finished?.Invoke(playedThrough ? ShowResult.Finished : ShowResult.Skipped));
            }));
    }
}
