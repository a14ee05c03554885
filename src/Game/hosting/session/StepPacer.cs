namespace CakeFactory.Game.Hosting;

/// <summary>
/// Turns a host's real time into the game's fixed steps of 1/60 s, so everything the game does per frame (a layer's
/// fade) keeps its speed at any frame rate: a slow machine takes several steps per drawn frame and keeps up in real
/// time, a fast one sometimes none. A drawn frame takes at most <see cref="MaxStepsPerFrame"/>: below that frame rate,
/// or after a stall (a window being dragged, a debugger), the rest is let go rather than played at once.
/// </summary>
public sealed class StepPacer
{
    public const float StepSeconds = HeadlessHost.DefaultStepSeconds;
    /// <summary>Steps one drawn frame may take: real time is kept down to 7.5 frames a second.</summary>
    public const int MaxStepsPerFrame = 8;

    private double _owedSeconds;
    private bool _started;

    /// <summary>How many steps the drawn frame that took <paramref name="realSeconds"/> plays.</summary>
    /// <param name="hasInput">The frame carries a press or a release: it is played at once, with time borrowed from the next frame.</param>
    public int StepsFor(float realSeconds, bool hasInput = false)
    {
        // The time before the first frame was spent starting, not playing.
        if (!_started)
        {
            _started = true;
            return 1;
        }
        _owedSeconds += Math.Max(0, realSeconds);
        var steps = (int)Math.Floor(_owedSeconds / StepSeconds + 1e-6);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _owedSeconds = 0;
        }
        else
        {
            _owedSeconds -= steps * (double)StepSeconds;
        }
        if (steps == 0 && hasInput)
        {
            steps = 1;
            _owedSeconds -= StepSeconds;
        }
        return steps;
    }

    /// <summary>The game held still this frame (paused): no time is owed for it.</summary>
    public void Hold() => _owedSeconds = Math.Min(_owedSeconds, 0);
}
