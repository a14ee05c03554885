using System.Globalization;
using System.Text;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Ads.Networks;

namespace CakeFactory.Game.Hosting;

/// <summary>
/// What a replay needs besides the input to repeat a run: the scene it started in and how the ad networks
/// behaved (every other choice the game makes follows from these and the input).
/// </summary>
public sealed record ReplaySetup(string Scene, bool NoAds, float? AutoCloseSeconds);

/// <summary>
/// A recorded run: the setup, then per frame the step's duration and the pointer, written only when they change,
/// and a checksum of the events each frame gave, so a replay can say where it stops matching. Text, one record a
/// line: "d FRAME SECONDS", "p FRAME X Y PRESSED HELD RELEASED", "c FRAME CHECKSUM", and "end FRAMES" last. What the
/// host changed between two frames is recorded too: "autoclose FRAME SECONDS|none" (a demo lets ads close by
/// themselves) and "load FRAME SCENE" (a demo's end or the pause screen going back to the main menu).
/// </summary>
public sealed class Replay
{
    public const string Magic = "cakefactory-replay 1";
    /// <summary>Longest replay file read, in characters (an hour of busy play is a few MB).</summary>
    public const int MaxCharacters = 64 * 1024 * 1024;
    /// <summary>Longest line read, in characters; a record is a few dozen.</summary>
    public const int MaxLineCharacters = 256;
    /// <summary>Most frames a replay may describe: a day of play at 60 frames a second.</summary>
    public const long MaxFrames = 60L * 60 * 60 * 24;

    private readonly Dictionary<long, float> _steps = [];
    private readonly Dictionary<long, PointerState> _pointers = [];
    private readonly Dictionary<long, ulong> _checksums = [];
    private readonly Dictionary<long, float?> _autoCloses = [];
    private readonly Dictionary<long, string> _loads = [];

    private Replay(ReplaySetup setup, long frames)
    {
        Setup = setup;
        Frames = frames;
    }

    public ReplaySetup Setup { get; }
    /// <summary>Frames the recorded run played.</summary>
    public long Frames { get; }
    /// <summary>Every scene the replay names: where it starts and what the host loaded.</summary>
    public IEnumerable<string> Scenes => _loads.Values.Prepend(Setup.Scene);

    /// <summary>Reads a replay; a fault is one <see cref="FormatException"/> naming the line.</summary>
    public static Replay Parse(string name, TextReader reader)
    {
        var lineNumber = 0;
        var lines = new BoundedLines(reader);
        FormatException Fault(string problem) => new($"replay '{name}' line {lineNumber}: {problem}");
        string? Next()
        {
            lineNumber++;
            return lines.Next() is var (line, fits) && !fits
                ? throw Fault($"longer than a line of a replay may be ({MaxLineCharacters} characters)")
                : line;
        }

        if (Next() != Magic) throw Fault($"not a replay (the first line must be \"{Magic}\")");
        string? scene = null;
        var noAds = false;
        float? autoClose = null;
        var records = new List<(char Kind, long Frame, string[] Fields, int Line)>();
        long? end = null;
        for (var line = Next(); line is not null; line = Next())
        {
            if (lines.Characters > MaxCharacters) throw Fault($"longer than a replay may be ({MaxCharacters} characters)");
            if (end is not null) throw Fault("text after the end line");
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0) continue;
            switch (f[0])
            {
                case "scene" when f.Length == 2: scene = f[1]; break;
                case "ads" when f.Length == 2 && f[1] is "fill" or "none": noAds = f[1] == "none"; break;
                case "autoclose" when f.Length == 2: autoClose = Number(f[1]); break;
                case "end" when f.Length == 2:
                    end = Whole(f[1]) is var frames and <= MaxFrames ? frames : throw Fault($"more frames than a replay may have ({MaxFrames})");
                    break;
                case "autoclose" when f.Length == 3:
                case "load" when f.Length == 3:
                case "d" when f.Length == 3:
                case "p" when f.Length == 7:
                case "c" when f.Length == 3:
                    var frame = Whole(f[1]);
                    if (records.Count > 0 && frame < records[^1].Frame) throw Fault("frames go backwards");
                    records.Add((f[0] == "load" ? 'l' : f[0][0], frame, f, lineNumber));
                    break;
                default: throw Fault($"cannot read '{(line.Length > 60 ? line[..60] + "…" : line)}'");
            }
        }
        if (end is null) throw Fault("the replay is cut short (no end line)");
        if (scene is null) throw Fault("the replay names no scene");

        var replay = new Replay(new ReplaySetup(scene, noAds, autoClose), end.Value);
        foreach (var (kind, frame, f, line) in records)
        {
            lineNumber = line;
            if (frame > end) throw Fault($"frame {frame} comes after the end ({end})");
            switch (kind)
            {
                case 'd': replay._steps[frame] = Number(f[2]) is var dt and >= 0 and <= 1 ? dt : throw Fault($"step {f[2]} s is not in 0..1"); break;
                case 'p': replay._pointers[frame] = new PointerState(new(Number(f[2]), Number(f[3])), Flag(f[4]), Flag(f[5]), Flag(f[6])); break;
                case 'a': replay._autoCloses[frame] = f[2] == "none" ? null : Number(f[2]); break;
                case 'l': replay._loads[frame] = f[2]; break;
                default: replay._checksums[frame] = ulong.TryParse(f[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var c) ? c : throw Fault($"'{f[2]}' is not a checksum"); break;
            }
        }
        return replay;

        float Number(string s) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw Fault($"'{s}' is not a number");
        long Whole(string s) =>
            long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw Fault($"'{s}' is not a frame number");
        bool Flag(string s) => s switch { "0" => false, "1" => true, _ => throw Fault($"'{s}' is not 0 or 1") };
    }

    /// <summary>
    /// Plays the replay into a world, frame by frame, checking each frame's events against the recording. What the
    /// recording's host changed between frames (the ads' auto-close, a scene it loaded) is changed again before the frame.
    /// </summary>
    public sealed class Player(Replay replay, FrameChecksum checksum, AdNetworkSettings ads)
    {
        private float _step = 1f / 60f;
        private PointerState _pointer = PointerState.Idle(default);

        public bool Done { get; private set; }
        public long Frames => replay.Frames;

        /// <summary>One frame with the recorded input. Null while the run matches; else where and how it parts from it.</summary>
        public string? Step(World world)
        {
            var frame = world.Clock.Frame + 1;
            if (replay._steps.TryGetValue(frame, out var dt)) _step = dt;
            if (replay._pointers.TryGetValue(frame, out var p)) _pointer = p;
            if (replay._autoCloses.TryGetValue(frame, out var close)) ads.AutoCloseSeconds = close;
            if (replay._loads.TryGetValue(frame, out var scene)) world.LoadScene(scene);
            world.Step(_step, _pointer);
            Done = frame >= replay.Frames;
            var seen = checksum.Take();
            replay._checksums.TryGetValue(frame, out var recorded);
            return seen == recorded
                ? null
                : $"the replay parts from its recording at frame {frame} (game time {world.Clock.TimeSeconds:0.00} s, scene '{world.CurrentScene?.Name}'): " +
                  "this build does not do what the recorded one did";
        }
    }
}

/// <summary>Writes a replay as the run goes: the setup first, then each frame's input and checksum, and the end line.</summary>
public sealed class ReplayRecorder(TextWriter writer, ReplaySetup setup, FrameChecksum checksum, AdNetworkSettings ads)
{
    private float? _step;
    private PointerState? _pointer;
    private float? _autoClose = setup.AutoCloseSeconds;
    private bool _started;

    /// <summary>One frame with the given input, written down.</summary>
    public void Step(World world, float dtSeconds, in PointerState pointer)
    {
        Input(world, dtSeconds, pointer);
        world.Step(dtSeconds, pointer);
        Checksum(world);
    }

    /// <summary>
    /// Writes the input of the frame about to be stepped. A host that then holds the world still (a pause) writes
    /// the same frame again next time; the last input written for a frame is the one played back.
    /// </summary>
    public void Input(World world, float dtSeconds, in PointerState pointer)
    {
        if (!_started) WriteSetup();
        var frame = world.Clock.Frame + 1;
        var f = CultureInfo.InvariantCulture;
        if (_autoClose != ads.AutoCloseSeconds)
        {
            _autoClose = ads.AutoCloseSeconds;
            writer.WriteLine(_autoClose is { } s ? string.Create(f, $"autoclose {frame} {s:R}") : $"autoclose {frame} none");
        }
        // Between frames only the host asks for a scene (the game's own loads happen inside the frame that asks).
        if (world.PendingSceneLoad is { } scene) writer.WriteLine($"load {frame} {scene}");
        if (_step != dtSeconds)
        {
            writer.WriteLine(string.Create(f, $"d {frame} {dtSeconds:R}"));
            _step = dtSeconds;
        }
        if (_pointer != pointer)
        {
            var at = pointer.ScreenPosition;
            writer.WriteLine(string.Create(f, $"p {frame} {at.X:R} {at.Y:R} {Bit(pointer.Pressed)} {Bit(pointer.Held)} {Bit(pointer.Released)}"));
            _pointer = pointer;
        }
    }

    /// <summary>Writes the checksum of the events the frame just stepped gave, if it gave any.</summary>
    public void Checksum(World world)
    {
        if (checksum.Take() is var c and not 0)
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"c {world.Clock.Frame} {c:x16}"));
    }

    /// <summary>The end line; a replay without it is refused as cut short.</summary>
    public void Finish(World world)
    {
        if (!_started) WriteSetup();
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"end {world.Clock.Frame}"));
        writer.Flush();
    }

    private void WriteSetup()
    {
        _started = true;
        writer.WriteLine(Replay.Magic);
        writer.WriteLine($"scene {setup.Scene}");
        writer.WriteLine(setup.NoAds ? "ads none" : "ads fill");
        if (setup.AutoCloseSeconds is { } s) writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoclose {s:R}"));
    }

    private static char Bit(bool b) => b ? '1' : '0';
}

/// <summary>
/// A trace listener that folds the game's events of one frame into a number (FNV-1a). Log lines are left out:
/// a host writes lines of its own (the window's start-up time) that are no part of the game.
/// </summary>
public sealed class FrameChecksum : ITrace
{
    private ulong _hash;

    /// <summary>The checksum of the events since the last call (0 when there were none), and a fresh start.</summary>
    public ulong Take()
    {
        var h = _hash;
        _hash = 0;
        return h;
    }

    public void Record(in TraceEvent e)
    {
        if (e.Kind == TraceKind.Log) return;
        var h = _hash == 0 ? 14695981039346656037UL : _hash;
        var text = string.Create(CultureInfo.InvariantCulture, $"{e.Kind}\u001f{e.Subject}\u001f{e.On}\u001f{e.X:R}\u001f{e.Y:R}\u001f{e.BuildIndex}\u001e");
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        _hash = h == 0 ? 1 : h;
    }
}

/// <summary>
/// Reads lines in chunks and never holds more of one than <see cref="Replay.MaxLineCharacters"/>, so a file with a line
/// of gigabytes, or an endless device, is refused instead of filling the memory.
/// </summary>
internal sealed class BoundedLines(TextReader reader)
{
    private readonly char[] _buffer = new char[4096];
    private readonly StringBuilder _line = new();
    private int _start, _end;

    /// <summary>Characters read so far.</summary>
    public long Characters { get; private set; }

    /// <summary>The next line, or null at the end; <c>Fits</c> is false for a line too long to be read.</summary>
    public (string? Line, bool Fits) Next()
    {
        _line.Clear();
        while (true)
        {
            if (_start == _end)
            {
                _end = reader.Read(_buffer, 0, _buffer.Length);
                _start = 0;
                if (_end <= 0)
                {
                    _end = 0;
                    return (_line.Length > 0 ? _line.ToString() : null, true);
                }
                Characters += _end;
            }
            var newline = Array.IndexOf(_buffer, '\n', _start, _end - _start);
            var stop = newline < 0 ? _end : newline;
            _line.Append(_buffer, _start, stop - _start);
            _start = newline < 0 ? _end : newline + 1;
            if (_line.Length > Replay.MaxLineCharacters) return (null, false);
            if (newline >= 0) return (_line.ToString().TrimEnd('\r'), true);
        }
    }
}
