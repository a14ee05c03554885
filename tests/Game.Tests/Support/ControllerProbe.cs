using CakeFactory.Engine.Behaviours;

namespace CakeFactory.Game.Tests.Support;

/// <summary>
/// Stands in for the controllers of stations that the drop targets call (the decoration line on "scene9",
/// the packing conveyor on "scene10"): it only writes down which of its sequences or methods were started.
/// Registered in the fixtures only.
/// </summary>
public sealed class SequenceProbe : Behaviour
{
    public List<string> Started { get; } = [];

    private IEnumerator<Wait> pinklinemachine() => Record(nameof(pinklinemachine));
    private IEnumerator<Wait> pinkdotmachine() => Record(nameof(pinkdotmachine));
    private IEnumerator<Wait> lastmachine() => Record(nameof(lastmachine));
    private IEnumerator<Wait> newmachine() => Record(nameof(newmachine));
    private IEnumerator<Wait> next1() => Record(nameof(next1));
    public void call() => Started.Add(nameof(call));

    private IEnumerator<Wait> Record(string name)
    {
        Started.Add(name);
        yield break;
    }
}
