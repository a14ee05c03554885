using System.Numerics;

namespace CakeFactory.Engine.Tweening;

/// <summary>
/// A tween's argument list built with typed setters (<c>TweenArgs.With.Y(2).Time(2).Local().Ease(EaseType.Linear)</c>),
/// so code can misspell no key and pass no value of the wrong kind. The list keeps the order the setters are called in;
/// it is the same list <see cref="TweenArgs.Of"/> gives for the same keys and values.
/// </summary>
public sealed class TweenBuilder
{
    private readonly List<(string Key, object Value)> _entries = [];

    internal TweenBuilder() { }

    public TweenBuilder X(float x) => Add("x", x);
    public TweenBuilder Y(float y) => Add("y", y);
    public TweenBuilder Z(float z) => Add("z", z);
    public TweenBuilder Time(float seconds) => Add("time", seconds);
    /// <summary>Degrees per second, for rotate-by.</summary>
    public TweenBuilder Speed(float degreesPerSecond) => Add("speed", degreesPerSecond);
    /// <summary>The values are in the object's parent's space.</summary>
    public TweenBuilder Local() => Add("islocal", true);
    public TweenBuilder Ease(EaseType ease) => Add("easetype", (float)(int)ease);
    public TweenBuilder Loop(LoopType loop) => Add("looptype", (float)(int)loop);
    /// <summary>How far a shake throws the object on each axis.</summary>
    public TweenBuilder Amount(Vector3 amount) => Add("amount", amount);

    public TweenArgs Build() => TweenArgs.FromEntries([.. _entries]);

    public static implicit operator TweenArgs(TweenBuilder builder) => builder.Build();

    private TweenBuilder Add(string key, object value)
    {
        _entries.Add((key, value));
        return this;
    }
}
