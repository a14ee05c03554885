using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// Plays a station the way a newcomer would: it reads the hinted step (<see cref="HintReader"/>), waits a short
/// human delay once the same step has stood still that long, and does it with its <see cref="StepHands"/>,
/// holding for as long as a step wants (a carried item until the drop took, a press-and-hold control until its
/// work is done). It gives one pointer state per frame, so any host (headless or window) can use it.
/// </summary>
public sealed class PlayerBot
{
    private readonly StepHands _hands = new();
    private int _waitFrames;
    private Component? _seen;

    /// <summary>How many bites the bot takes out of a tasting cake before it goes on.</summary>
    public int Bites { get => _hands.Hints.Bites; init => _hands.Hints.Bites = value; }

    /// <summary>Frames the bot waits after it sees what to do before it acts (about 0.2 s at 60 fps).</summary>
    public int ReactionFrames { get; init; } = 12;

    /// <summary>What the bot last saw the hint hand do, for a report of where a run stood.</summary>
    public string LastHint => _hands.Hints.LastHint;

    /// <summary>Names of the controls the bot has tapped, in order.</summary>
    public List<string> Tapped { get; } = [];

    /// <summary>Names of the press-and-hold controls the bot has held down, in order.</summary>
    public List<string> Held { get; } = [];

    /// <summary>Names of the items the bot has picked up to carry, in order.</summary>
    public List<string> Carried { get; } = [];

    public PointerState Next(World world)
    {
        if (world.CurrentScene is not { } scene) return _hands.Idle;
        if (_hands.Busy) return _hands.Continue(scene, holding: true);

        var step = _hands.Hints.Read(world);
        if (step is null || step.Target != _seen)
        {
            _seen = step?.Target;
            _waitFrames = ReactionFrames;
            return _hands.Idle;
        }
        if (--_waitFrames > 0) return _hands.Idle;

        _seen = null;
        (step switch { HintedStep.Carry => Carried, HintedStep.Hold => Held, _ => Tapped }).Add(step.Name);
        return _hands.Begin(scene, step);
    }
}
