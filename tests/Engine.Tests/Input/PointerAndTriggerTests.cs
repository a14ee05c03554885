/*
 * Drives whole frames through a world and checks who hears about presses, drags, releases, taps
 * and trigger entries. A test builds its scene, steps it with a PointerState or moves and switches
 * objects between steps, then compares what the receivers logged. Pointer input is given per
 * frame, so a gesture is a series of steps, and a change to an object shows in the logs after the
 * next step. The hold control has its own rig, which spells gestures as short letter codes and
 * also compares the pointer's trace with the callbacks.
 */
using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tests.Scenes;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Input;

public class PointerAndTriggerTests
{
    /// <summary>
    /// Logs pointer and trigger calls in one list, in the order they arrive, so comparing the whole
    /// list also proves that nothing else was heard.
    /// </summary>
    private sealed class PointerLog : Behaviour, IPointerReceiver, ITriggerReceiver
    {
        public readonly List<string> Events = [];
        public void OnPointerDown() => Events.Add("down");
        public void OnPointerDrag() => Events.Add("drag");
        public void OnPointerUp() => Events.Add("up");
        public void OnTriggerEnter(BoxCollider other) => Events.Add("enter " + other.GameObject.Name);
    }

    /// <summary>
    /// Builds a 1 by 1 trigger box with a sprite and a log. The sprite's sort order ranks
    /// overlapping items for a press, and a body marks the object as one that moves, which trigger
    /// entries depend on. Call it while the scene is being built.
    /// </summary>
    private static GameObject Item(Scene s, string name, Vector2 at, int order, PointerLog log, bool body = false)
    {
        var o = s.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.HasBody = body;
        o.AddComponentWhileLoadingForTest(new Sprite("x") { SortOrder = order });
        o.AddComponentWhileLoadingForTest(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = true });
        o.AddComponentWhileLoadingForTest(log);
        return o;
    }

    /// <summary>
    /// Turns a world point into the screen point a PointerState carries. Pressed and released mark
    /// the single frame of the change, while held covers the frames in which the button stays down,
    /// the press frame included.
    /// </summary>
    private static PointerState At(TestWorld w, Vector2 world, bool pressed, bool held, bool released) =>
        new(w.Scene.Camera.WorldToScreen(world), pressed, held, released);

    [Fact]
    public void Press_goes_to_the_topmost_collider_drag_follows_and_release_comes_anywhere()
    {
        PointerLog below = new(), above = new();
        var w = TestWorld.With(s =>
        {
            // The boxes span x from -0.5 to 0.5 and from -0.2 to 0.8, so the press at 0.2 lies on
            // both and sort order 5 beats 1.
            Item(s, "below", Vector2.Zero, 1, below);
            Item(s, "above", new Vector2(0.3f, 0), 5, above);
        });
        w.Step(At(w, new Vector2(0.2f, 0), true, true, false));
        // From here the pointer is on neither box: drags and the release follow the item that took
        // the press, not what is under the pointer.
        w.Step(At(w, new Vector2(2, 2), false, true, false));
        w.Step(At(w, new Vector2(2, 2), false, true, false));
        w.Step(At(w, new Vector2(5, 3), false, false, true));
        Assert.Equal(["down", "drag", "drag", "up"], above.Events);
        Assert.Empty(below.Events);
    }

    [Fact]
    public void A_disabled_collider_takes_no_press()
    {
        PointerLog log = new();
        // Just the collider is switched off. The log stays enabled, so an empty log shows that the
        // collider's own state decides.
        var w = TestWorld.With(s => Item(s, "item", Vector2.Zero, 0, log).GetComponent<BoxCollider>()!.Disable());
        w.Step(At(w, Vector2.Zero, true, true, false));
        w.Step(At(w, Vector2.Zero, false, false, true));
        Assert.Empty(log.Events);
    }

    [Theory]
    [InlineData(true, true, 1)]   // enabled, released over the button: one tap
    [InlineData(false, true, 0)]  // disabled: ignored
    [InlineData(true, false, 0)]  // released elsewhere: no tap
    public void Taps_reach_enabled_buttons_only(bool enabled, bool releaseOver, int taps)
    {
        var count = 0;
        TapButton? button = null;
        var w = TestWorld.With(s =>
        {
            var b = button = new TapButton("h", null, enabled) { Size = Vector2.One };
            s.CreateObject("switch").AddComponentWhileLoadingForTest(b);
            b.Bind(() => count++);
        });
        w.Step(At(w, Vector2.Zero, true, true, false));
        // The button reaches 0.5 from its centre, so (0.2, 0.2) is still over it and (3, 0) is
        // not.
        w.Step(At(w, releaseOver ? new Vector2(0.2f, 0.2f) : new Vector2(3, 0), false, false, true));
        Assert.Equal(taps, count);
        // The renderer's squash starts from the game time of a tap that reached the button, and only then.
        Assert.Equal(taps == 1 ? w.World.Clock.TimeSeconds : double.NegativeInfinity, button!.LastTapSeconds);
    }

    [Fact]
    public void A_button_remembers_when_it_last_went_live_and_not_when_it_was_enabled_again_while_live()
    {
        TapButton? button = null;
        var w = TestWorld.With(s => s.CreateObject("switch").AddComponentWhileLoadingForTest(button = new TapButton("h", null, false)));
        Assert.Equal(double.NegativeInfinity, button!.EnabledSinceSeconds);
        // Moves the clock on, so that the time of going live differs from the start of the world.
        w.Step(3);
        button.Enable();
        var live = w.World.Clock.TimeSeconds;
        w.Step(2);
        // Enabling a button that is already live must keep the earlier stamp, now two frames old;
        // otherwise whatever is timed from it would start over.
        button.Enable();
        Assert.Equal(live, button.EnabledSinceSeconds);
        button.Disable();
        // A frame passes while the button is disabled, so the new stamp differs from the old one
        // and shows that going live again does renew it.
        w.Step();
        button.Enable();
        Assert.Equal(w.World.Clock.TimeSeconds, button.EnabledSinceSeconds);
    }

    /// <summary>
    /// Gives back a function and not a number, because the count has to be read after the caller
    /// has stepped the world; a plain int would stay at 0.
    /// </summary>
    private static (TestWorld World, Func<int> Taps) ButtonAt(Vector2 at, Vector2 size)
    {
        var count = 0;
        var w = TestWorld.With(s =>
        {
            var b = new TapButton("h", null, true) { Size = size };
            var o = s.CreateObject("next");
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.AddComponentWhileLoadingForTest(b);
            b.Bind(() => count++);
        });
        return (w, () => count);
    }

    // "next" waits enabled above the picture; the view is 7.2 units high, so y 5 lies in the letterbox bar.
    [Theory]
    [InlineData(5f, 0)]  // above the view, where the black bar is: nothing
    [InlineData(3f, 1)]  // the part of the same button inside the view still answers
    public void Presses_in_the_letterbox_reach_nothing(float y, int taps)
    {
        // The button spans y from 2 to 6 and the view ends at 3.6. Both y 5 and y 3 are on the
        // button, but y 5 is outside the view.
        var (w, count) = ButtonAt(new Vector2(0, 4), new Vector2(2, 4));
        w.Step(At(w, new Vector2(0, y), true, true, false));
        w.Step(At(w, new Vector2(0, y), false, false, true));
        Assert.Equal(taps, count());
    }

    /// <summary>An item and a hold control that reach from the view up into the bar: pressed in the bar, neither answers.</summary>
    [Theory]
    [InlineData(5f, "")]                // in the letterbox bar above the view
    [InlineData(3f, "down up|held")]    // the same objects' part inside the view
    public void A_press_in_the_letterbox_grabs_no_item_and_holds_no_control(float y, string expected)
    {
        PointerLog item = new();
        var held = false;
        var w = TestWorld.With(s =>
        {
            var o = Item(s, "item", new Vector2(-1, 4), 0, item);
            // Stretches the item over y 2 to 6, the same reach as the control below, so one y
            // value tests both.
            o.GetComponent<BoxCollider>()!.Size = new Vector2(1, 4);
            var go = new HoldButton("down", "up", true) { Size = new Vector2(1, 4) };
            // The release callback does nothing, so the flag stays set after the release and still
            // tells at the end that a press got through.
            go.Bind(() => held = true, () => { });
            var control = s.CreateObject("Go");
            control.Transform.LocalPosition = new Vector3(1, 4, 0);
            control.AddComponentWhileLoadingForTest(go);
        });
        // The item covers x from -1.5 to -0.5 and the control from 0.5 to 1.5, so each press can
        // reach just one of them.
        foreach (var x in new[] { -1f, 1f })
        {
            w.Step(At(w, new Vector2(x, y), true, true, false));
            w.Step(At(w, new Vector2(x, y), false, false, true));
        }
        Assert.Equal(expected, string.Join(' ', item.Events) + (held ? "|held" : ""));
    }

    [Fact]
    public void A_tap_at_screen_y_minus_160_skips_nothing()
    {
        var (w, count) = ButtonAt(new Vector2(0, 4), new Vector2(2, 4));
        // A raw screen point, not one worked out by the camera: the negative y puts it beyond the
        // screen's edge.
        var above = new Vector2(640, -160);
        w.Step(new PointerState(above, true, true, false));
        w.Step(new PointerState(above, false, false, true));
        // Press and release in the same frame is a gesture of its own, so it is tried as well as
        // the two-frame tap.
        w.Step(new PointerState(above, true, false, true));
        Assert.Equal(0, count());
    }

    [Fact]
    public void Press_and_release_in_one_frame_is_a_tap_each_time()
    {
        var (w, count) = ButtonAt(Vector2.Zero, Vector2.One);
        // Held is false throughout, so a tap must come from the pressed and released marks alone,
        // and no frame may leave anything behind that swallows the next tap.
        for (var i = 0; i < 5; i++) w.Step(At(w, Vector2.Zero, true, false, true));
        Assert.Equal(5, count());
    }

    [Fact]
    public void A_drag_that_leaves_the_view_keeps_its_release()
    {
        PointerLog log = new();
        var w = TestWorld.With(s => Item(s, "bottle", Vector2.Zero, 0, log));
        w.Step(At(w, Vector2.Zero, true, true, false));
        // World y 6 is above the view's top at 3.6. The view limits where a press may begin, not
        // where a drag may go or end.
        w.Step(At(w, new Vector2(0, 6), false, true, false));
        w.Step(At(w, new Vector2(0, 6), false, false, true));
        Assert.Equal(["down", "drag", "up"], log.Events);
    }

    [Fact]
    public void A_second_press_while_holding_first_releases_the_held_item()
    {
        PointerLog first = new(), second = new();
        var w = TestWorld.With(s =>
        {
            Item(s, "first", Vector2.Zero, 0, first);
            Item(s, "second", new Vector2(3, 0), 0, second);
        });
        w.Step(At(w, Vector2.Zero, true, true, false));
        // A new press with no release frame before it: the first item must still get its release,
        // or it would stay grabbed.
        w.Step(At(w, new Vector2(3, 0), true, true, false));
        w.Step(At(w, new Vector2(3, 0), false, false, true));
        Assert.Equal(["down", "up"], first.Events);
        Assert.Equal(["down", "up"], second.Events);
    }

    [Fact]
    public void A_trigger_entry_is_reported_once_per_entry_to_both_objects()
    {
        PointerLog target = new(), mover = new();
        var w = TestWorld.With(s =>
        {
            Item(s, "target", Vector2.Zero, 0, target);
            Item(s, "item", new Vector2(3, 0), 0, mover, body: true);
        });
        var item = w.Scene.Find("item")!;
        // This frame runs with the boxes apart, so the move below is a real entry.
        w.Step();
        // The item now spans x from 0 to 1 and overlaps the target's -0.5 to 0.5. It stays for
        // three frames, yet one entry is expected.
        item.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        w.Step(3);
        Assert.Equal(["enter item"], target.Events);
        Assert.Equal(["enter target"], mover.Events);
        // A frame spent apart ends the overlap, so coming back counts as a second entry.
        item.Transform.LocalPosition = new Vector3(3, 0, 0);
        w.Step();
        item.Transform.LocalPosition = Vector3.Zero;
        w.Step();
        Assert.Equal(2, target.Events.Count);
    }

    [Fact]
    public void Still_colliders_report_nothing_to_each_other_and_a_collider_under_a_moving_parent_counts()
    {
        PointerLog a = new(), b = new(), child = new();
        var w = TestWorld.With(s =>
        {
            Item(s, "a", Vector2.Zero, 0, a);
            // Overlaps the first item by half from the start, but neither has a body, so no entry
            // is reported between them.
            Item(s, "b", new Vector2(0.5f, 0), 0, b);
            var tray = s.CreateObject("tray");
            tray.HasBody = true;
            tray.Transform.LocalPosition = new Vector3(5, 0, 0);
            var c = Item(s, "onTray", Vector2.Zero, 0, child);
            // Keeps the local position of zero, which puts the item on the tray at x 5, clear of
            // the others. The item has no body itself; the one on its parent makes it count as
            // moving.
            c.Transform.SetParent(tray.Transform, keepWorldPlacement: false);
        });
        w.Step();
        Assert.Empty(a.Events);
        w.Scene.Find("tray")!.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        w.Step();
        Assert.Contains("enter onTray", a.Events);
        Assert.Contains("enter onTray", b.Events);
    }

    /// <summary>
    /// A row of seven targets two apart, each 1.5 wide, and an item that moves over them: the detector tests boxes
    /// four at a time, so the row runs across that seam, and a shorter row after a switch leaves no old box behind.
    /// </summary>
    [Theory]
    [InlineData("over the sixth target", 10f, "enter t5")]
    [InlineData("across the fourth and fifth", 7f, "enter t3, enter t4")]
    [InlineData("just past the seventh, touching its edge", 13.25f, "")]
    [InlineData("over the seventh, switched off", 12f, "")]
    public void An_item_moving_over_a_row_of_targets_enters_those_it_overlaps_in_their_order(string where, float x, string entries)
    {
        PointerLog mover = new();
        var w = TestWorld.With(s =>
        {
            // Starts 5 units above the row, so the first frame finds no overlap and the later jump
            // makes the entries.
            Item(s, "item", new Vector2(0, 5), 0, mover, body: true);
            // Target i spans 2i - 0.75 to 2i + 0.75. At x 7 the item covers 6.5 to 7.5 and meets
            // t3, which ends at 6.75, and t4, which starts at 7.25. At 13.25 it starts at 12.75,
            // exactly where t6 ends, and touching is no entry.
            for (var i = 0; i < 7; i++)
                Item(s, $"t{i}", new Vector2(2 * i, 0), 0, new PointerLog()).GetComponent<BoxCollider>()!.Size = new Vector2(1.5f, 1);
        });
        w.Step();
        // The case's text chooses this step, so rewording that label changes what is tested. The
        // row shrinks from seven live boxes to five, and the item lands where t6 was.
        if (where.EndsWith("switched off", StringComparison.Ordinal))
            foreach (var name in new[] { "t5", "t6" }) w.Scene.Find(name)!.GetComponent<BoxCollider>()!.Disable();
        w.Scene.Find("item")!.Transform.LocalPosition = new Vector3(x, 0, 0);
        w.Step();
        Assert.Equal(entries, string.Join(", ", mover.Events));
    }

    /// <summary>
    /// The detector keeps the colliders it found until something switches: each switch that can let an item already
    /// lying on a target enter it must be seen on the very next frame.
    /// </summary>
    [Theory]
    [InlineData("the item's collider switched on")]
    [InlineData("the item switched on")]
    [InlineData("the item given a body")]
    [InlineData("the item put on a moving tray")]
    [InlineData("the target made a trigger")]
    [InlineData("a collider added to the item")]
    public void A_switch_between_frames_lets_an_item_lying_on_a_target_enter_it(string change)
    {
        PointerLog target = new(), mover = new();
        var w = TestWorld.With(s =>
        {
            Item(s, "target", Vector2.Zero, 0, target);
            var item = Item(s, "item", new Vector2(0.5f, 0), 0, mover, body: true);
            s.CreateObject("tray").HasBody = true;
            var collider = item.GetComponent<BoxCollider>()!;
            // The item overlaps the target from the start, and each case takes away one thing an
            // entry needs. The second switch below gives it back, so the two must keep the same
            // labels.
            switch (change)
            {
                case "the item's collider switched on": collider.Disable(); break;
                case "the item switched on": item.SetActive(false); break;
                case "the item given a body" or "the item put on a moving tray": item.HasBody = false; break;
                case "the target made a trigger":
                    // The item's own trigger goes off too, so that turning the target's back on is
                    // the one change that can bring the entry.
                    collider.IsTrigger = false;
                    s.Find("target")!.GetComponent<BoxCollider>()!.IsTrigger = false;
                    break;
                case "a collider added to the item": item.RemoveComponentNow(collider); break;
            }
        });
        // The fallback searches the scene's object list by name, so the item is still found if
        // Find gives null, as for an item that is switched off.
        var item = w.Scene.Find("item") ?? w.Scene.Objects.Single(o => o.Name == "item");
        // Frames run before the change, so the detector has already gathered its colliders, and
        // the empty log proves that the missing condition holds the entry back.
        w.Step(2);
        Assert.Empty(target.Events);

        switch (change)
        {
            case "the item's collider switched on": item.GetComponent<BoxCollider>()!.Enable(); break;
            case "the item switched on": item.SetActive(true); break;
            case "the item given a body": item.HasBody = true; break;
            // The tray has not been moved, so the item still lies at x 0.5 and gains nothing but a
            // parent with a body.
            case "the item put on a moving tray": item.Transform.SetParent(w.Scene.Find("tray")!.Transform); break;
            case "the target made a trigger": w.Scene.Find("target")!.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case "a collider added to the item": item.AddComponent(new BoxCollider { Size = Vector2.One }); break;
        }
        w.Step();
        Assert.Equal(["enter item"], target.Events);
    }
}

/// <summary>The press-and-hold control: its press and the release of that press, each traced.</summary>
public class HoldButtonTests
{
    /// <summary>The presses, releases and taps the pointer traced, as "press Go".</summary>
    private sealed class PressTrace : Diagnostics.ITrace
    {
        public readonly List<string> Events = [];

        public void Record(in Diagnostics.TraceEvent e)
        {
            // Lets through just the three pointer kinds, so other trace events cannot disturb the
            // comparison with the callbacks.
            if (e.Kind is Diagnostics.TraceKind.Press or Diagnostics.TraceKind.Release or Diagnostics.TraceKind.Tap)
                Events.Add(e.Kind.ToString().ToLowerInvariant() + " " + e.Subject);
        }
    }

    private sealed class Rig
    {
        public readonly List<string> Calls = [];
        public readonly PressTrace Trace = new();
        public readonly World World;
        public readonly HoldButton Go;

        public Rig(bool enabled)
        {
            HoldButton? go = null;
            // Built directly and not through TestWorld, so that the trace can be handed in with
            // the services.
            World = new World(new WorldServices { Trace = Trace });
            World.Register(new CodeScene("drive", 0, s =>
            {
                go = new HoldButton("down", "up", enabled) { Size = Vector2.One };
                go.Bind(() => Calls.Add("down"), () => Calls.Add("up"));
                s.CreateObject("Go").AddComponentWhileLoadingForTest(go);
            }));
            World.Boot("drive");
            // The control is made inside the scene's build function, so it can be taken only after
            // Boot has run that function.
            Go = go!;
        }

        /// <summary>One frame: 'p' press, 'h' hold, 'r' release, 'b' press and release together, 'i' up; 'o' over the control, 'x' away.</summary>
        public void Step(string gesture)
        {
            var at = gesture[1] == 'o' ? new Vector2(0.2f, -0.2f) : new Vector2(4, 2);
            var screen = World.CurrentScene!.Camera.WorldToScreen(at);
            var state = gesture[0] switch
            {
                'p' => new PointerState(screen, true, true, false),
                'h' => new PointerState(screen, false, true, false),
                'r' => new PointerState(screen, false, false, true),
                'b' => new PointerState(screen, true, false, true),
                _ => PointerState.Idle(screen),
            };
            World.Step(TestWorld.Dt, state);
        }
    }

    [Theory]
    [InlineData(true, "po ho ho ro", "down up")]          // held over the control and let go there
    [InlineData(true, "po hx hx rx", "down up")]          // the release counts wherever the pointer is lifted
    [InlineData(true, "bo", "down up")]                   // press and release in one frame
    [InlineData(true, "px ho ro", "")]                    // pressed beside it and slid over: nothing
    [InlineData(false, "po ho ro", "")]                   // disabled: no press
    [InlineData(true, "po ho po ro", "down up down up")]  // a second press without a release first releases the first
    [InlineData(true, "po ho io io", "down up")]          // the button came up unseen (the game was held): the next frame up releases
    public void A_hold_control_gets_its_press_and_the_release_of_that_press(bool enabled, string gestures, string calls)
    {
        var rig = new Rig(enabled);
        foreach (var g in gestures.Split(' ')) rig.Step(g);
        Assert.Equal(calls, string.Join(' ', rig.Calls));
        // The trace must tell the same story in the same order: "down" matches "press Go" and "up"
        // matches "release Go", where Go is the object's name.
        Assert.Equal(rig.Calls.Select(c => (c == "down" ? "press" : "release") + " Go"), rig.Trace.Events);
        // Each gesture row ends with the control let go or never pressed, so none may leave it
        // held.
        Assert.False(rig.Go.Held);
    }

    [Fact]
    public void Disabling_a_held_control_still_delivers_its_release_and_it_is_held_until_then()
    {
        var rig = new Rig(enabled: true);
        rig.Step("po");
        Assert.True(rig.Go.Held);
        rig.Go.Disable();
        rig.Step("ho");
        rig.Step("ro");
        Assert.Equal(["down", "up"], rig.Calls);
        // A full press and release on the disabled control adds nothing, so disabling did take
        // effect and spared just the release that was still owed.
        rig.Step("bo");
        Assert.Equal(["down", "up"], rig.Calls);
    }
}
