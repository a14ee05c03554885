namespace CakeFactory.Engine.Content;

/// <summary>
/// The pieces of one picture as its check reads them: how many elements each piece (an element with an id, and the
/// whole picture) holds, and which pieces it draws again by reference. From that, how many elements the picture
/// draws with every reference expanded, found without expanding anything: a few kilobytes of groups that use groups
/// can otherwise stand for more copies than any machine can draw.
/// </summary>
internal sealed class PicturePieces
{
    private sealed class Piece(string? id, int line)
    {
        public string? Id { get; } = id;
        public int Line { get; } = line;
        public long Elements { get; set; } = 1;
        public List<string> Uses { get; } = [];
    }

    private readonly Stack<Piece> _open = new();
    private readonly Dictionary<string, Piece> _byId = new(StringComparer.Ordinal);
    private Piece? _whole;

    public void Open(string? id, int line) => _open.Push(new Piece(id, line));

    /// <summary>The open element draws the pieces <paramref name="ids"/> once each.</summary>
    public void Refer(IEnumerable<string> ids)
    {
        if (_open.TryPeek(out var piece)) piece.Uses.AddRange(ids);
    }

    public void Close()
    {
        var piece = _open.Pop();
        if (piece.Id is { } id) _byId.TryAdd(id, piece);
        if (!_open.TryPeek(out var parent))
        {
            _whole = piece;
            return;
        }
        if (piece.Id is not null && _byId[piece.Id] == piece)
        {
            // The parent holds the named piece once, as if it used it.
            parent.Uses.Add(piece.Id);
            return;
        }
        parent.Elements += piece.Elements;
        parent.Uses.AddRange(piece.Uses);
    }

    /// <summary>Null when the picture drawn in full holds at most <paramref name="max"/> elements; else where and why not.</summary>
    public (int Line, string Problem)? Expanded(long max)
    {
        if (_whole is null) return null;
        var done = new Dictionary<Piece, long>();
        var visiting = new HashSet<Piece>();
        (int, string)? fault = null;

        long Count(Piece piece)
        {
            if (done.TryGetValue(piece, out var known)) return known;
            if (!visiting.Add(piece))
            {
                fault ??= (piece.Line, $"'{piece.Id}' draws itself through its own references");
                return max + 1;
            }
            var total = piece.Elements;
            foreach (var id in piece.Uses)
            {
                if (total > max) break;
                if (_byId.TryGetValue(id, out var used)) total += Count(used);
            }
            visiting.Remove(piece);
            return done[piece] = Math.Min(total, max + 1);
        }

        var whole = Count(_whole);
        if (fault is not null) return fault;
        return whole > max ? (1, $"draws more than {max} elements once its <use> and url(#id) references are expanded") : null;
    }
}
