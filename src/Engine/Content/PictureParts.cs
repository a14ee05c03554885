namespace CakeFactory.Engine.Content;

/// <summary>
/// The parts of one picture as its check reads them: how many elements each part (an element with an id, and the
/// whole picture) holds, and which parts it draws again by reference. From that, how many elements the picture
/// draws with every reference expanded, found without expanding anything: a few kilobytes of groups that use groups
/// can otherwise stand for more copies than any machine can draw.
/// </summary>
internal sealed class PictureParts
{
    private sealed class Part(string? id, int line)
    {
        public string? Id { get; } = id;
        public int Line { get; } = line;
        public long Elements { get; set; } = 1;
        public List<string> Uses { get; } = [];
    }

    private readonly Stack<Part> _open = new();
    private readonly Dictionary<string, Part> _byId = new(StringComparer.Ordinal);
    private Part? _whole;

    public void Open(string? id, int line) => _open.Push(new Part(id, line));

    /// <summary>The open element draws the parts <paramref name="ids"/> once each.</summary>
    public void Refer(IEnumerable<string> ids)
    {
        if (_open.TryPeek(out var part)) part.Uses.AddRange(ids);
    }

    public void Close()
    {
        var part = _open.Pop();
        if (part.Id is { } id) _byId.TryAdd(id, part);
        if (!_open.TryPeek(out var parent))
        {
            _whole = part;
            return;
        }
        if (part.Id is not null && _byId[part.Id] == part)
        {
            // The parent holds the named part once, as if it used it.
            parent.Uses.Add(part.Id);
            return;
        }
        parent.Elements += part.Elements;
        parent.Uses.AddRange(part.Uses);
    }

    /// <summary>Null when the picture drawn in full holds at most <paramref name="max"/> elements; else where and why not.</summary>
    public (int Line, string Problem)? Expanded(long max)
    {
        if (_whole is null) return null;
        var done = new Dictionary<Part, long>();
        var visiting = new HashSet<Part>();
        (int, string)? fault = null;

        long Count(Part part)
        {
            if (done.TryGetValue(part, out var known)) return known;
            if (!visiting.Add(part))
            {
                fault ??= (part.Line, $"'{part.Id}' draws itself through its own references");
                return max + 1;
            }
            var total = part.Elements;
            foreach (var id in part.Uses)
            {
                if (total > max) break;
                if (_byId.TryGetValue(id, out var used)) total += Count(used);
            }
            visiting.Remove(part);
            return done[part] = Math.Min(total, max + 1);
        }

        var whole = Count(_whole);
        if (fault is not null) return fault;
        return whole > max ? (1, $"draws more than {max} elements once its <use> and url(#id) references are expanded") : null;
    }
}
