using System.Diagnostics;
using System.Numerics;
using CakeFactory.Desktop.Ads;
using CakeFactory.Desktop.Platform;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Platform;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The game in a raylib window. One frame: read the keys, gamepad and mouse, see whether the game is held
/// (pause screen, minimised, focus lost), step the world by the real frame time unless it is, keep looping
/// sounds going, draw the game screen off-screen with what lies over it (ads, the aimed pointer, the demo label,
/// the pause screen) and letterbox it into the window, then take a screenshot if one was asked for. The
/// settings are kept as the player changes them. Everything raylib made is released on exit, before the
/// window closes.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const string Title = "Cake Factory";
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    /// <summary>Longest step a frame may take; a stall (window drag, debugger) must not make things jump.</summary>
    public const float MaxStepSeconds = 0.1f;
    /// <summary>The window's icon: the finished cake, rasterised at a size window systems scale down well.</summary>
    private const string IconArt = "cake_baked";
    private const int IconPixels = 128;

    private readonly ScreenshotTaker? _shots;
    private readonly RaylibAudio? _audio;
    private readonly SvgArtCache _art;
    private readonly GameFont _font;
    private readonly Renderer _renderer;
    private readonly AdOverlay _ads;
    private readonly ScreenTarget _screen = new();
    private readonly LetterboxFill _bars = new();
    /// <summary>The scene's camera widened to the whole window, for the backdrop in the bars.</summary>
    private readonly Camera _windowCamera = new();
    private readonly World _world;
    private readonly RunGoal _goal;
    private readonly PlayerBot? _bot;
    private readonly long? _shotEvery;
    private long _lastTimedShot = -1;
    private readonly SettingsKeeper _settings;
    private readonly GamePause _pause = new();
    private readonly PauseFlow _pauseFlow;
    private readonly PauseScreen _pauseScreen;
    private readonly PlayMarks _marks;
    private readonly FocusWatch _focus;
    private readonly DemoMode _demo = new();
    private readonly PlayerInput _input;
    private readonly WindowToggles _toggles;
    private readonly PointerCursor _cursor = new();
    private readonly ReplayRecorder? _recorder;
    private readonly Replay.Player? _player;
    private bool _presentedOnce;

    private WindowHost(RunOptions options, GameContent content, SvgArtCache art, StreamWriter? traceFile, TextWriter? recordFile,
        Replay? replay, SettingsKeeper settings, LateLog settingsLog)
    {
        _settings = settings;
        var clock = new GameClock();
        _shots = options.ScreenshotDir is { } dir ? new ScreenshotTaker(dir) : null;
        _shotEvery = options.ShotEveryFrames;
        var checksum = new FrameChecksum();
        var traces = new List<ITrace>();
        if (recordFile is not null || replay is not null) traces.Add(checksum);
        if (traceFile is not null) traces.Add(new JsonLinesTrace(traceFile, clock));
        if (_shots is not null) traces.Add(_shots);
        ITrace trace = traces.Count == 0 ? NullTrace.Instance : new TraceFanOut([.. traces]);

        _audio = RaylibAudio.TryOpen(content.Sounds);
        var noAds = replay?.Setup.NoAds ?? options.NoAds;
        var adSettings = noAds ? AdNetworkSettings.NoAds() : new AdNetworkSettings();
        // Nobody closes an ad for the bot: unattended, full-screen ads close by themselves.
        if (options.Autoplay) adSettings.AutoCloseSeconds = 3;
        if (replay is not null) adSettings.AutoCloseSeconds = replay.Setup.AutoCloseSeconds;
        _world = content.CreateWorld(new WorldServices
        {
            Clock = clock,
            Trace = trace,
            Audio = _audio is null ? new SilentAudio() : _audio,
            Links = new DemoLinkGate(new SystemLinkOpener(line => _world!.Log.Write(line)), _demo, line => _world!.Log.Write(line)),
            Network = adSettings,
        });
        if (_audio is null) _world.Log.Write("no audio device: running silent");
        settingsLog.ForwardTo(_world.Log.Write);
        _audio?.SetMuted(settings.Current.Muted);
        if (settings.Current.Muted) _world.Log.Write("sound muted (M to unmute)");

        _art = art;
        _art.Log = _world.Log.Write;
        _world.SceneLoaded += scene => PrepareNextScene(_art, content, scene);
        _font = GameFont.Load(GameFont.DefaultPath, _world.Log.Write);
        _renderer = new Renderer(_art, _font);
        var painter = new AdPainter(_art, _font);
        _ads = new AdOverlay(AdBackend.Attach(_world, adSettings).Screen, painter);
        _pauseScreen = new PauseScreen(painter);
        _marks = new PlayMarks(painter);
        _bot = options.Autoplay ? new PlayerBot() : null;
        _focus = new FocusWatch(unattended: options.Autoplay);
        _input = new PlayerInput(_ads, _bot, _demo);
        _toggles = new WindowToggles(_audio, settings, _world.Log);
        _pauseFlow = new PauseFlow(_world, _toggles, _shots);
        // Nobody closes an ad for a demo either; the player's own ads wait for the player again afterwards.
        var ownAutoClose = adSettings.AutoCloseSeconds;
        _demo.Changed += on => adSettings.AutoCloseSeconds = on ? 3 : ownAutoClose;
        // Where the window opened is where it stands: only what the player changes from here on is written.
        _settings.Baseline(WindowPlacement.Read(_settings.Current));
        _world.Boot(replay?.Setup.Scene ?? options.Scene ?? content.FirstScene);
        if (recordFile is not null)
            _recorder = new ReplayRecorder(recordFile, new ReplaySetup(_world.CurrentScene!.Name, noAds, adSettings.AutoCloseSeconds), checksum);
        if (replay is not null) _player = new Replay.Player(replay, checksum);
        // After the boot, as the headless run does: the goal looks at the scene that is current when it is made.
        _goal = new RunGoal(options, _world);
    }

    /// <summary>Plays in the opened window until it closes or the run's goal is met, and gives the exit code.</summary>
    /// <remarks>The host owns <paramref name="traceFile"/> and the window from here on and closes them however the run ends.</remarks>
    public static int Run(HiddenWindow window, RunOptions options, GameContent content, StreamWriter? traceFile,
        TextWriter? recordFile = null, Replay? replay = null)
    {
        if (!window.Opened)
        {
            traceFile?.Dispose();
            Console.Error.WriteLine(DisplayProbe.NoOpenGlMessage);
            return Program.ExitNoDisplay;
        }
        window.HandOver();
        var settings = window.Settings;
        try
        {
            var art = new SvgArtCache(content.Art.PathOf);
            var first = replay?.Setup.Scene ?? options.Scene ?? content.FirstScene;
            // The first scene's pictures and the icon are rasterised on every core while the host gets ready.
            art.Prepare(ScenePictures.For(content.Scenes.First(s => s.Name == first), Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
                beforeFirstFrame: true);
            art.PrepareWindowIcon(IconArt, IconPixels);
            using var host = new WindowHost(options, content, art, traceFile, recordFile, replay, settings, window.SettingsLog);
            return host.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
            traceFile?.Dispose();
        }
    }

    private int Loop()
    {
        var menu = _pauseFlow.Menu;
        while (!_goal.Finished && !_pauseFlow.Quit && _player is not { Done: true } && !Raylib.WindowShouldClose())
        {
            var dtSeconds = MathF.Min(Raylib.GetFrameTime(), MaxStepSeconds);
            FastClicks.NextFrame();
            var controls = ControlFrame.Read();
            // The press that ends a demo only ends it: it neither plays, toggles anything nor opens the pause screen.
            var demoWasOn = _demo.Active;
            if (controls.FullscreenPressed && !demoWasOn) _toggles.ToggleFullscreen();
            if (controls.MutePressed && !demoWasOn) _toggles.ToggleMute();
            var minimised = Raylib.IsWindowMinimized();
            _pause.Set(PauseReason.Minimised, minimised);
            _pause.Set(PauseReason.FocusLost, _focus.Lost(Raylib.IsWindowFocused()));
            var (box, screenSize) = FitCamera();
            var menuWasOpen = menu.IsOpen;
            if (!demoWasOn) _pauseFlow.Update(controls, box, screenSize);
            // The key that took a choice of the pause screen (Resume) is not also a step of the game.
            if (menuWasOpen) controls = controls with { Play = KeyInput.None };
            _pause.Set(PauseReason.Menu, menu.IsOpen);
            _audio?.SetPaused(_pause.IsPaused);

            if (!_pause.IsPaused && _player is not null)
            {
                // A replay brings its own input and step times; a pause holds it like a game.
                if (_player.Step(_world) is { } parted)
                {
                    Console.Out.WriteLine(parted);
                    return 1;
                }
                _audio?.Update();
            }
            else if (!_pause.IsPaused)
            {
                if (_bot is null) _demo.Update(_world, controls.AnyPress, dtSeconds);
                var pointer = _input.Next(_world, box, screenSize, controls, dtSeconds);
                if (demoWasOn && !_demo.Active) pointer = PointerState.Idle(pointer.ScreenPosition);
                // A recording keeps what reached the game, after the ad overlay took its clicks.
                _recorder?.Input(_world, dtSeconds, pointer);
                _pause.Step(_world, dtSeconds, pointer);
                _recorder?.Checksum(_world);
                _audio?.Update();
            }
            _settings.Track(WindowPlacement.Read(_settings.Current), Raylib.GetFrameTime());
            if (minimised)
            {
                // Still presented, so raylib keeps reading window events.
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                continue;
            }

            // Again after the step: a scene loaded or a camera changed in it has its own aspect.
            (box, screenSize) = FitCamera();
            _cursor.Update(_world, menu, _ads.CoversGame, box, screenSize);
            _art.BeginFrame();
            DrawFrame(box);
            if (_ads.TakeChange()) _shots?.Request("ad");
            // Paused frames repeat their frame number: one timed picture per frame number, not one a loop.
            if (_shotEvery is { } every && _world.Clock.Frame % every == 0 && _world.Clock.Frame != _lastTimedShot)
            {
                _lastTimedShot = _world.Clock.Frame;
                _shots?.Request("timer");
            }
            _shots?.AfterFrame(_screen.Texture, _world.Clock.Frame, _world.CurrentScene?.Name ?? "none");
            ReportFirstFrame();
        }
        _settings.SaveIfChanged();
        _recorder?.Finish(_world);
        if (_player is { Done: true } && !_goal.Finished)
        {
            Console.Out.WriteLine("replay matched all its frames");
            return 0;
        }
        if (_goal.ExitCode != 0) Console.Out.WriteLine(_goal.WhereItStood(_bot));
        return _goal.ExitCode;
    }

    /// <summary>
    /// Rasterises, on a worker thread, the pictures of the scene that most likely comes next, so the frame that
    /// opens it only uploads them: the loading screen's destination; after the delivery truck the menu and the first
    /// station; from elsewhere the loading screen and the next scene of the build (the menu's play leads there directly).
    /// </summary>
    internal static void PrepareNextScene(SvgArtCache art, GameContent content, Scene scene)
    {
        var next = new List<string>();
        if (scene.Name == "LoadingScene" && LoadingScene.SceneFor(LoadingScene.SceneNumber) is { } target) next.Add(target);
        else if (scene.Name == "Dilivery")
        {
            // The delivery truck ends the line: it drives back to the menu, whose play leads straight on.
            next.Add(content.FirstScene);
            if (SceneAt(content, 1) is { } firstStation) next.Add(firstStation);
        }
        else
        {
            next.Add("LoadingScene");
            if (SceneAt(content, scene.BuildIndex + 1) is { } following) next.Add(following);
        }
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        art.Prepare(content.Scenes.Where(s => next.Contains(s.Name)).SelectMany(s => ScenePictures.For(s, width, height)));
    }

    private static string? SceneAt(GameContent content, int buildIndex) => content.Scenes.FirstOrDefault(s => s.BuildIndex == buildIndex)?.Name;

    /// <summary>The current camera's game screen and where it sits in the window now.</summary>
    private (Letterbox Box, Vector2 ScreenSize) FitCamera() =>
        GameScreen.Fit(_world.CurrentScene?.Camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void DrawFrame(Letterbox box)
    {
        _screen.EnsureSize(box.Width, box.Height);
        Raylib.BeginTextureMode(_screen.Texture);
        Raylib.ClearBackground(Color.Black);
        if (_world.CurrentScene?.Camera is { } camera)
        {
            _renderer.Draw(_world, camera, box.Width, box.Height, _screen.Texture);
            _ads.Draw(camera.ScreenSize, box.Height);
            if (_input.Keys.Aim.Visible) _marks.Pointer(_input.Keys.Aim.ScreenPosition, camera.ScreenSize, box.Height);
            if (_demo.Active) _marks.DemoLabel(camera.ScreenSize, box.Height);
            if (_pauseFlow.Menu.IsOpen) _pauseScreen.Draw(_pauseFlow.Menu, camera.ScreenSize, box.Height);
        }
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        DrawBars(box);
        _screen.Blit(box);
        // The window was opened hidden; it shows with its first picture, never empty.
        if (!_presentedOnce) HiddenWindow.Show();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Fills the window round the game screen: a dimmed blur of the screen, and over it the scene's backdrop where it
    /// reaches beyond the view (the loading screen's runs as wide as a station's, so a hop shows no bars coming and going).
    /// While a full-screen ad or the pause menu shows only the blur is drawn, which carries their shade out to the edges.
    /// </summary>
    private void DrawBars(Letterbox box)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (box.Width >= width && box.Height >= height) return;
        _bars.Draw(_screen, box, width, height);
        if (_ads.ShowingFullScreen || _pauseFlow.Menu.IsOpen || _world.CurrentScene?.Camera is not { } camera) return;
        var pixelsPerUnit = box.Height / camera.ViewHeight;
        _windowCamera.HalfHeight = height / pixelsPerUnit / 2;
        _windowCamera.Aspect = (float)width / height;
        // The box is centred in whole pixels; half a pixel of rounding is not worth a seam.
        _windowCamera.Centre = camera.Centre + new System.Numerics.Vector2(
            (width / 2f - (box.X + box.Width / 2f)) / pixelsPerUnit, -(height / 2f - (box.Y + box.Height / 2f)) / pixelsPerUnit);
        _renderer.DrawBackdrop(_world, _windowCamera, width, height);
    }

    /// <summary>Start-up time as a player feels it: from the process's start to the first picture shown.</summary>
    private void ReportFirstFrame()
    {
        if (_presentedOnce) return;
        _presentedOnce = true;
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _world.Log.Write($"first frame after {(long)elapsed.TotalMilliseconds} ms");
        // The icon waits for the first picture: the player sees the game before the title bar does.
        _art.SetWindowIcon();
    }

    public void Dispose()
    {
        _screen.Dispose();
        _renderer.Dispose();
        _bars.Dispose();
        _art.Dispose();
        _font.Dispose();
        _audio?.Dispose();
    }
}
