using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// The first station: salt and sugar machines pour into the bowl, then vanilla and cream, then the mixing
/// machine lowers its beaters, beats, rises and leaves, and "next" drops in. The beater's off switch goes live
/// 3 s after the mixture starts moving.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), "saltmachine", "Vanilamachine", "creammachine", "vanilalayer", "careemlayer")]
public class saltsugar : SaltSugarStation
{
    private static readonly BowlLayout Own = new(
        SugarSwitchHand: new("onsugar", 0.9f, 1.99f), SecondLeft: "Vanilamachine", SecondRight: "creammachine",
        SideButtonHand: new("sidebutton", 1.189f, 2.777f), FirstLayers: ["sugarlayer", "saltlayer"],
        SecondLayers: ["careemlayer", "vanilalayer"], OffSwitchAfterAnimation: true);

    protected override BowlLayout Layout => Own;
    protected override GameObject? SaltMachine => Obj("saltmachine");

    protected override void Start()
    {
        ShowBanner(TavrinAds.BannerPosition.BottomRight);
        ResetSwitchFlags();
        BeginChain(2.81f, 2.19f);
    }

    protected override void Update() => FadeLayers();

    // ---- hops ----

    public void play1() => NextHop(1);
}
