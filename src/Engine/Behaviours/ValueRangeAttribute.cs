using System.Globalization;

namespace CakeFactory.Engine.Behaviours;

/// <summary>
/// The values a behaviour's number field may take from a scene file, both ends included. A number field without one
/// cannot be set from content: the loader checks every number against its range before the scene is accepted, so no
/// file can make a behaviour divide by zero or lay out at infinity.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    public bool Holds(double value) => double.IsFinite(value) && value >= Min && value <= Max;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");
}
