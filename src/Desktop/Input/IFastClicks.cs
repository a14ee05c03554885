namespace CakeFactory.Desktop;

/// <summary>
/// Counts the left button's presses and releases between two frames, which raylib's button states cannot show when
/// both come at once (a touchpad tap, a quick mouse). How they are counted is the counter's own business.
/// </summary>
internal interface IFastClicks
{
    /// <summary>Presses and releases between the last two frames; every reader of the frame sees the same.</summary>
    (int Presses, int Releases) ThisFrame { get; }

    /// <summary>Call once at the start of each frame, after raylib has polled its events.</summary>
    void NextFrame();
}

/// <summary>No counting where the hook could not go in: the window reads raylib's button states alone.</summary>
internal sealed class NoFastClicks : IFastClicks
{
    public (int Presses, int Releases) ThisFrame => (0, 0);
    public void NextFrame() { }
}
