/*
 * Presses, drags and releases one item in a small scene and checks what the Drag behaviour does to
 * that item, the hand pointers, sounds, particles and cone colliders. The Stage helper builds a
 * scene around an item's name, tag and build index, since those choose which rules apply. Counters
 * sets the numbers on the shared GameManager instance that the rules also read, and runs before
 * the scene is built. Two tables then drive one test for the press and one for the release, while
 * the remaining tests cover movement, a completed drop, overlapping rules and removing or adding
 * the behaviour at run time.
 */
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Decoration;
using CakeFactory.Game.Stations.Shared;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Decoration;

/// <summary>The draggable item: following the pointer, snapping back, and its press and release tables.</summary>
public class DragTests
{
    /// <summary>
    /// The item starts here and most tests press exactly here, at its centre, so the grab offset is
    /// zero unless a test adds one.
    /// </summary>
    private static readonly Vector2 ItemAt = new(-4, -2);
    /// <summary>
    /// Must match the position given to "hand" in Stage: a press that matches no hand row is proved
    /// by the hand still being here.
    /// </summary>
    private static readonly Vector3 HandRest = new(0, 3, 0);

    /// <summary>An item with the given name and tag, and everything its rules may touch, in a scene of that build index.</summary>
    private static FixtureGame Stage(int buildIndex, string item, string tag = "")
    {
        // The text goes in at column zero of the scene, so an entry carries its own two-space
        // indent, and the blank last line supplies the line break before the next. The colliders
        // start disabled so that a press which opens one can be seen.
        var cones = string.Concat(Enumerable.Range(1, 8).Select(k => $$"""
              - { name: cone{{k}}, position: [{{k}}, 3], collider: { size: [0.2, 0.2], enabled: false } }

            """));
        // The hands start in mixed states on purpose: hand2 and hand4 are shown and the others
        // hidden, so a rule that hides one and a rule that shows one both leave a visible change.
        return new FixtureGame($$"""
            scene: fixture
            buildIndex: {{buildIndex}}
            objects:
              - { name: hand, position: [0, 3], sprite: { art: hand, size: [0.5, 0.5], visible: false } }
              - { name: hand1, sprite: { art: hand, size: [0.5, 0.5], visible: false } }
              - { name: hand2, sprite: { art: hand, size: [0.5, 0.5] } }
              - { name: hand3, sprite: { art: hand, size: [0.5, 0.5], visible: false } }
              - { name: hand4, sprite: { art: hand, size: [0.5, 0.5] } }
              - { name: hand5, sprite: { art: hand, size: [0.5, 0.5], visible: false } }
              - { name: slide, sound: { clip: slide } }
              - { name: picking, sound: { clip: picking } }
              - { name: clicksound, sound: { clip: clicksound } }
              - { name: cp, particles: { rate: 5 } }
              - { name: pp, particles: { rate: 5 } }
              - { name: pp1, particles: { rate: 5 } }
            {{cones}}
              - name: "{{item}}"
                tag: "{{tag}}"
                position: [{{ItemAt.X}}, {{ItemAt.Y}}, 0.5]
                body: true
                sprite: { art: item, size: [1, 1] }
                collider: { size: [1, 1] }
                behaviours: [Drag]
            """);
    }

    /// <summary>
    /// Fixes the counters on the shared instance so that no test depends on values left there
    /// before. In the press table ctr selects the creammachine row, ctrn the pinkmachine row and
    /// ctrm the cone for pipe1, which is why ctrm starts at 1.
    /// </summary>
    private static void Counters(int ctr = 0, int ctrn = 0, int ctrm = 1)
    {
        var gm = GameManager.Instance;
        (gm.ctr, gm.ctrn, gm.ctrm) = (ctr, ctrn, ctrm);
    }

    [Fact]
    public void The_item_keeps_its_grab_offset_and_depth_while_dragged_and_snaps_back_to_its_press_position()
    {
        Counters();
        var game = Stage(20, "thing");
        var drag = game.ComponentOn<Drag>("thing");
        var (downs, moves, ups) = (0, 0, 0);
        drag.ActionDownEvent += () => downs++;
        drag.ActionMoveEvent += () => moves++;
        drag.ActionUpEvent += () => ups++;
        // Hidden first, so the later check that the cursor is visible proves the drag turned it
        // on.
        game.World.Pointer.CursorVisible = false;

        // Grabs off centre but inside the 1 by 1 collider. The pointer ends at (-0.8, -0.3) while
        // the item must end at (-1, 0); an item that jumped to the pointer would fail.
        var grab = ItemAt + new Vector2(0.2f, -0.3f);
        game.PressAndMove(grab, grab + new Vector2(3, 2), steps: 5);
        var held = game.Obj("thing").Transform.Position;
        Assert.Equal(ItemAt.X + 3, held.X, 4);
        Assert.Equal(ItemAt.Y + 2, held.Y, 4);
        Assert.Equal(0.5f, held.Z);
        // The press stores the starting place, depth included, on the shared instance.
        Assert.Equal(new Vector3(ItemAt, 0.5f), GameManager.Instance.is_old_position);
        Assert.True(game.World.Pointer.CursorVisible);

        game.Release(grab + new Vector2(3, 2));
        // Exact equality holds here because the item must get its stored position back, not one
        // recomputed from the pointer.
        Assert.Equal(new Vector3(ItemAt, 0.5f), game.Obj("thing").Transform.Position);
        // One down, one move for each of the five steps, and one up.
        Assert.Equal((1, 5, 1), (downs, moves, ups));
        // A name and tag no rule knows: the hand stays as it was, and the grab has only the plain pick-up sound.
        Assert.False(game.Shown("hand"));
        // The list holds names of the objects that played. Stage gives the item no sound of its
        // own, so the source found on it below was put there at run time.
        Assert.Equal(["thing"], game.SoundsPlayed);
        Assert.Equal(Drag.PickUpClip, game.Obj("thing").GetRequired<SoundSource>().Clip);
    }

    /// <summary>
    /// The drop takes effect while the item is still held, so by the time of the release the item
    /// is already hidden with its collider off. The release must nevertheless run its full course.
    /// </summary>
    [Fact]
    public void A_release_after_a_good_drop_still_takes_the_hidden_item_back_to_where_it_was_pressed()
    {
        // Uses its own scene because it needs a trigger target to drop on and a SequenceProbe as
        // scene9 to record which sequence gets started.
        var game = new FixtureGame("""
            scene: fixture
            buildIndex: 9
            objects:
              - { name: hand, sprite: { art: hand, size: [0.5, 0.5], visible: false } }
              - { name: slide, sound: { clip: slide } }
              - { name: scene9, behaviours: [SequenceProbe] }
              - name: cakelayer1
                position: [2, 0]
                sprite: { art: layer, size: [1, 1], visible: false }
                collider: { size: [1, 1], trigger: true }
                behaviours: [Colliderscript1]
              - name: cakelayer
                position: [-2, 0]
                body: true
                sprite: { art: layer, size: [1, 1] }
                collider: { size: [1, 1] }
                behaviours: [Drag]
            """, r => r.Register<SequenceProbe>());
        // Placing a layer adds to count on the shared instance, so the test sets it instead of
        // taking whatever it held.
        GameManager.Instance.count = 0;
        game.PressAndMove(new Vector2(-2, 0), new Vector2(2, 0));
        Assert.True(game.Shown("hand"), "the press points the hand at the layer's place");
        // Checked before the release: entering the target has already swapped the carried layer
        // for the placed one.
        Assert.False(game.Shown("cakelayer"));
        Assert.True(game.Shown("cakelayer1"));

        game.Release(new Vector2(2, 0));
        // The hidden layer goes back to x = -2, where it was pressed, not to x = 2, where it was
        // dropped.
        Assert.Equal(new Vector2(-2, 0), game.At("cakelayer"));
        Assert.False(game.Shown("cakelayer"));
        Assert.False(game.ComponentOn<BoxCollider>("cakelayer").Enabled);
        Assert.False(game.Shown("hand"), "letting a cake layer go hides the hand");
        // An exact list, so a second start caused by the release would fail too.
        Assert.Equal(["pinklinemachine"], game.ComponentOn<SequenceProbe>("scene9").Started);
    }

    /// <summary>
    /// One row of the press table. A null HandX means the hand stays hidden at rest, and HandY must
    /// be given whenever HandX is. A null Sound expects the item's own pick-up sound, a null
    /// LogLine an empty log, and a null Cone no open cone.
    /// </summary>
    public sealed record PressCase(int Scene, string Item, int Ctr, int Ctrn, int Ctrm, float? HandX, float? HandY,
        string? Sound, string? LogLine = null, int? Cone = null)
    {
        /// <summary>
        /// Names a case by its inputs, so a failing row can be found in the table.
        /// </summary>
        public override string ToString() => $"{Item} in {Scene} (ctr {Ctr}, ctrn {Ctrn}, ctrm {Ctrm})";
    }

    /// <summary>
    /// Rows that expect a result sit beside near misses that change one input: creammachine answers
    /// in scene 9 for ctr 0 to 2 but not for 3, nor in scene 3. For pipe1, ctrm is the number of
    /// the cone to open, with 0 and 9 just outside the range 1 to 8.
    /// </summary>
    public static TheoryData<PressCase> PressCases =>
    [
        new(9, "creammachine", 0, 0, 1, 1.23f, -1.88f, null, "enter counter0"),
        new(9, "creammachine", 1, 0, 1, 1.24f, -0.64f, null, "enter counter1"),
        new(9, "creammachine", 2, 0, 1, 0.98f, 0.23f, null, "enter counter3"),
        new(9, "creammachine", 3, 0, 1, null, null, null),
        new(3, "creammachine", 0, 0, 1, null, null, null),
        new(9, "pinkmachine", 0, 0, 1, 1.2f, -0.64f, null),
        new(9, "pinkmachine", 0, 2, 1, 1.2f, 1.17f, null),
        new(9, "pinkmachine", 0, 3, 1, null, null, null),
        // The second and third layers' machines show their own targets, whatever the counters say.
        new(9, "circle", 0, 0, 1, 1.2f, 0.22f, null),
        new(9, "lpinkmac", 0, 0, 1, 1.2f, 1.17f, null),
        new(3, "drag1", 0, 0, 1, 5.61f, -1.26f, null),
        new(3, "drag2", 0, 0, 1, 5.28f, -1.31f, null),
        new(3, "drag3", 0, 0, 1, 5.09f, -1.34f, null),
        new(3, "drag4", 0, 0, 1, 4.87f, -1.29f, null),
        new(2, "drag1", 0, 0, 1, null, null, null),
        new(20, "cakelayer", 0, 0, 1, 2.17f, -1.44f, "slide"),
        new(20, "cakelayer3d", 0, 0, 1, 1.48f, 0.82f, "slide"),
        new(20, "flower1", 0, 0, 1, -0.3f, -0.6f, "slide"),
        new(20, "flower7", 0, 0, 1, 1.42f, -0.76f, null),
        new(20, "flower11", 0, 0, 1, 2.7f, -0.76f, "slide"),
        new(20, "straw1", 0, 0, 1, 2.17f, 1.16f, "slide"),
        new(20, "straw8", 0, 0, 1, 1.33f, 0.43f, "slide"),
        new(20, "topper", 0, 0, 1, 1.3f, 2.18f, "slide"),
        new(20, "pipe1", 0, 0, 1, 0.1f, 0.33f, null, Cone: 1),
        new(20, "pipe1", 0, 0, 5, 1.46f, 0.33f, null, Cone: 5),
        new(20, "pipe1", 0, 0, 8, 2.31f, 0.1f, null, Cone: 8),
        new(20, "pipe1", 0, 0, 0, null, null, null),
        new(20, "pipe1", 0, 0, 9, null, null, null),
    ];

    [Theory]
    [MemberData(nameof(PressCases))]
    public void A_press_points_the_hand_plays_the_pick_up_sound_and_opens_a_cone_by_the_table(PressCase c)
    {
        Counters(c.Ctr, c.Ctrn, c.Ctrm);
        var game = Stage(c.Scene, c.Item);
        // There is no release, because letting go can hide or move the hand again.
        game.Press(ItemAt);

        var hand = game.Obj("hand");
        if (c.HandX is null)
        {
            Assert.False(game.Shown("hand"));
            // Hidden is not enough: the hand must not have been moved either.
            Assert.Equal(HandRest, hand.Transform.LocalPosition);
        }
        else
        {
            Assert.True(game.Shown("hand"));
            Assert.Equal(new Vector3(c.HandX.Value, c.HandY!.Value, 0), hand.Transform.LocalPosition);
        }
        // A row with no sound of its own leaves the grab its plain pick-up sound, played by the item itself.
        Assert.Equal([c.Sound ?? c.Item], game.SoundsPlayed);
        Assert.Equal(c.LogLine is null ? [] : [c.LogLine], game.Log.Lines);
        var open = Enumerable.Range(1, 8).Where(k => game.ComponentOn<BoxCollider>($"cone{k}").Enabled);
        // Comparing the whole list proves both that the right cone opened and that the other seven
        // stayed shut.
        Assert.Equal(c.Cone is { } k ? [k] : [], open);
    }

    /// <summary>
    /// The item's name matches one row and its tag another. Both play "picking", hence the sound
    /// appears twice, and the plain pick-up sound is absent.
    /// </summary>
    [Fact]
    public void Every_row_that_holds_fires_so_a_name_and_a_tag_can_both_act_on_one_press()
    {
        Counters();
        var game = Stage(20, "cakedrag", tag: "cake3");
        game.Press(ItemAt);
        Assert.Equal(["124512"], game.Log.Lines);
        Assert.Equal(["picking", "picking"], game.SoundsPlayed);
        // hand1 and hand5 start hidden and hand4 starts shown, so all three of these have changed,
        // while hand stays hidden.
        Assert.Equal((false, true, false, true), (game.Shown("hand"), game.Shown("hand1"), game.Shown("hand4"), game.Shown("hand5")));
        Assert.True(game.Shown("hand2"), "the cake2 row needs the tag cake2");
    }

    /// <summary>
    /// Only Parked expects a new position; for the other two the hand must stay where the press
    /// left it. Visibility is given separately by HandShown.
    /// </summary>
    public enum HandAfter { Hidden, Parked, AsPressed }

    /// <summary>
    /// One row of the release table. A null Stopped, Sound or LogLine means the release must
    /// produce none of that kind.
    /// </summary>
    public sealed record ReleaseCase(int Scene, string Item, string Tag, int Ctrn, HandAfter Hand, bool HandShown,
        string? Stopped = null, string? Sound = null, string? LogLine = null)
    {
        public override string ToString() => $"{Item} [{Tag}] in {Scene} (ctrn {Ctrn})";
    }

    /// <summary>
    /// For the two machines the outcome turns on ctrn: 3 hides the hand, a lower value parks it
    /// still shown. The scene 3 circle and scene 2 drag2 rows show that the same names do nothing
    /// in another scene.
    /// </summary>
    public static TheoryData<ReleaseCase> ReleaseCases =>
    [
        new(9, "creammachine", "", 3, HandAfter.Hidden, false, "cp", LogLine: "heyyyyyyyyyyyyyyyyy"),
        new(9, "creammachine", "", 1, HandAfter.Parked, true, "cp", LogLine: "heyyyyyyyyyyyyyyyyy"),
        new(9, "pinkmachine", "", 3, HandAfter.Hidden, false, "pp"),
        new(9, "pinkmachine", "", 0, HandAfter.Parked, true, "pp"),
        // The press showed the hand on the circle's target; the release parks it, still shown.
        new(9, "circle", "", 2, HandAfter.Parked, true, "pp1"),
        new(3, "circle", "", 2, HandAfter.AsPressed, false),
        new(20, "pipe4", "", 0, HandAfter.Hidden, false),
        new(20, "cakelayer2d", "", 0, HandAfter.Hidden, false),
        new(3, "drag2", "", 0, HandAfter.Hidden, false, Sound: "clicksound"),
        new(2, "drag2", "", 0, HandAfter.AsPressed, false),
        new(20, "somecake", "cake1", 0, HandAfter.AsPressed, false, LogLine: "124512"),
        new(20, "somecake", "cake2", 0, HandAfter.AsPressed, false),
        new(20, "somecake", "cake3", 0, HandAfter.AsPressed, false),
    ];

    [Theory]
    [MemberData(nameof(ReleaseCases))]
    public void A_release_clears_the_cream_flags_and_hides_or_parks_the_hand_by_the_table(ReleaseCase c)
    {
        Counters(ctr: 0, ctrn: c.Ctrn);
        // Raised beforehand so that clearing them can be seen. They must come down for every row,
        // including items that have nothing to do with cream.
        var gm = GameManager.Instance;
        (gm.creamfill, gm.creamfill1, gm.creamfill2) = (true, true, true);
        var game = Stage(c.Scene, c.Item, c.Tag);
        game.Press(ItemAt);
        // Read between press and release, because the press may itself have moved the hand.
        var pressed = game.Obj("hand").Transform.LocalPosition;
        // Drops what the press recorded, such as its pick-up sound, so the checks below see only
        // the release.
        game.Trace.Events.Clear();
        game.Log.Clear();
        game.Release(ItemAt);

        Assert.False(gm.creamfill || gm.creamfill1 || gm.creamfill2);
        var hand = game.Obj("hand").Transform.LocalPosition;
        Assert.Equal(c.HandShown, game.Shown("hand"));
        Assert.Equal(c.Hand == HandAfter.Parked ? new Vector3(1.53f, 2.48f, 0) : pressed, hand);
        // Keeps only the switch-off events, in order, so an effect stopped twice or a second
        // effect stopped would fail.
        var stopped = game.Trace.Of("particles").Where(e => !e.On).Select(e => e.Object);
        Assert.Equal(c.Stopped is null ? [] : [c.Stopped], stopped);
        Assert.Equal(c.Sound is null ? [] : [c.Sound], game.SoundsPlayed);
        Assert.Equal(c.LogLine is null ? [] : [c.LogLine], game.Log.Lines);
        // The packing cakes' hands at their places go again when the cake is let go.
        Assert.False(game.Shown("hand1") || game.Shown("hand3") || game.Shown("hand5"));
    }

    /// <summary>
    /// Runs the same drag twice on one object, first with the behaviour removed and then with a new
    /// one added, with one step after each change.
    /// </summary>
    [Fact]
    public void An_object_without_the_behaviour_ignores_the_pointer_and_one_added_at_run_time_drags_at_once()
    {
        Counters();
        var game = Stage(20, "thing");
        var obj = game.Obj("thing");
        game.World.Destroy(obj.GetComponent<Drag>()!);
        game.Step();
        game.PressAndMove(ItemAt, ItemAt + new Vector2(1, 1));
        Assert.Equal(ItemAt, game.At("thing"));
        // Lifts the pointer so that the later press is a new one.
        game.Release(ItemAt + new Vector2(1, 1));

        var added = obj.AddComponent(new Drag());
        // The new behaviour starts with a zero offset, with nothing carried over from the removed
        // one.
        Assert.Equal(Vector3.Zero, added.offset);
        game.Step();
        game.PressAndMove(ItemAt, ItemAt + new Vector2(1, 1));
        Assert.True(Vector2.Distance(ItemAt + new Vector2(1, 1), game.At("thing")) < 1e-4f);
    }
}
