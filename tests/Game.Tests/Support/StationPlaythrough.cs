using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;

namespace CakeFactory.Game.Tests.Support;

/// <summary>
/// A station played by the bot until it has left for another scene (its "next" hop loads the loading screen; the
/// delivery's goes back to the main menu). A probe may look at the station
/// after every frame it is still running, and an impatient player may tap each control a second time right after
/// the bot's tap. The step chain of a station is checked against a table with <see cref="AssertStep"/>.
/// </summary>
public sealed class StationPlaythrough
{
    public const double Frame = 1.0 / 60;

    /// <summary>Frames a layer fade takes from clear to opaque: its alpha rises by the fade step once per frame.</summary>
    public static readonly int FadeFrames = (int)Math.Ceiling(1 / (double)StationScript.FadeStep);

    /// <summary><see cref="FadeFrames"/> at 60 frames a second.</summary>
    public static readonly double FadeSeconds = FadeFrames * Frame;

    /// <param name="everyFrame">Called after every frame while the station is the running scene.</param>
    /// <param name="tapTwice">Tap each control again (through the player's pointer path) as soon as the bot has tapped it.</param>
    public StationPlaythrough(string scene, float stepSeconds = 1f / 60, Action<HeadlessHost>? everyFrame = null, bool tapTwice = false)
    {
        Scene = scene;
        Game = new TracedGame(scene, stepSeconds);
        var seen = 0;
        var maxFrames = (int)(300 / stepSeconds);
        for (var i = 0; i < maxFrames && !Left; i++)
        {
            Host.Step(Game.Bot.Next(Host.World));
            if (Left) break;
            everyFrame?.Invoke(Host);
            var taps = Game.Trace.Of("tap").ToList();
            if (tapTwice && taps.Count > seen && taps[^1].Object != "next")
            {
                Host.Tap(taps[^1].Object);
                SecondTaps++;
            }
            seen = taps.Count;
        }
        Assert.True(Left, $"the bot got stuck in {scene}: {Game.Bot.LastHint}");
        Taps = [.. Game.Trace.Of("tap")];
    }

    public string Scene { get; }
    public TracedGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public RecordingTrace Trace => Game.Trace;
    public List<Seen> Taps { get; }
    /// <summary>How many times the impatient player tapped a control again.</summary>
    public int SecondTaps { get; private set; }
    public IEnumerable<string> Controls => Taps.Select(t => t.Object);

    private bool Left => Game.Trace.Of("scene").Any(e => e.Object != Scene);

    /// <summary>The tap of a step (counted from 1).</summary>
    public Seen Tap(int step) => Taps[step - 1];

    /// <summary>Where the hint hand stood just before the tap of a step; null when it was hidden.</summary>
    public (float X, float Y)? HandAt(int step)
    {
        var hand = Trace.LastBefore(Tap(step), "hand", "hand");
        return hand is { On: true } ? (hand.X, hand.Y) : null;
    }

    /// <summary>Seconds from the previous tap (or the start) to the frame where the tapped control was last enabled.</summary>
    public double EnabledAfter(int step)
    {
        var ready = Trace.LastBefore(Tap(step), "button", Tap(step).Object);
        Assert.True(ready is { On: true }, $"{Scene} step {step}: '{Tap(step).Object}' was never enabled");
        return ready!.Time - PreviousTime(step);
    }

    private double PreviousTime(int step) => step == 1 ? 0 : Tap(step - 1).Time;

    /// <summary>
    /// One row of a station's chain: the control tapped at this step, where the hint hand stood then (null: hidden),
    /// and how long after the previous tap it became live. "next" is live from the start and waits out of view, so
    /// for it the wait runs until the bot, reacting within a few tenths of a second, could tap it in view.
    /// </summary>
    public void AssertStep(int step, string control, float? handX, float? handY, double liveAfterSeconds)
    {
        Assert.Equal(control, Tap(step).Object);
        Assert.Equal(handX is null ? null : (handX.Value, handY!.Value), HandAt(step));
        if (control == "next")
            Assert.InRange(Tap(step).Time - PreviousTime(step), liveAfterSeconds, liveAfterSeconds + 0.4);
        else
            Assert.InRange(EnabledAfter(step), liveAfterSeconds - 1.5 * Frame, liveAfterSeconds + 1.5 * Frame);
    }
}
