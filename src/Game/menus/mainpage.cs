using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Menus;

/// <summary>
/// The main menu: the title slides in, the play button starts pulsing, the store links wobble and the
/// chef's two eye pictures take turns. Play goes straight to the first station, without the loading screen.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), "title", "button", "moregames", "rateus")]
[Needs(typeof(TapButton), "button", "moregames", "rateus")]
[Needs(typeof(SoundSource), "buttonsound")]
public class mainpage : BlinkingMenu
{
    /// <summary>Scene settings that hold the two store links.</summary>
    public const string GameStoreLink = "gameStoreLink", DeveloperStoreLink = "developerStoreLink";

    /// <summary>The second eye picture, inactive when the scene starts.</summary>
    public GameObject? eye1;

    protected override void Start()
    {
        HideBanner();
        StartSequence(main);
        StartSequence(eyefunc);
        StartSequence(eyefunc1);
    }

    /// <summary>The handler of all three menu buttons: 1 play, 2 the game's store page, 3 the developer's.</summary>
    public void play(int button)
    {
        Play("buttonsound");
        switch (button)
        {
            case 1: World.LoadScene(1); break;
            case 2: OpenLink(GameStoreLink); break;
            case 3: OpenLink(DeveloperStoreLink); break;
        }
    }

    private IEnumerator<Wait> main()
    {
        Slide("title", 2.04f);
        yield return Wait.For(2.5f);
        Pulse("button");
        yield return Wait.For(1);
        Wobble("moregames");
        Wobble("rateus");
    }

    /// <summary>The second picture takes the first one's turns (see <see cref="BlinkingMenu"/>), so the eyes blink.</summary>
    private IEnumerator<Wait> eyefunc1()
    {
        while (true)
        {
            yield return Wait.For(0.5f);
            eye1?.SetActive(true);
            yield return Wait.For(0.5f);
            eye1?.SetActive(false);
        }
    }
}
