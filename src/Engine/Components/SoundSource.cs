using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>
/// An audio source on an object: play starts its clip from the beginning. Its voice stops with its scene,
/// except a one-shot started in the very frame the scene goes (the click of the hop that leaves it), which
/// plays to its end.
/// </summary>
public sealed class SoundSource(string clip, bool loop, bool playOnStart) : Component
{
    private int _voice;
    private long _playedInFrame = -1;

    public string Clip { get; } = clip;
    public bool Loop { get; } = loop;
    public bool PlayOnStart { get; } = playOnStart;

    public bool IsPlaying => _voice != 0 && Scene.World.Audio.IsPlaying(_voice);

    public void Play()
    {
        var audio = Scene.World.Audio;
        if (_voice == 0) _voice = audio.CreateVoice(Clip);
        audio.Play(_voice, Loop);
        _playedInFrame = Scene.World.Clock.Frame;
        Scene.World.Trace.Sound(GameObject.Name, play: true);
    }

    public void Stop()
    {
        if (_voice != 0) Scene.World.Audio.Stop(_voice);
        Scene.World.Trace.Sound(GameObject.Name, play: false);
    }

    internal override void OnRemoved()
    {
        if (_voice == 0) return;
        var audio = Scene.World.Audio;
        if (!Loop && _playedInFrame == Scene.World.Clock.Frame) audio.ReleaseWhenFinished(_voice);
        else
        {
            audio.Stop(_voice);
            audio.Release(_voice);
        }
        _voice = 0;
    }
}
