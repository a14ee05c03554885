using System.Globalization;
using System.Text;
using CakeFactory.Engine.Core;

namespace CakeFactory.Engine.Diagnostics;

/// <summary>What a trace event is about; each kind's fields are listed in <see cref="TraceEvent"/>.</summary>
public enum TraceKind { Scene, Log, Tap, Press, Release, Button, Hand, Sound, Particles }

/// <summary>
/// One event of what a player saw. <see cref="Subject"/> is the object (or the scene's name, or the log line's
/// text); <see cref="On"/> is enabled / shown / play / start; <see cref="X"/>, <see cref="Y"/> the hint hand's
/// place; <see cref="BuildIndex"/> the scene's. A new kind is one more <see cref="TraceKind"/>, one factory here
/// and its line in <see cref="JsonLinesTrace"/>: every other trace passes events on whole.
/// </summary>
public readonly record struct TraceEvent(TraceKind Kind, string Subject, bool On = false, float X = 0, float Y = 0, int BuildIndex = 0)
{
    public static TraceEvent Scene(string name, int buildIndex) => new(TraceKind.Scene, name, BuildIndex: buildIndex);
    public static TraceEvent Log(string text) => new(TraceKind.Log, text);
    public static TraceEvent Tap(string obj) => new(TraceKind.Tap, obj);
    public static TraceEvent Press(string obj) => new(TraceKind.Press, obj);
    public static TraceEvent Release(string obj) => new(TraceKind.Release, obj);
    public static TraceEvent Button(string obj, bool enabled) => new(TraceKind.Button, obj, enabled);
    public static TraceEvent Hand(string obj, float x, float y, bool shown) => new(TraceKind.Hand, obj, shown, x, y);
    public static TraceEvent Sound(string obj, bool play) => new(TraceKind.Sound, obj, play);
    public static TraceEvent Particles(string obj, bool start) => new(TraceKind.Particles, obj, start);
}

/// <summary>
/// The record of what a player saw, one event per call. Writers stamp each event with the frame and game time.
/// </summary>
public interface ITrace
{
    void Record(in TraceEvent e);
}

/// <summary>The calls the engine and the game make, one per kind of event.</summary>
public static class TraceCalls
{
    public static void Scene(this ITrace t, string name, int buildIndex) => t.Record(TraceEvent.Scene(name, buildIndex));
    public static void Log(this ITrace t, string text) => t.Record(TraceEvent.Log(text));
    public static void Tap(this ITrace t, string obj) => t.Record(TraceEvent.Tap(obj));
    public static void Press(this ITrace t, string obj) => t.Record(TraceEvent.Press(obj));
    public static void Release(this ITrace t, string obj) => t.Record(TraceEvent.Release(obj));
    public static void Button(this ITrace t, string obj, bool enabled) => t.Record(TraceEvent.Button(obj, enabled));
    public static void Hand(this ITrace t, string obj, float x, float y, bool shown) => t.Record(TraceEvent.Hand(obj, x, y, shown));
    public static void Sound(this ITrace t, string obj, bool play) => t.Record(TraceEvent.Sound(obj, play));
    public static void Particles(this ITrace t, string obj, bool start) => t.Record(TraceEvent.Particles(obj, start));
}

public sealed class NullTrace : ITrace
{
    public static readonly NullTrace Instance = new();
    public void Record(in TraceEvent e) { }
}

/// <summary>Sends every event to several traces (the file writer and a listener such as the screenshot taker).</summary>
public sealed class TraceFanOut(params ITrace[] traces) : ITrace
{
    public void Record(in TraceEvent e)
    {
        foreach (var t in traces) t.Record(e);
    }
}

/// <summary>Writes the trace as JSON Lines: one object per line, each with "frame" and "time".</summary>
public sealed class JsonLinesTrace(TextWriter writer, GameClock clock) : ITrace
{
    private readonly StringBuilder _line = new();

    public void Record(in TraceEvent e)
    {
        switch (e.Kind)
        {
            case TraceKind.Scene: Emit("scene", ("name", e.Subject), ("buildIndex", e.BuildIndex)); break;
            case TraceKind.Log: Emit("log", ("text", e.Subject)); break;
            case TraceKind.Tap: Emit("tap", ("object", e.Subject)); break;
            case TraceKind.Press: Emit("press", ("object", e.Subject)); break;
            case TraceKind.Release: Emit("release", ("object", e.Subject)); break;
            case TraceKind.Button: Emit("button", ("object", e.Subject), ("enabled", e.On)); break;
            case TraceKind.Hand: Emit("hand", ("object", e.Subject), ("x", e.X), ("y", e.Y), ("shown", e.On)); break;
            case TraceKind.Sound: Emit("sound", ("object", e.Subject), ("action", e.On ? "play" : "stop")); break;
            case TraceKind.Particles: Emit("particles", ("object", e.Subject), ("action", e.On ? "start" : "stop")); break;
            default: throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "a trace kind with no line format");
        }
    }

    private void Emit(string kind, params (string Key, object Value)[] fields)
    {
        _line.Clear();
        _line.Append("{\"kind\":");
        AppendString(kind);
        _line.Append(",\"frame\":").Append(clock.Frame.ToString(CultureInfo.InvariantCulture));
        _line.Append(",\"time\":").Append(clock.TimeSeconds.ToString("0.######", CultureInfo.InvariantCulture));
        foreach (var (key, value) in fields)
        {
            _line.Append(',');
            AppendString(key);
            _line.Append(':');
            switch (value)
            {
                case string s: AppendString(s); break;
                case bool b: _line.Append(b ? "true" : "false"); break;
                case float f: _line.Append(f.ToString("0.######", CultureInfo.InvariantCulture)); break;
                case int i: _line.Append(i.ToString(CultureInfo.InvariantCulture)); break;
                default: AppendString(value.ToString() ?? ""); break;
            }
        }
        _line.Append('}');
        writer.WriteLine(_line.ToString());
    }

    private void AppendString(string s)
    {
        _line.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': _line.Append("\\\""); break;
                case '\\': _line.Append("\\\\"); break;
                case '\n': _line.Append("\\n"); break;
                case '\r': _line.Append("\\r"); break;
                case '\t': _line.Append("\\t"); break;
                default:
                    if (c < 0x20) _line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else _line.Append(c);
                    break;
            }
        }
        _line.Append('"');
    }
}
