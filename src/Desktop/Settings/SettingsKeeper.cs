namespace CakeFactory.Desktop;

/// <summary>
/// Holds the settings in use and writes them only when they changed: a toggle at once, the window's size and
/// place once they have stood still for <see cref="SettleSeconds"/> (a drag of the window's edge is many
/// changes), and whatever is left when the game ends. Until a setting changes the file is not touched, so a
/// damaged file stays as it was found.
/// </summary>
internal sealed class SettingsKeeper
{
    public const float SettleSeconds = 1;

    private readonly SettingsFile? _file;
    private GameSettings _saved;
    private float _unsavedSeconds;

    /// <param name="file">Null when there is no configuration folder: settings then last for this run only.</param>
    public SettingsKeeper(SettingsFile? file)
    {
        _file = file;
        _saved = Current = file?.Load() ?? GameSettings.Defaults;
    }

    public GameSettings Current { get; private set; }

    /// <summary>How things stand before the player changed anything (the window as it opened): not written.</summary>
    public void Baseline(GameSettings now) => _saved = Current = now;

    /// <summary>A toggle the player made: written now.</summary>
    public void Change(GameSettings changed)
    {
        Current = changed;
        SaveIfChanged();
    }

    /// <summary>The window as it stands this frame; written once it has settled.</summary>
    public void Track(GameSettings now, float dtSeconds)
    {
        if (now != Current) (Current, _unsavedSeconds) = (now, 0);
        else if (Current != _saved && (_unsavedSeconds += dtSeconds) >= SettleSeconds) SaveIfChanged();
    }

    public void SaveIfChanged()
    {
        if (Current == _saved) return;
        // Tried once per change: an unwritable folder gives one line, not one a frame.
        _saved = Current;
        _file?.Save(Current);
    }
}
