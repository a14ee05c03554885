namespace CakeFactory.Game.Hosting;

/// <summary>
/// Tells when the window has lost the focus it had. A window that never had the focus (a virtual display with
/// no window manager hands none out) is not taken as having lost it, and an unattended run ignores focus.
/// </summary>
public sealed class FocusWatch(bool unattended)
{
    private bool _hadFocus;

    public bool Lost(bool focusedNow)
    {
        if (focusedNow) _hadFocus = true;
        return !unattended && _hadFocus && !focusedNow;
    }
}
