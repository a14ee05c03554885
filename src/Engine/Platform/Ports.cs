namespace CakeFactory.Engine.Platform;

/// <summary>
/// Plays sound clips. The desktop host plays them through its audio device; a host without one
/// (headless, tests, a machine with no sound card) uses <see cref="SilentAudio"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Makes a voice for one sound source; several voices may play the same clip at once.</summary>
    int CreateVoice(string clip);
    void Play(int voice, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Releases a voice whose sound source is gone (its scene was unloaded).</summary>
    void Release(int voice);
    /// <summary>Lets a one-shot voice play to its end and releases it then; its sound source is already gone.</summary>
    void ReleaseWhenFinished(int voice);
}

public sealed class SilentAudio : IAudioOutput
{
    private int _next;
    public int CreateVoice(string clip) => ++_next;
    public void Play(int voice, bool loop) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Release(int voice) { }
    public void ReleaseWhenFinished(int voice) { }
}

/// <summary>Opens a web or store link with the platform's own opener.</summary>
public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>Whether the internet can be reached right now.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>Tells which art names exist, so a scene that names missing art is refused when it loads.</summary>
public interface IArtCatalog
{
    bool Contains(string art);
}

/// <summary>Tells which sound clips exist.</summary>
public interface ISoundCatalog
{
    bool Contains(string clip);
    bool IsLooping(string clip);
}
