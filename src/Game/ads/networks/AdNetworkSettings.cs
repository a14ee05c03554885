using CakeFactory.Engine.Platform;

namespace CakeFactory.Game.Ads.Networks;

/// <summary>How a simulated ad network answers a load request.</summary>
public enum AdFill
{
    /// <summary>Every load succeeds after the load delay.</summary>
    Fill,
    /// <summary>Loads fail with "No fill" after the load delay.</summary>
    NoFill,
    /// <summary>The network's servers cannot be reached: loads fail with "Network Error".</summary>
    Unreachable,
}

/// <summary>
/// What the host lets the simulated ad networks do. The game ships no ad SDK, so these settings stand in
/// for the outside world: the host chooses them (--no-ads gives <see cref="NoAds"/>) and tests change them
/// while a game runs. The settings also serve as the world's reachability port, so "is the internet
/// reachable" and "do loads reach the networks" never disagree.
/// </summary>
public sealed class AdNetworkSettings : INetworkReachability
{
    public AdFill Primary { get; set; } = AdFill.Fill;
    public AdFill Secondary { get; set; } = AdFill.Fill;
    public AdFill Video { get; set; } = AdFill.Fill;

    /// <summary>False: the device is offline; every load fails with "Network Error" whatever the fills say.</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>Game seconds from a load request (or the video network's start) to its answer.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>How long a video plays before it can be closed (and before a rewarded video grants its reward).</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>
    /// Full-screen ads close by themselves this long after they appear (videos not before they have played);
    /// null: they wait for the player's close control. Unattended runs (the bot in a window) set it.
    /// </summary>
    public float? AutoCloseSeconds { get; set; }

    public bool IsReachable => InternetReachable;

    /// <summary>Every network reports no fill: the game runs with no ad on screen.</summary>
    public static AdNetworkSettings NoAds() => new() { Primary = AdFill.NoFill, Secondary = AdFill.NoFill, Video = AdFill.NoFill };

    internal AdFill OutcomeFor(AdNetworkKind network)
    {
        if (!InternetReachable) return AdFill.Unreachable;
        return network switch
        {
            AdNetworkKind.Primary => Primary,
            AdNetworkKind.Secondary => Secondary,
            _ => Video,
        };
    }

    internal static string ErrorText(AdFill outcome) => outcome == AdFill.NoFill ? "No fill" : "Network Error";
}
