using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Ads;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Menus;

/// <summary>
/// The closing screen: the title bounces in, the big button starts pulsing and leads back to the first station,
/// the two store links wobble, the privacy link sits below and the chef blinks. The links are the scene's settings
/// and leave the game through the safe link opener. No hop of the line leads here; the station picker does.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), Title, Next, MoreGames, RateUs)]
[Needs(typeof(TapButton), Next, MoreGames, RateUs)]
[Needs(typeof(SoundSource), ClickSound)]
public class sc13 : BlinkingMenu
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Title = "title", MoreGames = "moregames", RateUs = "rateus";

    /// <summary>Scene settings that hold the three links.</summary>
    public const string OtherGameStoreLink = "otherGameStoreLink", DeveloperStoreLink = "developerStoreLink", PrivacyPolicyLink = "privacyPolicyLink";

    protected override void Start()
    {
        ShowBanner(TavrinAds.BannerPosition.TopRight);
        HideBanner();
        // The title drops to its place with the bounce the "next" buttons arrive with.
        Move(Title, TweenRecipes.NextDropIn(1.91f));
        StartSequence(extra);
        StartSequence(eyefunc);
    }

    /// <summary>The big button passes 1: back to the first station; any other number only clicks.</summary>
    public void play5(int button)
    {
        Play(ClickSound);
        if (button == 1) World.LoadScene(1);
    }

    public void Rateus()
    {
        Play(ClickSound);
        OpenLink(OtherGameStoreLink);
    }

    public void MoreGame()
    {
        Play(ClickSound);
        OpenLink(DeveloperStoreLink);
    }

    public void PrivacyPolicy() => OpenLink(PrivacyPolicyLink);

    private IEnumerator<Wait> extra()
    {
        yield return Wait.For(2);
        Pulse(Next);
        yield return Wait.For(1);
        Wobble(MoreGames);
        Wobble(RateUs);
    }
}
