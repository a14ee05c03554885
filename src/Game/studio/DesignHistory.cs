namespace CakeFactory.Game.Studio;

/// <summary>
/// The designs the player went through, for undo and redo: every change that alters the cake is one step; a change
/// after an undo drops the steps that were undone. Only the last <see cref="Limit"/> steps are kept.
/// </summary>
public sealed class DesignHistory(CakeDesign start)
{
    public const int Limit = 200;

    private readonly LinkedList<CakeDesign> _undo = new();
    private readonly Stack<CakeDesign> _redo = new();

    public CakeDesign Current { get; private set; } = start;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Makes <paramref name="next"/> the current design; false (and nothing recorded) when it changes nothing.</summary>
    public bool Do(CakeDesign next)
    {
        if (next.Equals(Current)) return false;
        _undo.AddLast(Current);
        if (_undo.Count > Limit) _undo.RemoveFirst();
        _redo.Clear();
        Current = next;
        return true;
    }

    public bool Undo()
    {
        if (_undo.Last is not { } last) return false;
        _undo.RemoveLast();
        _redo.Push(Current);
        Current = last.Value;
        return true;
    }

    public bool Redo()
    {
        if (!_redo.TryPop(out var next)) return false;
        _undo.AddLast(Current);
        Current = next;
        return true;
    }
}
