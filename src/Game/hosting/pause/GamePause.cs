using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Hosting;

/// <summary>Why the game holds still; several may hold at once, and it goes on only when none is left.</summary>
[Flags]
public enum PauseReason
{
    None = 0,
    /// <summary>The pause screen is open.</summary>
    Menu = 1,
    Minimised = 2,
    /// <summary>The window lost the focus it had.</summary>
    FocusLost = 4,
}

/// <summary>
/// Holds the game still. A paused frame does not step the world at all, so game time, tweens, timed
/// sequences, delayed calls and the ads' own timers stand exactly where they were, and the game goes on from
/// there as if the pause had never been. The host holds its sounds meanwhile.
/// </summary>
public sealed class GamePause
{
    public PauseReason Reasons { get; private set; }
    public bool IsPaused => Reasons != PauseReason.None;

    public void Set(PauseReason reason, bool on) => Reasons = on ? Reasons | reason : Reasons & ~reason;

    /// <summary>Steps the world unless the game is paused; true when it stepped.</summary>
    public bool Step(World world, float dtSeconds, in PointerState pointer)
    {
        if (IsPaused) return false;
        world.Step(dtSeconds, pointer);
        return true;
    }
}
