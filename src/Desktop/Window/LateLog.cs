namespace CakeFactory.Desktop;

/// <summary>Keeps the lines written before the game's log exists and passes them, and all later ones, on once it does.</summary>
internal sealed class LateLog
{
    private readonly List<string> _early = [];
    private Action<string>? _log;

    public void Write(string line)
    {
        if (_log is null) _early.Add(line);
        else _log(line);
    }

    public void ForwardTo(Action<string> log)
    {
        _log = log;
        foreach (var line in _early) log(line);
        _early.Clear();
    }
}
