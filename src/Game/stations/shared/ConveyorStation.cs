using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Shared;

/// <summary>
/// The conveyor every belt station has (content template "conveyor"): the belt "lines", the ten wheels "wheel0" …
/// "wheel9", which spin while the belt may run, and the lever "wall1" on its post.
/// </summary>
[Needs(typeof(Sprite), Belt, Wheel0, Wheel1, Wheel2, Wheel3, Wheel4, Wheel5, Wheel6, Wheel7, Wheel8, Wheel9)]
[Needs(typeof(TapButton), Lever)]
[Needs(typeof(SoundSource), ConveyorSound)]
public abstract class ConveyorMachine : StationScript
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    protected const string Belt = "lines", Lever = "wall1", ConveyorSound = "conveyorsound";
    private const string Wheel0 = "wheel0", Wheel1 = "wheel1", Wheel2 = "wheel2", Wheel3 = "wheel3", Wheel4 = "wheel4",
        Wheel5 = "wheel5", Wheel6 = "wheel6", Wheel7 = "wheel7", Wheel8 = "wheel8", Wheel9 = "wheel9";

    /// <summary>"wheel" followed by 0 to 9 in decimal, in the order they are spun and stopped.</summary>
    public static readonly IReadOnlyList<string> Wheels = [Wheel0, Wheel1, Wheel2, Wheel3, Wheel4, Wheel5, Wheel6, Wheel7, Wheel8, Wheel9];

    /// <summary>Each wheel turns 45 whole turns per round at 200 degrees per second, round after round, until stopped.</summary>
    protected void SpinWheels()
    {
        foreach (var wheel in Wheels) WheelSpin(wheel);
    }

    protected void StopWheels()
    {
        foreach (var wheel in Wheels) StopTweens(wheel);
    }
}

/// <summary>
/// The conveyor that the filling, oven, steamer, lifter and box press stations share: the belt moved along local x to
/// the stop of the current item, the lever stopping it under the station's machine and starting it again. The lever's
/// handler <c>onwall1</c> and its sequence <c>wok</c> live here (the class shares its steps with the stations built on
/// it); each station gives its stops and hand points in <see cref="Line"/> and the flag that holds its lever's state
/// in <see cref="LeverStopped"/>.
/// </summary>
[SharesSteps]
public abstract class ConveyorStation : ConveyorMachine
{
    /// <summary>What differs between the conveyor stations.</summary>
    /// <param name="Stops">The belt's local x for each item, by <c>counter</c>.</param>
    /// <param name="LeverHand">Hint hand over the lever when it may stop the belt for the next item.</param>
    /// <param name="MachineHand">Hint hand over the station's machine once the lever has stopped the belt.</param>
    /// <param name="MachineSequence">The station's sequence that arms its machine after the belt stops (<see cref="SequenceOf"/>); null for a station with its own lever steps.</param>
    /// <param name="StopPuff">The lever's puff when it stops the belt; null: none.</param>
    /// <param name="StartSparkle">The lever's sparkle when it restarts the belt; null: none.</param>
    /// <param name="BeltSeconds">How long the belt takes to reach an item's stop.</param>
    /// <param name="LeverSound">What the lever sounds like when tapped.</param>
    /// <param name="BeltY">The belt's local y, when a station's belt moves name it as well as x; null: x only.</param>
    /// <param name="FirstMoveSeconds">How long the belt takes to the first item's stop, if not <paramref name="BeltSeconds"/>.</param>
    protected sealed record BeltLine(
        float[] Stops, HintPoint LeverHand, HintPoint MachineHand, Func<ConveyorStation, Beat>? MachineSequence,
        string? StopPuff, string? StartSparkle, float BeltSeconds = 1, string LeverSound = ButtonSound, float? BeltY = null,
        float? FirstMoveSeconds = null);

    protected abstract BeltLine Line { get; }

    /// <summary>A station's own sequence, as the shared steps start it: <c>SequenceOf&lt;sc6&gt;(static s =&gt; s.oven)</c>.</summary>
    protected static Func<ConveyorStation, Beat> SequenceOf<T>(Func<T, Beat> sequence) where T : ConveyorStation =>
        station => sequence((T)station);

    /// <summary>The station's flag for the lever: true once its machine is done and the next tap restarts the belt.</summary>
    protected abstract ref bool LeverStopped { get; }

    /// <summary>The belt stop of the item that <c>counter</c> names, or null once every item is done.</summary>
    private float? CurrentStop()
    {
        var k = GameManager.Instance.counter;
        return k >= 0 && k < Line.Stops.Length ? Line.Stops[k] : null;
    }

    /// <summary>
    /// Brings the item that <c>counter</c> names to its stop and starts the station's "wok", which arms the lever;
    /// past the last item there is none and the belt stays.
    /// </summary>
    protected void mould()
    {
        if (CurrentStop() is not { } x) return;
        if (Line.BeltY is { } y) MoveBelt(x, y);
        else if (GameManager.Instance.counter == 0 && Line.FirstMoveSeconds is { } first) Move(Belt, TweenRecipes.SlideX(x, first));
        else MoveBelt(x);
        Play(ConveyorSound);
        ArmLever();
    }

    /// <summary>Starts <c>wok</c>: the lever goes live in 2 s (the box press also arms it so after each cake).</summary>
    protected void ArmLever() => StartSequence(wok);

    /// <summary>
    /// The lever goes live 2 s after the belt started towards the item, with the hand on it while an item is left
    /// (past the last one the lever only sets the wheels turning again, so nothing points at it).
    /// </summary>
    private IEnumerator<Wait> wok()
    {
        yield return Wait.For(2);
        if (CurrentStop() is not null) PointHand(Line.LeverHand);
        EnableButton(Lever);
    }

    /// <summary>
    /// Every tap of the lever. While the belt runs (<see cref="LeverStopped"/> false) it stops the belt under the
    /// machine and starts the machine's sequence; once stopped (the station sets the flag when its machine is done)
    /// it clears the flag, restarts the belt and, after the first item, brings the next one.
    /// </summary>
    public void onwall1()
    {
        ref var stopped = ref LeverStopped;
        HideHand();
        DisableButton(Lever);
        Play(Line.LeverSound);
        if (!stopped)
        {
            if (Line.StopPuff is { } puff) StartParticles(puff);
            PointHand(Line.MachineHand);
            StopBelt();
            if (Line.MachineSequence is { } arm) StartSequence(arm(this));
        }
        else
        {
            if (Line.StartSparkle is { } sparkle) StartParticles(sparkle);
            Log.Write(FixedLines.BeltRestarted);
            stopped = false;
            RestartBelt();
            if (GameManager.Instance.counter >= 1) mould();
        }
    }

    /// <summary>The belt runs to an absolute local x in the line's time.</summary>
    protected void MoveBelt(float x) => Move(Belt, TweenRecipes.SlideX(x, Line.BeltSeconds));

    protected void MoveBelt(float x, float y) => Move(Belt, TweenRecipes.SlideXY(x, y, 1));

    /// <summary>The lever goes on and belt and wheels stop where they stand.</summary>
    protected void StopBelt()
    {
        LeverOn(Lever);
        StopTweens(Belt);
        Log.Write(FixedLines.BeltStopped);
        StopWheels();
    }

    /// <summary>The lever goes back and the wheels turn again; the station then moves the belt on, if it has more.</summary>
    protected void RestartBelt()
    {
        LeverOff(Lever);
        SpinWheels();
    }
}
