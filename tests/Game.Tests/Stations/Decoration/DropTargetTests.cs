/*
 * Drags one item onto one trigger target and checks which reaction the pair of names sets off.
 * Reset puts the shared GameManager counters and flags in a known state, then Stage builds a scene
 * with both objects and whatever the reactions may touch. SequenceProbe behaviours on scene9 and
 * scene10 record the sequences they are asked to start. The tests go through pairs that do
 * nothing, pairs that place an item, nozzles that pour, and the counter limits that end a stage.
 */
using System.Numerics;
using System.Reflection;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Decoration;

/// <summary>The drop targets' table, row by row, with the later stations' controllers stood in for by probes.</summary>
public class DropTargetTests
{
    /// <summary>
    /// Item and target stand four units apart, so they do not touch until the item is dragged over.
    /// </summary>
    private static readonly Vector2 ItemAt = new(-2, 0);
    private static readonly Vector2 TargetAt = new(2, 0);

    /// <summary>One target and one item, and every object the rows may touch.</summary>
    private static FixtureGame Stage(string target, string item, string targetTag = "")
    {
        // The target starts squashed to 0.2 in height and its topping to 0.3, so that growth to
        // full size can be measured. The target's sprite starts hidden, as a place still to be
        // filled.
        var game = new FixtureGame($$"""
            scene: fixture
            buildIndex: 20
            objects:
              - { name: scene9, behaviours: [SequenceProbe] }
              - { name: scene10, behaviours: [SequenceProbe] }
              - { name: hand, sprite: { art: hand, size: [0.5, 0.5], visible: false } }
              - { name: hand2, sprite: { art: hand, size: [0.5, 0.5] } }
              - { name: hand4, sprite: { art: hand, size: [0.5, 0.5] } }
              - { name: wall1, position: [-5, 3], sprite: { art: lever, size: [0.5, 0.5] }, tap: { handler: call, target: scene9 } }
              - { name: next, position: [0, 5], sprite: { art: next, size: [1, 1] } }
              - { name: creammachine, position: [-5, 2], sprite: { art: m, size: [0.5, 0.5] } }
              - { name: pinkmachine, position: [-4, 2], sprite: { art: m, size: [0.5, 0.5] } }
              - { name: lpinkmac, position: [-3, 2], sprite: { art: m, size: [0.5, 0.5] } }
              - { name: circle, position: [-2, 2], sprite: { art: m, size: [0.5, 0.5] } }
              - { name: pipe1, position: [-1, 2], sprite: { art: m, size: [0.5, 0.5] } }
              - { name: slide, sound: { clip: slide } }
              - { name: drip, sound: { clip: drip } }
              - { name: drip2, sound: { clip: drip2 } }
              - { name: cp, particles: { rate: 5 } }
              - { name: pp, particles: { rate: 5 } }
              - { name: pp1, particles: { rate: 5 } }
              - { name: pp2, particles: { rate: 5 } }
              - name: "{{target}}"
                tag: "{{targetTag}}"
                position: [{{TargetAt.X}}, {{TargetAt.Y}}]
                scale: [1, 0.2]
                sprite: { art: placed, size: [1, 1], visible: false }
                collider: { size: [1, 5], trigger: true }
                behaviours: [Colliderscript1]
                children:
                  - { name: topping, scale: [1, 0.3], sprite: { art: top, size: [1, 1] }, particles: { rate: 5 } }
              - name: "{{item}}"
                position: [{{ItemAt.X}}, {{ItemAt.Y}}]
                body: true
                sprite: { art: item, size: [1, 1] }
                collider: { size: [1, 1] }
                behaviours: [Drag]
            """, r => r.Register<SequenceProbe>());
        // Building the scene may write to the log; clearing it lets a test compare the whole log
        // with what the drag wrote.
        game.Log.Clear();
        return game;
    }

    /// <summary>
    /// Call this before setting a counter for a test, since it would overwrite the value. ctrm goes
    /// to 1 and the other counters to 0.
    /// </summary>
    private static void Reset()
    {
        var gm = GameManager.Instance;
        (gm.count, gm.counter, gm.ctr, gm.ctrm) = (0, 0, 0, 1);
        (gm.flag27, gm.flag28, gm.flag29, gm.flag30) = (false, false, false, false);
        (gm.creamfill, gm.creamfill1, gm.creamfill2, gm.pinkfill, gm.pinkfill1, gm.pinkfill2) = (false, false, false, false, false, false);
    }

    private static List<string> Started(FixtureGame game, string controller) => game.ComponentOn<SequenceProbe>(controller).Started;

    /// <summary>
    /// The line is written for any entry, matching or not, so it counts how often the item came
    /// into the target.
    /// </summary>
    private static int Entries(FixtureGame game) => game.Log.Lines.Count(l => l == "OnTriggerEnter");

    /// <summary>
    /// Near misses: flower2c with flower3 has the wrong number, Flower1c differs from a working
    /// target only in its capital, chocline gets a pink nozzle, and cone3 gets the right nozzle but
    /// lacks the tag "cones".
    /// </summary>
    [Theory]
    [InlineData("mcollider1", "drag1")]
    [InlineData("flower2c", "flower3")]
    [InlineData("Flower1c", "flower1")]
    [InlineData("chocline", "noseln")]
    [InlineData("cakec", "cake1drag")]
    [InlineData("cone3", "nosel1")]
    public void A_pair_that_matches_no_row_only_writes_the_entry_line(string target, string item)
    {
        Reset();
        var game = Stage(target, item);
        game.Drag(ItemAt, TargetAt);
        Assert.Equal(["OnTriggerEnter"], game.Log.Lines);
        Assert.False(game.Shown(target));
        Assert.True(game.Shown(item));
        // Both colliders stay on, so the pair could still meet again.
        Assert.True(game.ComponentOn<BoxCollider>(target).Enabled && game.ComponentOn<BoxCollider>(item).Enabled);
        var gm = GameManager.Instance;
        // These are the values Reset set, so nothing was counted.
        Assert.Equal((0, 0, 0, 1), (gm.count, gm.counter, gm.ctr, gm.ctrm));
        Assert.Equal(ItemAt, game.At(item));
    }

    /// <summary>
    /// One placing row. LineFlags is the expected value of flag28, flag29 and flag30 together. A
    /// null HandShown leaves the hand unchecked, Hidden names a further hand that must go, and a
    /// null Started means the controller must be asked for nothing.
    /// </summary>
    public sealed record PlaceCase(string Target, string Item, int Count, int Counter, bool LineFlags, bool Flag27,
        bool CountLog, bool HandTrue, bool? HandShown, string? Hidden, string Controller = "scene9", string? Started = null)
    {
        public override string ToString() => $"{Target}/{Item}";
    }

    /// <summary>
    /// Layers and packed cakes add to count, decorations to counter. Only decorations raise flag27,
    /// and only the packed cakes report to scene10 in place of scene9.
    /// </summary>
    public static TheoryData<PlaceCase> PlaceCases =>
    [
        new("cakelayer1", "cakelayer", 1, 0, false, false, true, false, null, null, Started: "pinklinemachine"),
        new("cakelayer1c", "cakelayer1d", 1, 0, true, false, true, false, null, null, Started: "pinkdotmachine"),
        new("cakelayer2c", "cakelayer2d", 1, 0, true, false, true, false, null, null, Started: "lastmachine"),
        new("cakelayer4c", "cakelayer4d", 1, 0, true, false, true, false, null, null),
        new("flower1c", "flower1", 0, 1, true, true, true, true, true, null),
        new("flower9c", "flower9", 0, 1, true, true, false, true, true, null),
        new("straw6c", "straw6", 0, 1, true, true, false, true, true, null),
        new("topperc", "topper", 0, 1, true, true, false, false, true, null),
        new("chrc", "chr", 0, 1, true, true, false, false, false, null),
        new("cake1c", "cake1drag", 1, 0, false, false, true, false, null, "hand2", "scene10", "call"),
        new("cake2c", "cake2drag", 1, 0, false, false, true, false, null, "hand4", "scene10", "call"),
    ];

    [Theory]
    [MemberData(nameof(PlaceCases))]
    public void A_placing_row_swaps_the_sprites_switches_both_colliders_off_and_tells_the_station(PlaceCase c)
    {
        Reset();
        var game = Stage(c.Target, c.Item);
        game.PressAndMove(ItemAt, TargetAt);
        // Away and back again: with both colliders off the pair cannot enter a second time.
        game.Hold(ItemAt);
        game.Hold(TargetAt);
        game.Release(TargetAt);

        // The pointer crossed the target twice but only the first crossing counts.
        Assert.Equal(1, Entries(game));
        Assert.True(game.Shown(c.Target));
        Assert.False(game.Shown(c.Item));
        Assert.False(game.ComponentOn<BoxCollider>(c.Target).Enabled || game.ComponentOn<BoxCollider>(c.Item).Enabled);
        Assert.Contains($"gameObject:{c.Target}", game.Log.Lines);
        Assert.Contains($"other gameObject:{c.Item}", game.Log.Lines);

        var gm = GameManager.Instance;
        Assert.Equal((c.Count, c.Counter), (gm.count, gm.counter));
        Assert.Equal((c.LineFlags, c.LineFlags, c.LineFlags, c.Flag27), (gm.flag28, gm.flag29, gm.flag30, gm.flag27));
        // The logged number is count, even for a decoration that raises counter: flower1c
        // therefore writes "count=0". Rows with CountLog false must not write that line.
        Assert.Equal(c.CountLog, game.Log.Lines.Contains($"count={gm.count}"));
        Assert.Equal(c.HandTrue, game.Log.Lines.Contains("hand true"));
        // Every decoration arms the conveyor lever again, except the "chr" item, which only hides the hand.
        Assert.Equal(c.Flag27 && c.Item != "chr", game.ComponentOn<TapButton>("wall1").Enabled);
        if (c.HandShown is { } shown)
        {
            Assert.Equal(shown, game.Shown("hand"));
            // The position matters only for a hand that is shown.
            if (shown) Assert.Equal(new Vector3(-3.12f, -1.25f, 0), game.Obj("hand").Transform.LocalPosition);
        }
        // hand2 and hand4 start shown in Stage, so finding one hidden means the placing did it.
        if (c.Hidden is { } hand) Assert.False(game.Shown(hand));
        Assert.Equal(c.Started is null ? [] : [c.Started], Started(game, c.Controller));
    }

    /// <summary>
    /// Columns are the line, the nozzle, the machine that shakes, the particles that start and the
    /// GameManager flag that is raised.
    /// </summary>
    public static TheoryData<string, string, string, string, string> PourCases => new()
    {
        { "chocline", "nosel", "creammachine", "cp", "creamfill" },
        { "chocline1", "nosel", "creammachine", "cp", "creamfill1" },
        { "chocoline2", "nosel", "creammachine", "cp", "creamfill2" },
        { "pi", "noseln", "pinkmachine", "pp", "pinkfill" },
        { "pi1", "noseln1", "circle", "pp1", "pinkfill1" },
        // The third pink line shakes the first pink machine, not the one whose coating it completes.
        { "pi2", "noseln2", "pinkmachine", "pp2", "pinkfill2" },
    };

    [Theory]
    [MemberData(nameof(PourCases))]
    public void A_nozzle_over_its_line_pours_and_every_new_entry_raises_the_flag_and_shakes_again(
        string line, string nozzle, string machine, string particles, string flag)
    {
        Reset();
        var game = Stage(line, nozzle);
        // The flag's name comes from the table, so it is read by reflection. It has to stay a
        // public instance field: as a property, or under another name, GetField returns null and
        // the test fails.
        var field = typeof(GameManager).GetField(flag, BindingFlags.Public | BindingFlags.Instance)!;
        bool Raised() => (bool)field.GetValue(GameManager.Instance)!;

        for (var round = 1; round <= 2; round++)
        {
            // Lowered by hand, otherwise the second round would pass on the flag left up by the
            // first.
            if (round == 2) field.SetValue(GameManager.Instance, false);
            game.PressAndMove(ItemAt, TargetAt);
            Assert.True(Raised(), $"round {round}");
            // Checked while the nozzle is still held over the line, before the frames below give
            // the shake time to end.
            Assert.True(game.Scene.Tweens.IsRunning(game.Obj(machine), TweenKind.ShakeRotation), $"round {round}");
            // Letting go snaps the nozzle back out of the line, which makes the next approach a
            // new entry.
            game.Release(TargetAt);
            game.Step(70);
        }
        Assert.Equal(2, Entries(game));
        // Counts only "drip", because picking up the nozzle plays a sound too.
        Assert.Equal(2, game.SoundsPlayed.Count(s => s == "drip"));
        Assert.Equal(2, game.Trace.Of("particles").Count(e => e.On && e.Object == particles));
        Assert.True(game.Shown(nozzle) && game.ComponentOn<BoxCollider>(line).Enabled, "pouring places nothing");
        // The chocolate lines also log the count, with a capital C. The prefix covers chocoline2
        // as well, despite its different spelling.
        Assert.Equal(line.StartsWith("choc") ? 2 : 0, game.Log.Lines.Count(l => l == "Count=0"));
        Assert.False(game.Scene.Tweens.IsRunning(game.Obj("lpinkmac"), TweenKind.ShakeRotation));
    }

    /// <summary>
    /// The counter is raised first and compared afterwards: 19 becomes 20 and starts nothing, 20
    /// becomes 21 and starts the machine.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void The_topper_starts_the_new_machine_only_once_the_counter_has_passed_20(int before, bool starts)
    {
        Reset();
        GameManager.Instance.counter = before;
        var game = Stage("topperc", "topper");
        game.Drag(ItemAt, TargetAt);
        Assert.Equal(before + 1, GameManager.Instance.counter);
        Assert.Equal(starts ? ["newmachine"] : [], Started(game, "scene9"));
    }

    /// <summary>
    /// Again the raised value decides: 10 becomes 11 and leaves "next" at height 5, 11 becomes 12
    /// and brings it down to 0.11.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_chr_item_raises_next_only_once_the_counter_has_passed_11(int before, bool raises)
    {
        Reset();
        GameManager.Instance.counter = before;
        var game = Stage("chrc", "chr");
        game.Drag(ItemAt, TargetAt);
        // Gives the button time to finish its move before its height is read.
        game.Step(130);
        Assert.Equal(raises ? 0.11f : 5f, game.Obj("next").Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The finish depends on one exact value, not a limit: ctrm going from 8 to 9 sends the bag
    /// away, while 3 to 4 and 9 to 10 do not.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void Piping_grows_the_cone_and_the_eighth_cone_sends_the_bag_away_once(int ctrmBefore, bool finishes)
    {
        Reset();
        GameManager.Instance.ctrm = ctrmBefore;
        // The tag "cones" is needed for the piping to happen.
        var game = Stage("cone5", "nosel1", targetTag: "cones");
        game.Drag(ItemAt, TargetAt);
        // Asked straight after the drop, since the steps that follow let the move run out.
        Assert.Equal(game.Scene.Tweens.IsRunning(game.Obj("pipe1"), TweenKind.Move), finishes);
        game.Step(70);

        var gm = GameManager.Instance;
        Assert.Equal((1, ctrmBefore + 1), (gm.ctr, gm.ctrm));
        Assert.False(game.ComponentOn<BoxCollider>("cone5").Enabled);
        // Grown from 0.2, and the topping below from 0.3, both to full height.
        Assert.Equal(1f, game.Obj("cone5").Transform.LocalScale.Y, 4);
        Assert.Equal(1f, game.Obj("topping").Transform.LocalScale.Y, 4);
        Assert.Contains(game.Trace.Of("particles"), e => e.On && e.Object == "topping");
        // The bag's grab has its pick-up sound; the cone piped, the drip.
        Assert.Equal(["nosel1", "drip2"], game.SoundsPlayed);
        Assert.True(game.Shown("nosel1"), "piping hides nothing");
        Assert.Equal(finishes ? ["next1"] : [], Started(game, "scene9"));
        // The bag either travels from x = -1 to 6.18 or has not moved.
        Assert.Equal(finishes ? 6.18f : -1f, game.Obj("pipe1").Transform.LocalPosition.X, 4);
    }
}
