using System.Numerics;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// The pointer a player moves with the arrow keys or a stick, in the game screen's pixels. It shows from the
/// first move and hides again after <see cref="IdleSecondsToHide"/> without aiming or the act key, handing the
/// act key back to the hinted step.
/// </summary>
public sealed class AimPointer
{
    /// <summary>Speed at full tilt, in screen heights per second: the screen's height in under a second and a half.</summary>
    public const float HeightsPerSecond = 0.7f;
    public const float IdleSecondsToHide = 5f;

    private float _idleSeconds;

    public bool Visible { get; private set; }
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Whether this frame's aim makes the hidden pointer appear (the caller then says where).</summary>
    public bool Appears(in KeyInput keys) => !Visible && keys.Aim != Vector2.Zero;

    /// <summary>Moves the pointer by this frame's aim; <paramref name="appearAt"/> is where it appears when it shows.</summary>
    public void Update(in KeyInput keys, float dtSeconds, Vector2 screenSize, Vector2 appearAt)
    {
        var aim = Vector2.Clamp(keys.Aim, -Vector2.One, Vector2.One);
        if (aim != Vector2.Zero)
        {
            if (!Visible) ScreenPosition = appearAt;
            Visible = true;
            var moved = ScreenPosition + aim * (HeightsPerSecond * screenSize.Y * dtSeconds);
            ScreenPosition = Vector2.Clamp(moved, Vector2.Zero, screenSize);
        }
        if (aim != Vector2.Zero || keys.ActHeld || keys.ActReleased) _idleSeconds = 0;
        else if (Visible && (_idleSeconds += dtSeconds) >= IdleSecondsToHide) Visible = false;
    }

    /// <summary>The mouse took over: the pointer hides at once.</summary>
    public void Hide() => Visible = false;
}
