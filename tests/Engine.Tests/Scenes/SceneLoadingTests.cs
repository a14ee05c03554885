/*
 * Checks how a world moves from one scene to another: when the load takes effect, what survives
 * it, and what happens to sounds, tweens and particle effects. LoadScene only files a request,
 * which the running or next Step carries out at its end, so the tests step once after asking and
 * then look at the current scene. Start runs in a step as well, so a Keeper must have been stepped
 * before a load if its object is to survive. The sound tests build a World directly in order to
 * pass in RecordingAudio, whose lists show what the engine asked of each voice.
 */
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tests.Support;
using CakeFactory.Engine.Tweening;

namespace CakeFactory.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>Keeps its object alive across loads when it starts, as the music keeper does.</summary>
    private sealed class Keeper : Behaviour
    {
        protected override void Start() => World.MarkPersistent(GameObject);
    }

    /// <summary>
    /// The callbacks run again on each load, so a second visit to "menu" makes a new music object
    /// with a new Keeper.
    /// </summary>
    private static TestWorld TwoScenes() => new(
        new CodeScene("menu", 0, s =>
        {
            s.CreateObject("music").AddComponentWhileLoadingForTest(new Keeper());
            s.CreateObject("title");
        }),
        new CodeScene("station", 1, s => s.CreateObject("machine")));

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var w = TwoScenes();
        w.Step();
        w.World.LoadScene("station");
        // Still the old scene: the request alone changes nothing until a step has ended.
        Assert.Equal("menu", w.Scene.Name);
        w.Step();
        Assert.Equal("station", w.Scene.Name);
        Assert.Null(w.Scene.Find("title"));
        Assert.NotNull(w.Scene.Find("machine"));
    }

    [Fact]
    public void Objects_marked_to_survive_stay_and_scene_tweens_end()
    {
        var w = TwoScenes();
        w.Step();
        var title = w.Scene.Find("title")!;
        // The tween would last 10 s, so it is far from finished when the scene changes; a count of
        // 0 afterwards comes from the load, not from the tween running out.
        w.Scene.Tweens.Move(title, TweenArgs.Of("x", 5, "time", 10));
        w.World.LoadScene(1);
        w.Step();
        // The current scene is now "station", yet its Find also reaches objects that were marked
        // persistent.
        Assert.NotNull(w.Scene.Find("music"));
        Assert.True(title.IsDestroyed);
        Assert.Equal(0, w.Scene.Tweens.Count);
    }

    [Fact]
    public void Loading_by_build_index_and_coming_back_gives_fresh_objects()
    {
        var w = TwoScenes();
        w.Step();
        w.World.LoadScene(1);
        w.Step();
        w.World.LoadScene(0);
        // The first step ends with the load; the second runs Start on the new Keeper, which moves
        // the second music object among the persistent ones.
        w.Step(2);
        // The survivor from the first visit and the fresh one of the second visit: the music keeper's
        // owner decides which to keep (that is game logic); the engine keeps both findable.
        Assert.Equal(2, w.World.PersistentScene.Objects.Count(o => o.Name == "music"));
        Assert.NotNull(w.Scene.Find("title"));
    }

    /// <summary>
    /// The second name differs from a registered scene by its capital letter alone, so it shows
    /// that case counts.
    /// </summary>
    [Theory]
    [InlineData("nowhere")]
    [InlineData("Station")]
    public void A_scene_not_in_the_build_is_logged_and_changes_nothing(string name)
    {
        var w = TwoScenes();
        w.World.LoadScene(name);
        w.Step();
        Assert.Equal("menu", w.Scene.Name);
        Assert.Contains(w.Log.Lines, l => l.Contains($"'{name}' is not in the build"));
    }

    [Fact]
    public void An_unknown_build_index_is_logged_and_changes_nothing()
    {
        var w = TwoScenes();
        w.World.LoadScene(7);
        w.Step();
        Assert.Equal("menu", w.Scene.Name);
        Assert.Contains(w.Log.Lines, l => l.Contains("no scene at build index 7"));
    }
}

public class PlayOnStartTests
{
    /// <summary>
    /// Voices are numbered from 1 in order of creation, so a voice's clip is at index voice - 1:
    /// the first CreateVoice returns 1 and its clip is _clips[0]. IsPlaying is false for every
    /// voice, so the engine gets no hint from here about which sounds are still running.
    /// </summary>
    private sealed class RecordingAudio : CakeFactory.Engine.Platform.IAudioOutput
    {
        public readonly List<string> Played = [];
        public readonly List<string> Ended = [];
        private readonly List<string> _clips = [];
        public int CreateVoice(string clip) { _clips.Add(clip); return _clips.Count; }
        public void Play(int voice, bool loop) => Played.Add(_clips[voice - 1] + (loop ? " (loop)" : ""));
        public void Stop(int voice) => Ended.Add("stop " + _clips[voice - 1]);
        public bool IsPlaying(int voice) => false;
        public void Release(int voice) { }
        public void ReleaseWhenFinished(int voice) => Ended.Add("finish " + _clips[voice - 1]);
    }

    /// <summary>Plays a sound, then on a later frame clicks and hops away in the same frame, as "next" does.</summary>
    private sealed class Hopper : Behaviour
    {
        /// <summary>
        /// Counts updates: "drop" starts on the first, and on the third the click and the scene
        /// change come together. The gap makes "drop" a sound from an earlier frame.
        /// </summary>
        private int _frames;
        protected override void Update()
        {
            if (++_frames == 1) Find("drop")!.GetComponent<SoundSource>()!.Play();
            if (_frames != 3) return;
            Find("clicksound")!.GetComponent<SoundSource>()!.Play();
            World.LoadScene("next");
        }
    }

    [Fact]
    public void A_one_shot_started_in_the_frame_of_a_scene_change_plays_to_its_end_and_the_rest_stop()
    {
        var audio = new RecordingAudio();
        var world = new World(new WorldServices { Audio = audio, LogSink = new CakeFactory.Engine.Diagnostics.MemoryLogSink() });
        world.Register(new CodeScene("station", 0, s =>
        {
            s.CreateObject("music").AddComponentWhileLoadingForTest(new SoundSource("music", true, playOnStart: true));
            s.CreateObject("drop").AddComponentWhileLoadingForTest(new SoundSource("drop", false, playOnStart: false));
            s.CreateObject("clicksound").AddComponentWhileLoadingForTest(new SoundSource("click", false, playOnStart: false));
            s.CreateObject("station").AddComponentWhileLoadingForTest(new Hopper());
        }));
        world.Register(new CodeScene("next", 1, _ => { }));
        world.Boot("station");
        // Three steps, because Hopper asks for the change in its third update and the load happens
        // at the end of that same step.
        for (var i = 0; i < 3; i++) world.Step(1f / 60, PointerState.Idle(default));
        Assert.Equal("next", world.CurrentScene!.Name);
        // Neither "drop" nor "click" loops, so what sets them apart is the frame they were started
        // in: the click belongs to the frame of the change and may finish, while the older one is
        // stopped along with the music.
        Assert.Equal(["stop music", "stop drop", "finish click"], audio.Ended);
    }

    [Fact]
    public void Sounds_and_effects_marked_to_play_on_start_begin_with_their_scene()
    {
        var audio = new RecordingAudio();
        var world = new World(new WorldServices { Audio = audio, LogSink = new CakeFactory.Engine.Diagnostics.MemoryLogSink() });
        world.Register(new CodeScene("s", 0, s =>
        {
            s.CreateObject("music").AddComponentWhileLoadingForTest(new SoundSource("music", true, playOnStart: true));
            s.CreateObject("quiet").AddComponentWhileLoadingForTest(new SoundSource("click", false, playOnStart: false));
            s.CreateObject("snow").AddComponentWhileLoadingForTest(new ParticleEffect(new ParticleSettings { PlayOnStart = true }, 1));
            s.CreateObject("rain").AddComponentWhileLoadingForTest(new ParticleEffect(new ParticleSettings(), 1));
        }));
        world.Boot("s");
        // No step has been made, so booting alone must have started the music. The quiet source
        // must be missing from the list.
        Assert.Equal(["music (loop)"], audio.Played);
        Assert.True(world.CurrentScene!.Find("snow")!.GetComponent<ParticleEffect>()!.IsEmitting);
        Assert.False(world.CurrentScene!.Find("rain")!.GetComponent<ParticleEffect>()!.IsEmitting);
    }
}
