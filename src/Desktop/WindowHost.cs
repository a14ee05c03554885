using System.Diagnostics;
using CakeFactory.Desktop.Ads;
using CakeFactory.Desktop.Platform;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Platform;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads.Networks;
using CakeFactory.Game.Hosting;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The game in a raylib window. One frame: read the pointer (mouse, or the bot with --autoplay), step the
/// world by the real frame time, keep looping sounds going, draw the game screen off-screen and letterbox it
/// into the window, then take a screenshot if one was asked for. Everything raylib made is released on exit,
/// before the window closes.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const string Title = "Cake Factory";
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    /// <summary>Longest step a frame may take; a stall (window drag, debugger) must not make things jump.</summary>
    public const float MaxStepSeconds = 0.1f;

    private readonly ScreenshotTaker? _shots;
    private readonly RaylibAudio? _audio;
    private readonly SvgArtCache _art;
    private readonly GameFont _font;
    private readonly Renderer _renderer;
    private readonly AdOverlay _ads;
    private readonly ScreenTarget _screen = new();
    private readonly World _world;
    private readonly RunGoal _goal;
    private readonly PlayerBot? _bot;
    private readonly long? _shotEvery;
    private bool _presentedOnce;

    private WindowHost(RunOptions options, GameContent content, StreamWriter? traceFile)
    {
        var clock = new GameClock();
        _shots = options.ScreenshotDir is { } dir ? new ScreenshotTaker(dir) : null;
        _shotEvery = options.ShotEveryFrames;
        var traces = new List<ITrace>();
        if (traceFile is not null) traces.Add(new JsonLinesTrace(traceFile, clock));
        if (_shots is not null) traces.Add(_shots);
        ITrace trace = traces.Count == 0 ? NullTrace.Instance : new TraceFanOut([.. traces]);

        _audio = RaylibAudio.TryOpen(content.Sounds);
        var adSettings = options.NoAds ? AdNetworkSettings.NoAds() : new AdNetworkSettings();
        // Nobody closes an ad for the bot: unattended, full-screen ads close by themselves.
        if (options.Autoplay) adSettings.AutoCloseSeconds = 3;
        _world = content.CreateWorld(new WorldServices
        {
            Clock = clock,
            Trace = trace,
            Audio = _audio is null ? new SilentAudio() : _audio,
            Links = new SystemLinkOpener(line => _world!.Log.Write(line)),
            Network = adSettings,
        });
        if (_audio is null) _world.Log.Write("no audio device: running silent");

        _art = new SvgArtCache(content.Art.PathOf, _world.Log.Write);
        _shots?.ReportTo(_world.Log.Write);
        _font = GameFont.Load(GameFont.DefaultPath, _world.Log.Write);
        _renderer = new Renderer(_art, _font);
        _ads = new AdOverlay(AdBackend.Attach(_world, adSettings).Screen, new AdPainter(_art, _font));
        _bot = options.Autoplay ? new PlayerBot() : null;
        _world.Boot(options.Scene ?? content.FirstScene);
        // After the boot, as the headless run does: the goal looks at the scene that is current when it is made.
        _goal = new RunGoal(options, _world);
    }

    /// <summary>Opens the window, plays until it closes or the run's goal is met, and gives the exit code.</summary>
    /// <remarks>The host owns <paramref name="traceFile"/> from here on and closes it however the run ends.</remarks>
    public static int Run(RunOptions options, GameContent content, StreamWriter? traceFile)
    {
        OpenWindow();
        try
        {
            using var host = new WindowHost(options, content, traceFile);
            return host.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
            traceFile?.Dispose();
        }
    }

    private static void OpenWindow()
    {
        // raylib's own INFO lines would drown the game's log; its warnings and errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No VSync, MSAA or HighDPI hints: they misbehave on virtual GL, and the frame rate is capped below.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(60);
        // Esc belongs to the game (it may mean "back"), so it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private int Loop()
    {
        while (!_goal.Finished && !Raylib.WindowShouldClose())
        {
            if (PausedWhileMinimised()) continue;
            var (box, screenSize) = FitCamera();
            var pointer = _bot?.Next(_world) ?? _ads.Filter(MouseInput.Read(box, screenSize), screenSize);
            HandleKeys();
            _world.Step(MathF.Min(Raylib.GetFrameTime(), MaxStepSeconds), pointer);
            _audio?.Update();
            ShowCursor(_world.Pointer.CursorVisible);

            // Again after the step: a scene loaded or a camera changed in it has its own aspect.
            (box, _) = FitCamera();
            DrawFrame(box);
            if (_ads.TakeChange()) _shots?.Request("ad");
            if (_shotEvery is { } every && _world.Clock.Frame % every == 0) _shots?.Request("timer");
            _shots?.AfterFrame(_screen.Texture, _world.Clock.Frame, _world.CurrentScene?.Name ?? "none");
            ReportFirstFrame();
        }
        if (_goal.ExitCode != 0) Console.Out.WriteLine(_goal.WhereItStood(_bot));
        return _goal.ExitCode;
    }

    /// <summary>The current camera's game screen and where it sits in the window now.</summary>
    private (Letterbox Box, System.Numerics.Vector2 ScreenSize) FitCamera() =>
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
        }
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _screen.Blit(box);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// While the window is minimised the game holds still: no game time passes and the music waits.
    /// The window is still presented so raylib keeps reading window events.
    /// </summary>
    private bool PausedWhileMinimised()
    {
        var minimised = Raylib.IsWindowMinimized();
        _audio?.SetPaused(minimised);
        if (!minimised) return false;
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
        return true;
    }

    /// <summary>F11 or Alt+Enter: borderless fullscreen on and off; M: mute and unmute.</summary>
    private void HandleKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.M)) ToggleMute();
    }

    private void ToggleMute()
    {
        if (_audio is null) return;
        _audio.ToggleMute();
        _world.Log.Write(_audio.Muted ? "sound muted (M to unmute)" : "sound on");
    }

    private static void ShowCursor(bool visible)
    {
        if (visible == !Raylib.IsCursorHidden()) return;
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    /// <summary>Start-up time as a player feels it: from the process's start to the first picture shown.</summary>
    private void ReportFirstFrame()
    {
        if (_presentedOnce) return;
        _presentedOnce = true;
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _world.Log.Write($"first frame after {(long)elapsed.TotalMilliseconds} ms");
    }

    public void Dispose()
    {
        _screen.Dispose();
        _renderer.Dispose();
        _art.Dispose();
        _font.Dispose();
        _audio?.Dispose();
    }
}
