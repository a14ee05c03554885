using CakeFactory.Engine.Behaviours;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Ads;

/// <summary>
/// The ad facade on the persistent ad object, next to <see cref="AdsManager"/>. Scenes reach it through
/// <see cref="instance"/> and check nothing; every operation forwards to the manager on the same object.
/// The ad identifiers are set on it in the scene file and copied into class-wide slots when it is created,
/// before any start hook runs, so the manager finds them filled when it starts the networks.
/// </summary>
[SceneBehaviour]
public sealed class TavrinAds : Behaviour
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

    /// <summary>The class-wide slots, one set per run (<see cref="RunState"/>).</summary>
    private sealed class Slots
    {
        public TavrinAds? instance;
        public string app_id = "", banner_id = "", interstatial_id = "", rewarded_id = "";
        public string seco_banner_id = "", seco_interstatial_id = "", seco_rewarded_id = "";
        public string zelto_ad_id = "";
    }

    private static Slots Run => RunState.Current.Get(static () => new Slots());

    /// <summary>The facade of this run; empty until the persistent ad object has been created.</summary>
    public static TavrinAds? instance { get => Run.instance; private set => Run.instance = value; }

    // The identifiers the networks issued, as the manager and the rewarded panel read them.
    public static string app_id { get => Run.app_id; set => Run.app_id = value; }
    public static string banner_id { get => Run.banner_id; set => Run.banner_id = value; }
    public static string interstatial_id { get => Run.interstatial_id; set => Run.interstatial_id = value; }
    public static string rewarded_id { get => Run.rewarded_id; set => Run.rewarded_id = value; }
    public static string seco_banner_id { get => Run.seco_banner_id; set => Run.seco_banner_id = value; }
    public static string seco_interstatial_id { get => Run.seco_interstatial_id; set => Run.seco_interstatial_id = value; }
    public static string seco_rewarded_id { get => Run.seco_rewarded_id; set => Run.seco_rewarded_id = value; }
    public static string zelto_ad_id { get => Run.zelto_ad_id; set => Run.zelto_ad_id = value; }

    // Configuration, set in the scene. The other platform's identifiers are kept but read by nothing.
    public string AndroidAppID = "", AndroidBannerID = "", AndroidInterstatialID = "", AndroidRewardedID = "";
    public string IOSAppID = "", IOSBannerID = "", IOSInterstatialID = "", IOSRewardedID = "";
    public string SecoAndroidBannerID = "", SecoAndroidInterstatialID = "", SecoAndroidRewardedID = "";
    public string Seco_IOSBannerID = "", Seco_IOSInterstatialID = "", Seco_IOSRewardedID = "";
    public string ZeltoAndroidID = "", ZeltoIOS_ID = "";

    protected override void Awake()
    {
        if (Survivors.IsLive(instance, World) && instance != this) Survivors.Retire(GameObject);
        else instance = this;

        app_id = AndroidAppID;
        banner_id = AndroidBannerID;
        interstatial_id = AndroidInterstatialID;
        rewarded_id = AndroidRewardedID;
        seco_banner_id = SecoAndroidBannerID;
        seco_interstatial_id = SecoAndroidInterstatialID;
        seco_rewarded_id = SecoAndroidRewardedID;
        zelto_ad_id = ZeltoAndroidID;
    }

    private AdsManager? Manager
    {
        get
        {
            var manager = GameObject.GetComponent<AdsManager>();
            if (manager is null) Log.Miss($"{GameObject.Name}: TavrinAds has no AdsManager beside it");
            return manager;
        }
    }

    /// <summary>Removes whatever banner shows, then asks for a primary banner at <paramref name="pos"/>.</summary>
    public void ShowBanner(BannerPosition pos)
    {
        if (Manager is not { } m) return;
        Hide_Banner();
        m.adView?.Dispose();
        switch (pos)
        {
            case BannerPosition.TopSmart: m.Banner_Top_Smart(); break;
            case BannerPosition.BottomSmart: m.Banner_Bottom_Smart(); break;
            case BannerPosition.TopLeft: m.Banner_Top_Left(); break;
            case BannerPosition.TopCcenter: m.Banner_Top_Center(); break;
            case BannerPosition.TopRight: m.Banner_Top_Right(); break;
            case BannerPosition.BottomLeft: m.Banner_Bottom_Left(); break;
            case BannerPosition.BottomRight: m.Banner_Bottom_Right(); break;
            case BannerPosition.BottomCenter: m.Banner_Bottom_Center(); break;
            default: Log.Write("Default Banner"); break;
        }
    }

    public void Hide_Banner() => Manager?.Hide_Banner();

    public void Default_Hide_Banner()
    {
        if (Manager is not { } m) return;
        m.adView?.Dispose();
        m.Hide_Banner();
    }

    /// <summary>The primary network's interstitial only, no fallback.</summary>
    public void Show_Interstatial() => Manager?.Show_Primo_Interstatial();

    public void Show_Rewarded_Video() => Manager?.Show_Rewarded_Video();

    /// <summary>A secondary banner at the top or the bottom; other positions have none.</summary>
    public void Show_Mediation_Banner(BannerPosition pos)
    {
        if (Manager is not { } m) return;
        Hide_Banner();
        switch (pos)
        {
            case BannerPosition.TopSmart: m.ShowMediationBanner_Top(); break;
            case BannerPosition.BottomSmart: m.ShowMediationBanner_Bottom(); break;
            default: Log.Write("Default Mediation Banner"); break;
        }
    }

    /// <summary>Secondary, then primary, then the video network: the first that has an ad shows it.</summary>
    public void Show_Mediation_Interstatial() => Manager?.ShowMediationInterstatial();

    public void Show_Zelto_video_Ad() => Manager?.Show_Zelto_Video_Ad();
}
