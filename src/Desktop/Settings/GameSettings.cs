namespace CakeFactory.Desktop;

/// <summary>
/// What the game remembers between runs. The window's place and size are those of the plain window (not of
/// fullscreen); null means "not known yet", and the window then opens at its default.
/// </summary>
public sealed record GameSettings
{
    public const int MinWindowWidth = 320, MinWindowHeight = 180;
    /// <summary>Bigger than any screen; a larger number in the file is taken as damage.</summary>
    public const int MaxWindowSide = 16384;
    /// <summary>How far from the origin a window may be placed (desktops of several monitors included).</summary>
    public const int MaxWindowOffset = 100_000;

    /// <summary>The pause screen's volumes, in percent; what no slider could set is taken as damage.</summary>
    public const int FullVolume = 100;

    public bool Muted { get; init; }
    public int MusicVolume { get; init; } = FullVolume;
    public int SoundVolume { get; init; } = FullVolume;
    public bool Fullscreen { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }

    public static GameSettings Defaults { get; } = new();

    /// <summary>The same settings with any size or place no window could have dropped, so a damaged value cannot hurt.</summary>
    public GameSettings Sanitised()
    {
        var sized = WindowWidth is >= MinWindowWidth and <= MaxWindowSide && WindowHeight is >= MinWindowHeight and <= MaxWindowSide;
        var placed = WindowX is >= -MaxWindowOffset and <= MaxWindowOffset && WindowY is >= -MaxWindowOffset and <= MaxWindowOffset;
        return this with
        {
            MusicVolume = MusicVolume is >= 0 and <= FullVolume ? MusicVolume : FullVolume,
            SoundVolume = SoundVolume is >= 0 and <= FullVolume ? SoundVolume : FullVolume,
            WindowWidth = sized ? WindowWidth : null,
            WindowHeight = sized ? WindowHeight : null,
            WindowX = placed ? WindowX : null,
            WindowY = placed ? WindowY : null,
        };
    }
}
