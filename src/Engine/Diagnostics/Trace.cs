using System.Globalization;
using System.Text;
using CakeFactory.Engine.Core;

namespace CakeFactory.Engine.Diagnostics;

/// <summary>
/// The record of what a player saw, one event per call. Writers stamp each event with the frame and game time.
/// </summary>
public interface ITrace
{
    void Scene(string name, int buildIndex);
    void Log(string text);
    void Tap(string obj);
    void Press(string obj);
    void Release(string obj);
    void Button(string obj, bool enabled);
    void Hand(string obj, float x, float y, bool shown);
    void Sound(string obj, bool play);
    void Particles(string obj, bool start);
}

public sealed class NullTrace : ITrace
{
    public static readonly NullTrace Instance = new();
    public void Scene(string name, int buildIndex) { }
    public void Log(string text) { }
    public void Tap(string obj) { }
    public void Press(string obj) { }
    public void Release(string obj) { }
    public void Button(string obj, bool enabled) { }
    public void Hand(string obj, float x, float y, bool shown) { }
    public void Sound(string obj, bool play) { }
    public void Particles(string obj, bool start) { }
}

/// <summary>Sends every event to several traces (the file writer and a listener such as the screenshot taker).</summary>
public sealed class TraceFanOut(params ITrace[] traces) : ITrace
{
    public void Scene(string name, int buildIndex) { foreach (var t in traces) t.Scene(name, buildIndex); }
    public void Log(string text) { foreach (var t in traces) t.Log(text); }
    public void Tap(string obj) { foreach (var t in traces) t.Tap(obj); }
    public void Press(string obj) { foreach (var t in traces) t.Press(obj); }
    public void Release(string obj) { foreach (var t in traces) t.Release(obj); }
    public void Button(string obj, bool enabled) { foreach (var t in traces) t.Button(obj, enabled); }
    public void Hand(string obj, float x, float y, bool shown) { foreach (var t in traces) t.Hand(obj, x, y, shown); }
    public void Sound(string obj, bool play) { foreach (var t in traces) t.Sound(obj, play); }
    public void Particles(string obj, bool start) { foreach (var t in traces) t.Particles(obj, start); }
}

/// <summary>Writes the trace as JSON Lines: one object per line, each with "frame" and "time".</summary>
public sealed class JsonLinesTrace(TextWriter writer, GameClock clock) : ITrace
{
    private readonly StringBuilder _line = new();

    public void Scene(string name, int buildIndex) => Emit("scene", ("name", name), ("buildIndex", buildIndex));
    public void Log(string text) => Emit("log", ("text", text));
    public void Tap(string obj) => Emit("tap", ("object", obj));
    public void Press(string obj) => Emit("press", ("object", obj));
    public void Release(string obj) => Emit("release", ("object", obj));
    public void Button(string obj, bool enabled) => Emit("button", ("object", obj), ("enabled", enabled));
    public void Hand(string obj, float x, float y, bool shown) => Emit("hand", ("object", obj), ("x", x), ("y", y), ("shown", shown));
    public void Sound(string obj, bool play) => Emit("sound", ("object", obj), ("action", play ? "play" : "stop"));
    public void Particles(string obj, bool start) => Emit("particles", ("object", obj), ("action", start ? "start" : "stop"));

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
