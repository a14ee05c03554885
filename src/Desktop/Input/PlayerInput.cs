using System.Numerics;
using CakeFactory.Desktop.Ads;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Hosting;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// Decides whose pointer the game gets this frame: the bot's (with --autoplay, or while a demo plays), else the
/// keys' while they do a hinted step or aim, else the mouse's; a control both hold stays held until both let go
/// (<see cref="HoldTogether"/>). The player's pointer passes the ad overlay first, and while a full-screen ad shows
/// the act key is the ad's.
/// </summary>
internal sealed class PlayerInput(AdOverlay ads, PlayerBot? autoplay, DemoMode demo, MouseInput mouseInput)
{
    public OneKeyPlay Keys { get; } = new();
    private readonly HoldTogether _together = new();

    public PointerState Next(World world, Letterbox box, Vector2 screen, in ControlFrame controls, float dtSeconds)
    {
        if (autoplay is not null) return autoplay.Next(world);
        var mouse = mouseInput.Read(box, screen);
        if (demo.Active) return demo.Pointer(world) ?? PointerState.Idle(mouse.ScreenPosition);
        if (mouse.Pressed || Raylib.GetMouseDelta() != Vector2.Zero) Keys.Aim.Hide();
        if (!Keys.Busy && !Keys.Aim.Visible && ads.TakeActKey(controls.Play.ActPressed)) return ads.Filter(mouse, screen);
        return ads.Filter(_together.Next(world, Keys.Next(world, controls.Play, dtSeconds), mouse), screen);
    }
}
