using System.Diagnostics;
using System.Numerics;
using CakeFactory.Desktop.Ads;
using CakeFactory.Desktop.Audio;
using CakeFactory.Desktop.Platform;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Platform;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Studio;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The game in a raylib window. One frame: read the keys, gamepad and mouse, see whether the game is held
/// (pause screen, minimised, focus lost), step the world unless it is, by as many fixed steps as the real frame
/// time holds (<see cref="StepPacer"/>), keep looping sounds going, draw the game screen off-screen with what lies over it (ads, the aimed pointer, the demo label,
/// the pause screen) and letterbox it into the window, then take a screenshot if one was asked for. The
/// settings are kept as the player changes them. Everything raylib made is released on exit, before the
/// window closes. What the run shares with the headless one (trace, recording, replay, ads, goal, exit code) is its
/// <see cref="RunSession"/>.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const string Title = "Cake Factory";
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    /// <summary>The window's icon, the same picture as the release icons: rasterised at a size window systems scale down well.</summary>
    private const string IconArt = "app_icon";
    private const int IconPixels = 128;

    private readonly ScreenshotTaker? _shots;
    private readonly RaylibAudio? _audio;
    private readonly SvgArtCache _art;
    private readonly GameFont _font;
    private readonly Renderer _renderer;
    private PhotoPrinter? _photos;
    private readonly AdOverlay _ads;
    private readonly ScreenTarget _screen = new();
    private readonly LetterboxFill _bars = new();
    /// <summary>The scene's camera widened to the whole window, for the backdrop in the bars.</summary>
    private readonly Camera _windowCamera = new();
    private readonly RunSession _session;
    private readonly World _world;
    private readonly StepPacer _pacer = new();
    private readonly long? _shotEvery;
    private long _lastTimedShot = -1;
    private readonly SettingsKeeper _settings;
    private readonly GamePause _pause = new();
    private readonly PauseFlow _pauseFlow;
    private readonly PauseScreen _pauseScreen;
    private readonly PlayMarks _marks;
    private readonly FocusWatch _focus;
    private readonly DemoMode _demo;
    private readonly PlayerInput _input;
    private readonly WindowToggles _toggles;
    private readonly PointerCursor _cursor = new();
    private readonly IFastClicks _clicks;
    private readonly StillFrames _still = new();
    private bool _presentedOnce;
    private Action? _afterFirstFrame;

    private WindowHost(RunOptions options, GameContent content, SvgArtCache art, RaylibAudio? audio, RunOutputs outputs, Replay? replay,
        SettingsKeeper settings, LateLog startLog, IFastClicks clicks, RunStop stop)
    {
        _clicks = clicks;
        _settings = settings;
        _shots = options.ScreenshotDir is { } dir ? new ScreenshotTaker(dir) : null;
        _shotEvery = options.ShotEveryFrames;
        _audio = audio;
        _art = art;
        _session = new RunSession(options, content, new HostParts
        {
            Log = new ConsoleLogSink(),
            Audio = _audio is null ? new SilentAudio() : _audio,
            Links = new SystemLinkOpener(line => _session!.World.Log.Write(line)),
            Listener = _shots,
            HasScreen = true,
            BeforeBoot = world =>
            {
                if (_audio is null) world.Log.Write("no audio device: running silent");
                startLog.ForwardTo(world.Log.Write);
                if (_audio is not null) _audio.Log = world.Log.Write;
                WindowToggles.Apply(_audio, settings.Current);
                if (settings.Current.Muted) world.Log.Write("sound muted (M to unmute)");
                _art.Log = world.Log.Write;
                // The first scene's next ones are named after its first frame, which then waits for nothing it does not draw.
                world.SceneLoaded += scene =>
                {
                    if (_presentedOnce) PrepareNextScene(_art, content, scene);
                    else _afterFirstFrame = () => PrepareNextScene(_art, content, scene);
                };
                // The studio's cake is the player's: a bot or a replay makes cakes of its own and keeps none of them.
                if (!options.Autoplay && replay is null
                    && PlayerFolders.DataFile(Environment.GetEnvironmentVariable, StudioFile.FolderName, StudioFile.FileName) is { } studioPath)
                    world.AddService(new StudioFile(studioPath, world.Log.Write));
                // Photos go where the command line says, else to the player's pictures folder (never a bot's or a replay's).
                var pictures = options.Autoplay || replay is not null ? null : PlayerFolders.PicturesFolder(Environment.GetEnvironmentVariable);
                if ((options.PhotoDir ?? (pictures is null ? null : Path.Combine(pictures, PhotoAlbum.FolderName))) is { } album)
                    world.AddService<IPhotoPrinter>(_photos = new PhotoPrinter(content.Art.Folder, new PhotoAlbum(album), () => DateTime.Now, world.Log.Write));
            },
        }, outputs.Trace, outputs.Record, replay, stop);
        _world = _session.World;
        _demo = _session.Demo;
        _font = GameFont.Load(GameFont.DefaultPath, _world.Log.Write);
        _renderer = new Renderer(_art, _font);
        var painter = new AdPainter(_art, _font);
        _ads = new AdOverlay(_session.AdBackend.Screen, painter);
        _pauseScreen = new PauseScreen(painter);
        _marks = new PlayMarks(painter);
        _focus = new FocusWatch(unattended: options.Autoplay);
        var mouse = new MouseInput(clicks);
        _input = new PlayerInput(_ads, _session.Bot, _demo, mouse);
        _toggles = new WindowToggles(_audio, settings, _world.Log);
        _pauseFlow = new PauseFlow(_world, _toggles, _shots, mouse);
        // Where the window opened is where it stands: only what the player changes from here on is written.
        _settings.Baseline(WindowPlacement.Read(_settings.Current));
    }

    /// <summary>Plays in the opened window until it closes or the run's goal is met, and gives the exit code.</summary>
    /// <remarks>The host owns the window from here on and closes it however the run ends; the caller closes the outputs.</remarks>
    /// <param name="audioDevice">The audio device, opened while the window opened; the host takes it over.</param>
    /// <param name="pictures">The first scene's pictures, if they could be started while the window opened.</param>
    public static int Run(HiddenWindow window, AudioDeviceOpening audioDevice, RunOptions options, GameContent content, RunOutputs outputs, Replay? replay, RunStop stop,
        PicturesAhead pictures)
    {
        window.HandOver();
        var settings = window.Settings;
        try
        {
            var first = replay?.Setup.Scene ?? options.Scene ?? content.FirstScene;
            var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var (art, started) = pictures.Take(content, first, width, height);
            RaylibAudio? audio = null;
            WindowHost host;
            try
            {
                // The first scene's pictures and the icon are rasterised on every core while the host gets ready.
                if (!started) art.Prepare(ScenePictures.For(content.Scenes.First(s => s.Name == first), width, height), beforeFirstFrame: true);
                art.PrepareWindowIcon(IconArt, IconPixels);
                audio = audioDevice.Take(content.Sounds);
                host = new WindowHost(options, content, art, audio, outputs, replay, settings, window.StartLog, window.Clicks, stop);
            }
            catch
            {
                // A host that never came to be cannot release what was opened for it.
                audio?.Dispose();
                art.Dispose();
                throw;
            }
            using (host) return host.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        var menu = _pauseFlow.Menu;
        while (!_session.Finished && !_pauseFlow.Quit && !Raylib.WindowShouldClose())
        {
            // Real time, for the player's own clocks (the demo's idle minute, the aimed pointer); the game steps by the pacer.
            // raylib measures it from the last picture shown, so after undrawn held frames one frame's length stands in.
            var dtSeconds = _still.LastFrameSeconds(Raylib.GetFrameTime());
            _clicks.NextFrame();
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

            if (_pause.IsPaused)
            {
                _pacer.Hold();
            }
            else if (_session.Replaying)
            {
                // A replay brings its own input and step times; a pause holds it like a game.
                _session.StepReplay(_pacer.StepsFor(dtSeconds));
                _audio?.Update();
            }
            else
            {
                if (_session.Bot is null) _demo.Update(_world, controls.AnyPress, dtSeconds);
                // The bot and the demo decide at every step (none is asked on a frame that takes no step); the player's
                // press or release goes to the first step of its drawn frame. The session records what reached the game,
                // after the ad overlay took its clicks.
                var botPlays = _session.Bot is not null || _demo.Active;
                var steps = botPlays ? _pacer.StepsFor(dtSeconds) : 0;
                if (!botPlays || steps > 0)
                {
                    var pointer = _input.Next(_world, box, screenSize, controls, dtSeconds);
                    if (demoWasOn && !_demo.Active) pointer = PointerState.Idle(pointer.ScreenPosition);
                    if (controls.Edit != EditCommand.None) EditKeys.Of(_world).Post(controls.Edit);
                    if (!botPlays) steps = _pacer.StepsFor(dtSeconds, pointer.HasEdge);
                    _session.Step(steps, StepPacer.StepSeconds, pointer,
                        last => (botPlays ? _session.Bot?.Next(_world) ?? _demo.Pointer(_world) : null) ?? last.Steady);
                }
                _audio?.Update();
            }
            _settings.Track(WindowPlacement.Read(_settings.Current), Raylib.GetFrameTime());
            var input = controls.AnyPress || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonReleased(MouseButton.Left);
            if (!_still.MustDraw(_pause.Reasons, input, (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Raylib.GetTime()))
            {
                // The held picture is on screen already: only the input is read, at the frame rate (a plain sleep:
                // raylib's own wait spins at its end).
                Thread.Sleep(TimeSpan.FromSeconds(StillFrames.FrameSeconds));
                Raylib.PollInputEvents();
                continue;
            }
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
            // Asked for before drawing: a frame to be saved is drawn through the game screen's target, which the shot reads.
            if (_ads.TakeChange()) _shots?.Request("ad");
            // Paused frames repeat their frame number: one timed picture per frame number, not one a loop.
            if (_shotEvery is { } every && _world.Clock.Frame % every == 0 && _world.Clock.Frame != _lastTimedShot)
            {
                _lastTimedShot = _world.Clock.Frame;
                _shots?.Request("timer");
            }
            _art.BeginFrame();
            DrawFrame(box);
            _shots?.AfterFrame(_screen.Texture, _world.Clock.Frame, _world.CurrentScene?.Name ?? "none");
            ReportFirstFrame();
        }
        _settings.SaveIfChanged();
        return _session.End(Console.Out);
    }

    /// <summary>
    /// Rasterises, on a worker thread, the pictures of the scenes the game expects next (<see cref="SceneFlow"/>),
    /// so the frame that opens one only uploads them.
    /// </summary>
    internal static void PrepareNextScene(SvgArtCache art, GameContent content, Scene scene)
    {
        var next = SceneFlow.Next(scene.Name, scene.BuildIndex, index => content.Scenes.FirstOrDefault(s => s.BuildIndex == index)?.Name);
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        art.Prepare(content.Scenes.Where(s => next.Contains(s.Name)).SelectMany(s => ScenePictures.For(s, width, height)));
    }

    /// <summary>The current camera's game screen and where it sits in the window now.</summary>
    private (Letterbox Box, Vector2 ScreenSize) FitCamera() =>
        GameScreen.Fit(_world.CurrentScene?.Camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// The game screen and what lies over it, then the window round it. A game screen that fills the window is drawn
    /// straight into it: the same picture (to a rounding in the last bit of a few pixels), one full-screen pass cheaper; one with bars round it, or a frame to be saved,
    /// goes through the off-screen target (the bars' blur and the screenshot read it).
    /// </summary>
    private void DrawFrame(Letterbox box)
    {
        if (ScreenTarget.FillsWindow(box, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) && _shots?.Pending != true)
        {
            _screen.NotUsed();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            DrawScreen(box, DrawTarget.Window);
        }
        else
        {
            _screen.EnsureSize(box.Width, box.Height);
            Raylib.BeginTextureMode(_screen.Texture);
            Raylib.ClearBackground(Color.Black);
            DrawScreen(box, new DrawTarget(_screen.Texture));
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            DrawBars(box);
            _screen.Blit(box);
        }
        // The window was opened hidden; it shows with its first picture, never empty.
        if (!_presentedOnce) HiddenWindow.Show();
        Raylib.EndDrawing();
    }

    /// <summary>The scene and what lies over it (ads, the aimed pointer, the demo label, the pause screen), into the bound target.</summary>
    private void DrawScreen(Letterbox box, DrawTarget target)
    {
        if (_world.CurrentScene?.Camera is not { } camera) return;
        _renderer.Draw(_world, camera, box.Width, box.Height, target);
        _ads.Draw(camera.ScreenSize, box.Height);
        if (_input.Keys.Aim.Visible) _marks.Pointer(_input.Keys.Aim.ScreenPosition, camera.ScreenSize, box.Height);
        if (_demo.Active) _marks.DemoLabel(camera.ScreenSize, box.Height);
        if (_pauseFlow.Menu.IsOpen) _pauseScreen.Draw(_pauseFlow.Menu, camera.ScreenSize, box.Height);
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
        _afterFirstFrame?.Invoke();
        _afterFirstFrame = null;
    }

    public void Dispose()
    {
        _screen.Dispose();
        _renderer.Dispose();
        _photos?.Dispose();
        _bars.Dispose();
        _art.Dispose();
        _font.Dispose();
        _audio?.Dispose();
    }
}
