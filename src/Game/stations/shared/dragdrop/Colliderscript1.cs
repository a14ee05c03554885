using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Batter;

namespace CakeFactory.Game.Stations.Decoration;

/// <summary>
/// A drop target: the one place where a carried item becomes a station step. When an item's collider enters
/// this object's trigger volume, one fixed table decides by the two names (the cones by tag) whether the item
/// is placed (the target's own sprite shows it in its final place), a machine starts pouring, or the piping
/// bag pipes a cone. The stations are told through their controllers, found on the objects "scene2",
/// "scene9" and "scene10". Nothing is kept here: all state lives in <see cref="GameManager"/>.
/// </summary>
[SceneBehaviour]
public class Colliderscript1 : StationScript, ITriggerReceiver
{
    /// <summary>A trigger entry: the target carrying this behaviour and the item that came in.</summary>
    private readonly record struct Entry(Colliderscript1 Target, GameObject Item);

    /// <summary>The decoration line's lever, live again once a placed decoration is done.</summary>
    private static readonly HintPoint LineLever = new("wall1", -3.12f, -1.25f);

    public void OnTriggerEnter(BoxCollider other)
    {
        Log.Write(FixedLines.ItemEnteredTarget);
        RuleTable.Apply(Rules, new Entry(this, other.GameObject));
    }

    // ---- the table, rows 1 to 41 ----

    private static readonly Vector3 ShakeAmount = new(2, 2, 2);

    private static readonly IReadOnlyList<Rule<Entry>> Rules =
    [
        // 1-4: the flour station's four ingredients.
        Pair("mcollider1", "drag4", e => e.Target.IngredientPlaced(e.Item)),
        Pair("mcollider2", "drag3", e => e.Target.IngredientPlaced(e.Item)),
        Pair("mcollider3", "drag1", e => e.Target.IngredientPlaced(e.Item)),
        Pair("mcollider4", "drag2", e => e.Target.IngredientPlaced(e.Item)),
        // 5-9: the cake layers of the decoration line.
        Pair("cakelayer1", "cakelayer", e => e.Target.LayerPlaced(e.Item, lineFlags: false, "pinklinemachine")),
        Pair("cakelayer1c", "cakelayer1d", e => e.Target.LayerPlaced(e.Item, lineFlags: true, "pinkdotmachine")),
        Pair("cakelayer2c", "cakelayer2d", e => e.Target.LayerPlaced(e.Item, lineFlags: true, "lastmachine")),
        Pair("cakelayer3c", "cakelayer3d", e => e.Target.LayerPlaced(e.Item, lineFlags: true, null)),
        Pair("cakelayer4c", "cakelayer4d", e => e.Target.LayerPlaced(e.Item, lineFlags: true, null)),
        // 10-15: nozzles over the coating lines.
        Pair("chocline", "nosel", e => e.Target.CreamPour(() => GM.creamfill = true)),
        Pair("chocline1", "nosel", e => e.Target.CreamPour(() => GM.creamfill1 = true)),
        Pair("chocoline2", "nosel", e => e.Target.CreamPour(() => GM.creamfill2 = true)),
        Pair("pi", "noseln", e => e.Target.Pour("pinkmachine", "pp", () => GM.pinkfill = true, particlesFirst: false)),
        Pair("pi1", "noseln1", e => e.Target.Pour("circle", "pp1", () => GM.pinkfill1 = true, particlesFirst: true)),
        Pair("pi2", "noseln2", e => e.Target.Pour("pinkmachine", "pp2", () => GM.pinkfill2 = true, particlesFirst: true)),
        // 16: the piping bag's nozzle on a cone.
        new("16 cones/nosel1", e => e.Target.GameObject.Tag == "cones" && e.Item.Name == "nosel1", e => e.Target.Pipe()),
        // 17-36: flowers and straws; only the first flower writes the count line.
        Pair("flower1c", "flower1", e => e.Target.DecorationPlaced(e.Item, countLog: true)),
        .. Enumerable.Range(2, 10).Select(k => Pair($"flower{k}c", $"flower{k}", e => e.Target.DecorationPlaced(e.Item, countLog: false))),
        .. Enumerable.Range(1, 9).Select(k => Pair($"straw{k}c", $"straw{k}", e => e.Target.DecorationPlaced(e.Item, countLog: false))),
        // 37-38: the topper and the "chr" item finish their parts of the line.
        Pair("topperc", "topper", e => e.Target.TopperPlaced(e.Item)),
        Pair("chrc", "chr", e => e.Target.ChrPlaced(e.Item)),
        // 39-41: the packing conveyor's three cakes.
        Pair("cakec", "cakedrag", e => e.Target.CakePacked(e.Item, "hand")),
        Pair("cake1c", "cake1drag", e => e.Target.CakePacked(e.Item, "hand2")),
        Pair("cake2c", "cake2drag", e => e.Target.CakePacked(e.Item, "hand4")),
    ];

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

    private static void LineFlags()
    {
        GM.flag28 = true;
        GM.flag30 = true;
        GM.flag29 = true;
    }

    /// <summary>The rest of a placed decoration: the conveyor lever is live again and the hand shows it.</summary>
    private void ConveyorReady()
    {
        LineFlags();
        GM.flag27 = true;
        EnableButton("wall1");
        PointHand(LineLever);
        Log.Write(FixedLines.LeverReadyAgain);
    }

    private void Pour(string machine, string particles, Action raiseFlag, bool particlesFirst)
    {
        Play("drip");
        if (particlesFirst)
        {
            StartParticles(particles);
            raiseFlag();
        }
        else
        {
            raiseFlag();
            StartParticles(particles);
        }
        ShakeRotation(machine, TweenRecipes.Shake(ShakeAmount));
    }

    // ---- the rows ----

    private void IngredientPlaced(GameObject item)
    {
        Play("bell");
        Place(item);
        GM.count += 1;
        GM.ct += 1;
        CountLog();
        if (Controller<sc2>("scene2") is not { } station) return;
        station.collide();
        if (GM.ct == 3) station.StartSequence("move");
    }

    private void LayerPlaced(GameObject item, bool lineFlags, string? sequence)
    {
        Place(item);
        GM.count += 1;
        CountLog();
        if (lineFlags) LineFlags();
        if (sequence is not null) Run("scene9", sequence);
    }

    private void CreamPour(Action raiseFlag)
    {
        Pour("creammachine", "cp", raiseFlag, particlesFirst: false);
        Log.Write($"Count={GM.ctr}");
    }

    private void Pipe()
    {
        Play("drip2");
        GameObject.GetComponent<BoxCollider>()?.Disable();
        ShakeRotation("pipe1", TweenRecipes.Shake(ShakeAmount));
        var tweens = Scene.Tweens;
        tweens.Scale(GameObject, TweenRecipes.GrowY(1, 1));
        if (Transform.Children.Count > 0)
        {
            // The cone's first child is its topping: it snaps to full height and sparkles.
            var topping = Transform.Children[0].GameObject;
            tweens.Scale(topping, TweenRecipes.GrowY(1, 0.0001f));
            topping.GetComponent<ParticleEffect>()?.Start();
        }
        else Log.Write($"{GameObject.Name}: a cone needs a child with a particle effect");
        GM.ctr += 1;
        GM.ctrm += 1;
        if (GM.ctrm != 9) return;
        Move("pipe1", TweenRecipes.SlideX(6.18f, 1));
        Run("scene9", "next1");
    }

    private void DecorationPlaced(GameObject item, bool countLog)
    {
        Place(item);
        GM.counter += 1;
        if (countLog) CountLog();
        ConveyorReady();
    }

    private void TopperPlaced(GameObject item)
    {
        Place(item);
        GM.counter += 1;
        EnableButton("wall1");
        LineFlags();
        GM.flag27 = true;
        PointHand(LineLever);
        if (GM.counter > 20) Run("scene9", "newmachine");
    }

    private void ChrPlaced(GameObject item)
    {
        Place(item);
        GM.counter += 1;
        LineFlags();
        GM.flag27 = true;
        HideHand();
        if (GM.counter > 11) NextDropIn(0.11f);
    }

    /// <summary>The packing conveyor's own order: the hand goes between the colliders and the log line.</summary>
    private void CakePacked(GameObject item, string hand)
    {
        Log.Write($"gameObject:{GameObject}");
        GameObject.GetComponent<BoxCollider>()?.Disable();
        item.GetComponent<BoxCollider>()?.Disable();
        HideHand(hand);
        Log.Write($"other gameObject:{item}");
        GameObject.GetComponent<Sprite>()?.Show();
        item.GetComponent<Sprite>()?.Hide();
        GM.count += 1;
        CountLog();
        Run("scene10", "call");
    }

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
