using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// A station whose mixing machine lowers two beaters into the bowl: "bottom1" and the second one, set in the scene,
/// always move and run together. The machine's names and the step that arms its beating switch live here (the class
/// shares its steps with the stations built on it).
/// </summary>
[SharesSteps]
public abstract class BeaterStation : StationScript
{
    /// <summary>The first beater; the second is <see cref="btm2"/>, set in the scene.</summary>
    protected const string Bottom1 = "bottom1";
    protected const string Mixmachine = "mixmachine", Mixture = "mixture", Beatersound = "beatersound";
    protected const string Sidebutton = "sidebutton", Roundbutton = "roundbutton", Offbutton = "offbutton";
    /// <summary>The sparkle and the puff of the side button and of the beating switch.</summary>
    protected const string Sst = "sst", Ss = "ss", Rst = "rst", Rs = "rs";

    /// <summary>Local heights of the beaters under the machine: down in the bowl, and up again.</summary>
    protected const float BeatersDownY = -2.71f;
    protected const float BeatersUpY = -1.45f;

    /// <summary>The second beater, which always moves and animates with "bottom1".</summary>
    public GameObject? btm2;

    protected void SlideBeaters(float y)
    {
        Slide(Bottom1, y);
        Slide(btm2, y);
    }

    protected void RunBeaters()
    {
        EnableAnimation(Bottom1);
        EnableAnimation(btm2);
    }

    protected void StopBeaters()
    {
        DisableAnimation(Bottom1);
        DisableAnimation(btm2);
    }

    /// <summary>The beating switch goes live 2 s after the beaters started down.</summary>
    protected IEnumerator<Wait> wok2()
    {
        yield return Wait.For(2);
        EnableButton(Roundbutton);
    }
}
