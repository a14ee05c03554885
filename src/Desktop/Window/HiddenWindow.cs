using CakeFactory.Desktop.Audio;
using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The window, opened hidden while the content loads: the two are the slowest parts of the start and need nothing
/// of each other. The host shows it with the first frame; a run refused before that (bad content, a bad option)
/// closes it unseen, so the game never half-starts.
/// </summary>
internal sealed class HiddenWindow : IDisposable
{
    private bool _handedOver;

    private HiddenWindow(SettingsKeeper settings, LateLog startLog, IFastClicks? clicks)
    {
        Settings = settings;
        StartLog = startLog;
        Opened = clicks is not null;
        Clicks = clicks ?? new NoFastClicks();
    }

    /// <summary>The player's saved settings, read before the window opens at their size and place.</summary>
    public SettingsKeeper Settings { get; }
    /// <summary>What reading the settings and opening the window had to say, written to the game's log once it exists.</summary>
    public LateLog StartLog { get; }
    /// <summary>The clicks that begin and end between two frames, as the open window sees them.</summary>
    public IFastClicks Clicks { get; }
    /// <summary>False when the display could not give the window an OpenGL context.</summary>
    public bool Opened { get; }

    /// <param name="audio">The audio device opening beside the window: waited for before the window opens, since what
    /// the graphics driver has to say on standard error must not fall into the stretch the sound library silences.</param>
    /// <param name="beforeOpening">Told the player's settings just before the window opens, for work that can start then.</param>
    public static HiddenWindow Open(AudioDeviceOpening? audio = null, Action<GameSettings>? beforeOpening = null)
    {
        var startLog = new LateLog();
        // Read beside the audio device opening, both before the window; nothing else writes to the log until then.
        var reading = Task.Run(() => ReadSettings(startLog));
        _ = Task.Run(SvgRaster.WarmUp);
        _ = Task.Run(Engine.Rendering.DrawList.WarmUp);
        GameFont.RasteriseAhead(GameFont.DefaultPath);
        var clickHook = FastClicks.FindAhead();
        var settings = reading.GetAwaiter().GetResult();
        beforeOpening?.Invoke(settings.Current);
        audio?.Wait();
        return new HiddenWindow(settings, startLog, OpenWindow(settings.Current, startLog, clickHook));
    }

    private static SettingsKeeper ReadSettings(LateLog log)
    {
        var path = SettingsFile.DefaultPath(Environment.GetEnvironmentVariable);
        if (path is null) log.Write("no configuration folder (neither XDG_CONFIG_HOME nor HOME is set): settings last for this run only");
        return new SettingsKeeper(path is null ? null : new SettingsFile(path, log.Write));
    }

    /// <summary>Shows the window: called once, as the first frame is drawn.</summary>
    public static void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>The host owns the window from here on and closes it itself.</summary>
    public void HandOver() => _handedOver = true;

    public void Dispose()
    {
        if (Opened && !_handedOver) Raylib.CloseWindow();
    }

    /// <returns>The window's click counter, or null when the window did not open.</returns>
    private static IFastClicks? OpenWindow(GameSettings settings, LateLog log, Task<FastClicks.Setter> clickHook)
    {
        // raylib's own INFO lines would drown the game's log; its warnings and errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No VSync, MSAA or HighDPI hints: they misbehave on virtual GL, and the frame rate is capped below.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        // At the default size: the saved one is fitted to the monitor once there is one to ask (WindowPlacement.Apply).
        Raylib.InitWindow(WindowHost.StartWidth, WindowHost.StartHeight, WindowHost.Title);
        // Every later raylib call would crash on a window that did not open.
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetWindowMinSize(GameSettings.MinWindowWidth, GameSettings.MinWindowHeight);
        WindowPlacement.Apply(settings);
        Raylib.SetTargetFPS(60);
        // Esc opens the pause screen, so it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return FastClicks.Install(clickHook, log.Write);
    }
}
