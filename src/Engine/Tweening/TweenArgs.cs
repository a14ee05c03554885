/*
 * Turns a loose key/value list into tween settings that are checked once and then compared by
 * value. Of checks the pairing and the keys and converts the values, then the private constructor
 * reads the entries into properties and throws on a wrong value type or an undefined easing or
 * loop. Equality, hash and text work from the entries rather than the properties, so a default
 * that is spelled out makes a different list from one left out.
 */
using System.Numerics;

namespace CakeFactory.Engine.Tweening;

/// <summary>
/// An ordered key/value argument list for a tween, such as ("y", 2.81, "time", 2, "islocal", true).
/// Every number (int, long, float or double) and every easing or loop type becomes a 32-bit float before use
/// or comparison, so lists that differ only in how a value was typed are identical.
/// </summary>
public sealed class TweenArgs : IEquatable<TweenArgs>
{
    private static readonly string[] Keys = ["x", "y", "z", "time", "speed", "islocal", "easetype", "looptype", "amount"];

    private readonly (string Key, object Value)[] _entries;

    /// <summary>
    /// Keeps the array itself, so a caller that changed it later would alter equality and hash but
    /// not the properties.
    /// </summary>
    private TweenArgs((string, object)[] entries)
    {
        _entries = entries;
        // Entries apply in order, so for a repeated key the last value wins while both entries
        // still count in comparisons. A key that is absent leaves the property's initial value,
        // such as 1 for the time.
        foreach (var (key, value) in entries)
        {
            switch (key)
            {
                case "x": X = Number(key, value); break;
                case "y": Y = Number(key, value); break;
                case "z": Z = Number(key, value); break;
                case "time": TimeSeconds = Number(key, value); break;
                case "speed": Speed = Number(key, value); break;
                case "islocal": IsLocal = value is bool b ? b : throw Bad(key, value); break;
                // The cast drops the fraction, so 21.9 becomes 21 (Linear); the check after the
                // loop rejects undefined numbers.
                case "easetype": Ease = (EaseType)(int)Number(key, value); break;
                case "looptype": Loop = (LoopType)(int)Number(key, value); break;
                case "amount": Amount = value is Vector3 v ? v : throw Bad(key, value); break;
            }
        }
        if (!Enum.IsDefined(Ease)) throw new ArgumentException($"tween easing {(int)Ease} is not one of 21, 22, 24, 25");
        if (!Enum.IsDefined(Loop)) throw new ArgumentException($"tween loop {(int)Loop} is not one of 0, 1, 2");
    }

    public float? X { get; }
    public float? Y { get; }
    public float? Z { get; }
    public float TimeSeconds { get; } = 1;
    /// <summary>Degrees per second; used instead of the time by rotate-by.</summary>
    public float? Speed { get; }
    public bool IsLocal { get; }
    public EaseType Ease { get; } = EaseType.Linear;
    public LoopType Loop { get; } = LoopType.None;
    public Vector3 Amount { get; }

    /// <summary>A list to build with typed setters: <c>TweenArgs.With.X(1).Time(2)</c>.</summary>
    public static TweenBuilder With => new();

    /// <summary>
    /// Skips the checks and conversion in Of: numbers must already be floats, and an unknown key
    /// sets no property but still counts in equality.
    /// </summary>
    internal static TweenArgs FromEntries((string, object)[] entries) => new(entries);

    /// <summary>Builds a list from alternating keys and values.</summary>
    public static TweenArgs Of(params object[] keysAndValues)
    {
        if (keysAndValues.Length % 2 != 0) throw new ArgumentException("tween arguments come in key/value pairs");
        var entries = new (string, object)[keysAndValues.Length / 2];
        for (var i = 0; i < entries.Length; i++)
        {
            // Keys match by exact case, so "Time" is rejected.
            if (keysAndValues[2 * i] is not string key || Array.IndexOf(Keys, key) < 0)
                throw new ArgumentException($"unknown tween key '{keysAndValues[2 * i]}'");
            entries[i] = (key, Normalise(keysAndValues[2 * i + 1]));
        }
        return new TweenArgs(entries);
    }

    /// <summary>
    /// Other types pass through unchanged, as bool and Vector3 must; the constructor rejects those
    /// that don't suit their key.
    /// </summary>
    private static object Normalise(object value) => value switch
    {
        int i => (float)i,
        double d => (float)d,
        float f => f,
        long l => (float)l,
        EaseType e => (float)(int)e,
        LoopType l => (float)(int)l,
        _ => value,
    };

    private static float Number(string key, object value) => value is float f ? f : throw Bad(key, value);

    private static ArgumentException Bad(string key, object value) =>
        new($"tween key '{key}' cannot take {value} ({value.GetType().Name})");

    public bool Equals(TweenArgs? other)
    {
        if (other is null || other._entries.Length != _entries.Length) return false;
        // Compares by position, so x then y differs from y then x. Boxed values are equal only
        // when their types match too, which is why numbers are made floats first.
        for (var i = 0; i < _entries.Length; i++)
            if (_entries[i].Key != other._entries[i].Key || !_entries[i].Value.Equals(other._entries[i].Value)) return false;
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as TweenArgs);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var (k, v) in _entries) { h.Add(k); h.Add(v); }
        return h.ToHashCode();
    }

    public override string ToString() => string.Join(", ", _entries.Select(e => $"{e.Key}={e.Value}"));
}
