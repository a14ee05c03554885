using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Shared;

/// <summary>
/// The decoration line's drop rows: the layers, the nozzles over the coating lines, the piping bag on the cones, the
/// flowers and straws, the topper and "chr".
/// </summary>
public partial class Colliderscript1
{
    /// <summary>The decoration line's lever, live again once a placed decoration is done.</summary>
    private static readonly HintPoint LineLever = new("wall1", -3.12f, -1.25f);

    private static readonly Vector3 ShakeAmount = new(2, 2, 2);

    /// <summary>Rows 5 to 38.</summary>
    private static IEnumerable<Rule<Entry>> LineRows =>
    [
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
    ];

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
}
