using System.Numerics;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Stations.Shared;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Baking;

/// <summary>
/// A conveyor station played by the bot to its "next" (<see cref="StationPlaythrough"/>), with the conveyor noted
/// after every frame, so a test can read what each tap left behind: the belt's local x, whether the wheels turn, and
/// where the watched objects stand on screen and how they are scaled.
/// </summary>
public sealed class ConveyorPlaythrough
{
    public const double Frame = StationPlaythrough.Frame;

    public sealed record Conveyor(float BeltX, bool WheelsTurning,
        IReadOnlyDictionary<string, Vector3> Positions, IReadOnlyDictionary<string, Vector3> Scales)
    {
        /// <summary>The lever has stopped the belt at <paramref name="beltX"/> with <paramref name="centred"/>, if given, in the view's middle.</summary>
        public void AssertStopped(float beltX, string? centred = null)
        {
            Assert.Equal(beltX, BeltX, 0.001f);
            if (centred is not null) Assert.Equal(0, Positions[centred].X, 0.001f);
            Assert.False(WheelsTurning);
        }
    }

    private readonly Dictionary<long, Conveyor> _byFrame = [];

    /// <param name="watched">Objects whose placement is noted.</param>
    public ConveyorPlaythrough(string scene, params string[] watched) =>
        Play = new StationPlaythrough(scene, everyFrame: host => _byFrame[host.Frame] = Note(host.Scene, watched));

    public StationPlaythrough Play { get; }

    /// <summary>The station's playthrough, made once and shared (<see cref="Playthroughs"/>).</summary>
    public static ConveyorPlaythrough Of(string scene, params string[] watched) =>
        Playthroughs.Shared(scene, () => new ConveyorPlaythrough(scene, watched));

    /// <summary>The conveyor right after the tap of a step (counted from 1).</summary>
    public Conveyor After(int step) => _byFrame[Play.Tap(step).Frame];

    private static Conveyor Note(Scene scene, string[] watched)
    {
        var found = watched.Select(scene.Find).OfType<GameObject>().ToList();
        return new Conveyor(scene.Find("lines")!.Transform.LocalPosition.X, WheelsTurning(scene),
            found.ToDictionary(o => o.Name, o => o.Transform.Position), found.ToDictionary(o => o.Name, o => o.Transform.LossyScale));
    }

    public static bool WheelsTurning(Scene scene) =>
        ConveyorStation.Wheels.All(w => scene.Tweens.IsRunning(scene.Find(w)!, TweenKind.RotateBy));
}
