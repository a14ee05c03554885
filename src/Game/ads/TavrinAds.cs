using CakeFactory.Engine.Behaviours;

namespace CakeFactory.Game.Ads;

/// <summary>
/// The ad facade on the persistent ad object. Scenes reach it through <see cref="instance"/> and check nothing;
/// while no ad object exists the toolkit's ad calls do nothing.
/// </summary>
[SceneBehaviour]
public sealed partial class TavrinAds : Behaviour
{
    /// <summary>Where a banner sits on the screen.</summary>
    public enum BannerPosition
    {
        TopSmart = 0,
        BottomSmart = 1,
        TopLeft = 2,
        TopCcenter = 3,
        TopRight = 4,
        BottomLeft = 5,
        BottomRight = 6,
        BottomCenter = 7,
    }

    /// <summary>The facade of this run; empty until the persistent ad object has been created.</summary>
    public static TavrinAds? instance;
}

// Until the ad networks are wired in, the facade shows nothing.
public sealed partial class TavrinAds
{
    public void ShowBanner(BannerPosition pos) { }
    public void Hide_Banner() { }
    public void Show_Interstatial() { }
    public void Show_Zelto_video_Ad() { }
}
