using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// A station whose mixing machine lowers two beaters into the bowl: "bottom1" and the second one, set in the scene,
/// always move and run together.
/// </summary>
public abstract class BeaterStation : StationScript
{
    /// <summary>The first beater; the second is <see cref="btm2"/>, set in the scene.</summary>
    protected const string Bottom1 = "bottom1";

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
}
