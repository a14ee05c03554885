using CakeFactory.Desktop.Audio;
using CakeFactory.Engine.Diagnostics;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>Sound and fullscreen on and off and the volumes, from a key or the pause screen; each change is kept in the settings.</summary>
internal sealed class WindowToggles(RaylibAudio? audio, SettingsKeeper settings, DiagnosticLog log)
{
    public bool Muted => settings.Current.Muted;
    public int MusicVolume => settings.Current.MusicVolume;
    public int SoundVolume => settings.Current.SoundVolume;

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        settings.Change(settings.Current with { Fullscreen = WindowPlacement.IsFullscreen });
    }

    /// <summary>Sets the music and sound volumes (percent) and plays a short sound through the one that moved.</summary>
    public void SetVolumes(int music, int sound)
    {
        var before = settings.Current;
        if (Muted) ToggleMute();
        settings.Change(settings.Current with { MusicVolume = music, SoundVolume = sound });
        Apply(audio, settings.Current);
        audio?.Preview(music != before.MusicVolume ? "bell" : "clicksound", music != before.MusicVolume ? MixBus.Music : MixBus.Effects);
    }

    /// <summary>Gives the audio the settings' volumes and mute.</summary>
    public static void Apply(RaylibAudio? audio, GameSettings settings)
    {
        audio?.SetVolumes(settings.SoundVolume / (float)GameSettings.FullVolume, settings.MusicVolume / (float)GameSettings.FullVolume);
        audio?.SetMuted(settings.Muted);
    }

    public void ToggleMute()
    {
        var muted = !Muted;
        audio?.SetMuted(muted);
        settings.Change(settings.Current with { Muted = muted });
        log.Write(muted ? "sound muted (M to unmute)" : "sound on");
    }
}
