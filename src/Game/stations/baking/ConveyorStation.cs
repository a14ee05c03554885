using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Baking;

/// <summary>
/// The conveyor that the filling, oven, steamer and lifter stations share (content template "conveyor"): the belt
/// "lines", moved along local x to the stop of the current item; the ten wheels "wheel0" … "wheel9", which spin while
/// the belt may run; and the lever "wall1" on its post. Only the shared steps live here; each station keeps its own
/// handlers, stop table and lever flag, because handlers are found among a class's own methods.
/// </summary>
[Needs(typeof(Sprite), "lines", "wheel0", "wheel1", "wheel2", "wheel3", "wheel4", "wheel5", "wheel6", "wheel7", "wheel8", "wheel9")]
[Needs(typeof(TapButton), "wall1")]
[Needs(typeof(SoundSource), "conveyorsound")]
public abstract class ConveyorStation : StationScript
{
    protected const string Belt = "lines";
    protected const string Lever = "wall1";

    /// <summary>"wheel" followed by 0 to 9 in decimal, in the order they are spun and stopped.</summary>
    public static readonly IReadOnlyList<string> Wheels = [.. Enumerable.Range(0, 10).Select(i => "wheel" + i)];

    /// <summary>Each wheel turns 45 whole turns per round at 200 degrees per second, round after round, until stopped.</summary>
    protected void SpinWheels()
    {
        foreach (var wheel in Wheels) WheelSpin(wheel);
    }

    protected void StopWheels()
    {
        foreach (var wheel in Wheels) StopTweens(wheel);
    }

    /// <summary>The belt stop of the item that <c>counter</c> names, or null once every item is done.</summary>
    protected static float? StopFor(IReadOnlyList<float> stops)
    {
        var k = GameManager.Instance.counter;
        return k >= 0 && k < stops.Count ? stops[k] : null;
    }

    /// <summary>The belt runs to an absolute local x in one second.</summary>
    protected void MoveBelt(float x) => Move(Belt, TweenRecipes.SlideX(x, 1));

    protected void MoveBelt(float x, float y) => Move(Belt, TweenRecipes.SlideXY(x, y, 1));

    /// <summary>The lever goes on and belt and wheels stop where they stand.</summary>
    protected void StopBelt()
    {
        LeverOn(Lever);
        StopTweens(Belt);
        Log.Write("abcdefg");
        StopWheels();
    }

    /// <summary>The lever goes back and the wheels turn again; the station then moves the belt on, if it has more.</summary>
    protected void RestartBelt()
    {
        LeverOff(Lever);
        SpinWheels();
    }
}
