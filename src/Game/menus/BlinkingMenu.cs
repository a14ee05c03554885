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

    /// <summary>
    /// Eyes off for 0.5 s, on for 0.5 s, for ever. A loop keeps the timing of a sequence that starts itself again at
    /// its end (a new one runs up to its first wait at once) without making a new one every second.
    /// </summary>
    protected IEnumerator<Wait> eyefunc()
    {
        while (true)
        {
            yield return Wait.For(0.5f);
            eyes?.SetActive(false);
            yield return Wait.For(0.5f);
            eyes?.SetActive(true);
        }
    }
}
