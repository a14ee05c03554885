using CakeFactory.Desktop.Audio;
using CakeFactory.Engine.Diagnostics;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>Sound and fullscreen on and off, from a key or the pause screen; each change is kept in the settings.</summary>
internal sealed class WindowToggles(RaylibAudio? audio, SettingsKeeper settings, DiagnosticLog log)
{
    public bool Muted => settings.Current.Muted;

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        settings.Change(settings.Current with { Fullscreen = WindowPlacement.IsFullscreen });
    }

    public void ToggleMute()
    {
        var muted = !Muted;
        audio?.SetMuted(muted);
        settings.Change(settings.Current with { Muted = muted });
        log.Write(muted ? "sound muted (M to unmute)" : "sound on");
    }
}
