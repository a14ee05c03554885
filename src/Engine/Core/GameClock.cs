namespace CakeFactory.Engine.Core;

/// <summary>
/// Game time, advanced once per frame by the host. Nothing in the engine or the game reads a wall clock.
/// Time is kept in double so a long run at fixed steps does not drift.
/// </summary>
public sealed class GameClock
{
    public long Frame { get; private set; }
    public double TimeSeconds { get; private set; }
    public float DeltaSeconds { get; private set; }

    public void Advance(float dtSeconds)
    {
        if (!(dtSeconds >= 0) || float.IsInfinity(dtSeconds))
            throw new ArgumentOutOfRangeException(nameof(dtSeconds), dtSeconds, "a frame lasts zero or more seconds");
        Frame++;
        DeltaSeconds = dtSeconds;
        TimeSeconds += dtSeconds;
    }
}
