using System.Numerics;

namespace CakeFactory.Engine.Input;

/// <summary>
/// Orthographic camera looking at the world's x/y plane. The view is <see cref="HalfHeight"/> × 2 units high
/// and <see cref="Aspect"/> times as wide, drawn onto the game's screen of <see cref="ScreenSize"/> pixels
/// (screen y grows downwards, world y upwards).
/// </summary>
public sealed class Camera
{
    public Vector2 Centre { get; set; }
    public float HalfHeight { get; set; } = 3.6f;
    public float Aspect { get; set; } = 16f / 9f;
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public float ViewWidth => 2 * HalfHeight * Aspect;
    public float ViewHeight => 2 * HalfHeight;

    /// <summary>Screen pixels (x, y) at depth z to world space; with an orthographic view z passes through.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => new(
        Centre.X + (screen.X / ScreenSize.X - 0.5f) * ViewWidth,
        Centre.Y + (0.5f - screen.Y / ScreenSize.Y) * ViewHeight,
        screen.Z);

    /// <summary>Whether a world point lies in what the camera shows (edges included); the letterbox bars lie outside.</summary>
    public bool ViewContains(Vector2 world) =>
        MathF.Abs(world.X - Centre.X) <= HalfHeight * Aspect && MathF.Abs(world.Y - Centre.Y) <= HalfHeight;

    public Vector2 WorldToScreen(Vector2 world) => new(
        ((world.X - Centre.X) / ViewWidth + 0.5f) * ScreenSize.X,
        (0.5f - (world.Y - Centre.Y) / ViewHeight) * ScreenSize.Y);
}
