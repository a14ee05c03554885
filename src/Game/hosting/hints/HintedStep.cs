using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Stations.Decoration;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// The one thing the hints ask the player to do at this moment, read by <see cref="HintReader"/> and done by
/// <see cref="StepHands"/>. Every way of playing that follows the hints (the player bot, one-key play) goes
/// through these, so they all decide and act alike. A new kind of step is one more record here and one more
/// case in <see cref="StepHands.Begin"/>.
/// </summary>
public abstract record HintedStep(Component Target)
{
    /// <summary>The name of the control or item the step acts on.</summary>
    public string Name => Target.GameObject.Name;

    /// <summary>Press and release the live tap button at a world point over it.</summary>
    public sealed record Tap(TapButton Button, Vector2 AtWorld) : HintedStep(Button);

    /// <summary>Press and release on the tasting cake at a world point: a bite.</summary>
    public sealed record Bite(EatScript Cake, Vector2 AtWorld) : HintedStep(Cake);

    /// <summary>Pick the offered item up and carry it to where its press points the hint hand.</summary>
    public sealed record Carry(BoxCollider Item) : HintedStep(Item);

    /// <summary>Press the press-and-hold control at a world point over it and keep it down until its work is done.</summary>
    public sealed record Hold(HoldButton Button, Vector2 AtWorld) : HintedStep(Button);
}
