using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Shared;

/// <summary>
/// A drop target: the one place where a carried item becomes a station step. When an item's collider enters
/// this object's trigger volume, one fixed table decides by the two names (the cones by tag) whether the item
/// is placed (the target's own sprite shows it in its final place), a machine starts pouring, or the piping
/// bag pipes a cone. The stations are told through their controllers, found on the objects "scene2",
/// "scene9" and "scene10". Each station's rows and their actions sit in its own folder (the wok's, the decoration
/// line's, the packing conveyor's); the shared actions and the order of all rows are here. Nothing is kept here:
/// all state lives in <see cref="GameManager"/>.
/// </summary>
[SceneBehaviour]
public partial class Colliderscript1 : StationScript, ITriggerReceiver
{
    /// <summary>A trigger entry: the target carrying this behaviour and the item that came in.</summary>
    private readonly record struct Entry(Colliderscript1 Target, GameObject Item);

    public void OnTriggerEnter(BoxCollider other)
    {
        Log.Write(FixedLines.ItemEnteredTarget);
        RuleTable.Apply(Rules, new Entry(this, other.GameObject));
    }

    // ---- the table ----

    /// <summary>
    /// Every station's rows, in the order they are tested (rows 1 to 41): each station keeps its own beside its
    /// controller, and this is the one place that orders them.
    /// </summary>
    private static readonly IReadOnlyList<Rule<Entry>> Rules = [.. WokRows, .. LineRows, .. PackingRows];

    private static Rule<Entry> Pair(string target, string item, Action<Entry> then) =>
        new($"{target}/{item}", e => e.Target.GameObject.Name == target && e.Item.Name == item, then);

    // ---- action patterns ----

    /// <summary>The item is hidden and the target shows it in its place; both colliders go off, so the pair cannot fire again.</summary>
    private void Place(GameObject item)
    {
        Log.Write($"gameObject:{GameObject}");
        GameObject.GetComponent<BoxCollider>()?.Disable();
        item.GetComponent<BoxCollider>()?.Disable();
        Log.Write($"other gameObject:{item}");
        GameObject.GetComponent<Sprite>()?.Show();
        item.GetComponent<Sprite>()?.Hide();
    }

    private void CountLog() => Log.Write($"count={GM.count}");

    // ---- controllers ----

    private T? Controller<T>(string objectName) where T : Behaviour
    {
        var controller = Obj(objectName)?.GetComponent<T>();
        if (controller is null) Log.Miss($"{Scene.Name}: '{objectName}' carries no {typeof(T).Name}");
        return controller;
    }

    /// <summary>
    /// Starts the named timed sequence of the station controller on the named object: the behaviour there whose
    /// class declares that method. A plain method of that name runs at once, as the toolkit starts it.
    /// </summary>
    private void Run(string objectName, string method)
    {
        if (Obj(objectName) is not { } holder) return;
        foreach (var c in holder.Components)
            if (c is Behaviour b && MethodTable.Find(b.GetType(), method) is not null)
            {
                b.StartSequence(method);
                return;
            }
        Log.Miss($"{Scene.Name}: no controller on '{objectName}' has '{method}'");
    }
}
