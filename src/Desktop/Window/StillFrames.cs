using CakeFactory.Game.Hosting;

namespace CakeFactory.Desktop;

/// <summary>
/// While the game is held (the pause screen, the focus lost, minimised) its picture changes only when the player
/// does something or the window changes, so the host draws such a frame once and then only polls the input at the
/// frame rate, which costs next to nothing. Any input, a resize or a change of why the game is held draws at once,
/// so the game answers within the frame; the picture is also presented again now and then, for a window system that
/// lost it. raylib measures a frame from one presented picture to the next, so the first frame time after a still
/// stretch is not a frame's: the step after it takes one frame's length instead.
/// </summary>
internal sealed class StillFrames
{
    public const float FrameSeconds = 1 / 60f;
    /// <summary>How often an unchanged held picture is presented again.</summary>
    private const double RepresentSeconds = 0.5;

    private bool _heldPictureShown;
    private PauseReason _heldFor;
    private (int Width, int Height) _size;
    private double _presentedAt;
    private bool _skipped;
    private bool _frameTimeStale;

    /// <summary>The length of the frame just gone, to step the world by: raylib's, unless it spans skipped frames.</summary>
    public float LastFrameSeconds(float raylibFrameSeconds) => _frameTimeStale ? FrameSeconds : raylibFrameSeconds;

    /// <summary>Whether this frame is to be drawn; false only for a held game whose picture cannot have changed.</summary>
    /// <param name="heldFor">Why the game is held; none while it plays.</param>
    /// <param name="input">Any key, button or pointer movement this frame.</param>
    public bool MustDraw(PauseReason heldFor, bool input, (int Width, int Height) windowSize, double now)
    {
        var held = heldFor != PauseReason.None;
        var draw = !held || !_heldPictureShown || input || heldFor != _heldFor || windowSize != _size
            || now - _presentedAt >= RepresentSeconds;
        _heldFor = heldFor;
        _size = windowSize;
        _heldPictureShown = held;
        if (draw)
        {
            _presentedAt = now;
            _frameTimeStale = _skipped;
            _skipped = false;
        }
        else
        {
            _skipped = true;
        }
        return draw;
    }
}
