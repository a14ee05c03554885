using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Menus;

/// <summary>What the main menu and the closing screen share: the chef's eyes, shown and hidden by turns.</summary>
[SharesSteps]
public abstract class BlinkingMenu : StationScript
{
    /// <summary>The picture of the chef's open eyes, active when the scene starts.</summary>
    public GameObject? eyes;

    /// <summary>Eyes off for 0.5 s, on for 0.5 s; it starts itself again as a new sequence, so the blinking never stops.</summary>
    protected IEnumerator<Wait> eyefunc()
    {
        yield return Wait.For(0.5f);
        eyes?.SetActive(false);
        yield return Wait.For(0.5f);
        eyes?.SetActive(true);
        StartSequence(nameof(eyefunc));
    }
}
