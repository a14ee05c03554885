/*
 * Checks what a behaviour lives through in a stepped world (waking, starting, updating, running
 * sequences and delayed calls by name) and how objects are found, destroyed and reparented.
 * Recorder and the classes built on it append a line to Events at each callback, mostly stamped
 * with the frame number, and the tests compare that list after a known count of steps.
 * WithRecorder builds the usual scene through TestWorld, whose default step is 1/60 s, so half a
 * second is 30 frames. LoaderShortcut puts components on objects while a scene is being filled,
 * and the scene loading tests use it too.
 */
using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Scenes;

/// <summary>A behaviour that writes down what happens to it, with frame numbers.</summary>
public class Recorder : Behaviour
{
    public readonly List<string> Events = [];
    private long Frame => World.Clock.Frame;

    /// <summary>
    /// WithRecorder creates "other" after this object, so finding it here proves that waking waits
    /// until the whole scene is filled.
    /// </summary>
    protected override void Awake() => Events.Add($"awake {GameObject.Name} sees other: {Find("other") is not null}");
    protected override void Start() => Events.Add($"start@{Frame}");
    protected override void Update() => Events.Add($"update@{Frame}");

    /// <summary>
    /// Each stretch between two waits leaves its own letter, so the frame on which it resumed can
    /// be read back: started on frame 1, it gives a@1, b@31 and c@32.
    /// </summary>
    private IEnumerator<Wait> twoSteps()
    {
        Events.Add($"a@{Frame}");
        yield return Wait.For(0.5f);
        Events.Add($"b@{Frame}");
        yield return Wait.Frame;
        Events.Add($"c@{Frame}");
    }

    private void plain() => Events.Add($"plain@{Frame}");
    public void later() => Events.Add($"later@{Frame}");
    public override string ToString() => string.Join(", ", Events);
}

/// <summary>Inherits a sequence name that it must not be able to start by name.</summary>
public sealed class DerivedRecorder : Recorder;

/// <summary>A base that shares its steps: its own sequences answer for the classes built on it.</summary>
[SharesSteps]
public abstract class SharingRecorder : Recorder
{
    /// <summary>
    /// The yield break makes this an iterator with nothing to wait for, so its event is written
    /// during the StartSequence call.
    /// </summary>
    private IEnumerator<Wait> shared()
    {
        Events.Add($"shared@{World.Clock.Frame}");
        yield break;
    }

    /// <summary>
    /// Private, like the method of the same name in SharingChild, so neither overrides the other in
    /// C#; the lookup by name has to choose between them.
    /// </summary>
    private void overridden() => Events.Add("base's own");
}

public sealed class SharingChild : SharingRecorder
{
    private void overridden() => Events.Add("child's own");
}

public class SceneLifecycleTests
{
    /// <summary>
    /// The populate callback runs while TestWorld boots, so r is set before With returns. Awake has
    /// run by then too, but Start waits for the first step.
    /// </summary>
    private static (TestWorld, Recorder) WithRecorder()
    {
        Recorder? r = null;
        var w = TestWorld.With(s =>
        {
            r = s.CreateObject("me").AddComponentWhileLoadingForTest(new Recorder());
            s.CreateObject("other");
        });
        return (w, r!);
    }

    [Fact]
    public void Behaviours_are_created_when_all_objects_exist_then_started_then_updated_each_frame()
    {
        var (w, r) = WithRecorder();
        w.Step(2);
        Assert.Equal(["awake me sees other: True", "start@1", "update@1", "update@2"], r.Events);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_resumes_on_game_time()
    {
        var (w, r) = WithRecorder();
        w.Step();
        // Drops the awake, start and first update entries, so the exact comparison below sees the
        // sequence alone.
        r.Events.Clear();
        r.StartSequence("twoSteps");
        Assert.Equal(["a@1"], r.Events);
        // The wait of 0.5 s is 30 frames: 29 steps reach frame 30 with nothing resumed, and one
        // more reaches frame 31.
        w.Step(29);
        Assert.DoesNotContain(r.Events, e => e.StartsWith('b'));
        w.Step();
        Assert.Contains("b@31", r.Events);
        w.Step();
        Assert.Contains("c@32", r.Events);
    }

    [Fact]
    public void A_sequence_started_twice_runs_twice_side_by_side()
    {
        var (w, r) = WithRecorder();
        r.StartSequence("twoSteps");
        r.StartSequence("twoSteps");
        // Forty steps outlast the 30 frames of the first wait and the single frame of the second,
        // so both runs have ended and no live sequence may remain.
        w.Step(40);
        Assert.Equal(2, r.Events.Count(e => e.StartsWith("b@")));
        Assert.Equal(2, r.Events.Count(e => e.StartsWith("c@")));
        Assert.Equal(0, w.Scene.Sequences.Count);
    }

    [Fact]
    public void Starting_a_plain_method_by_name_runs_it_at_once()
    {
        var (_, r) = WithRecorder();
        r.StartSequence("plain");
        Assert.Equal("plain@0", r.Events.Last());
    }

    [Fact]
    public void Names_are_looked_up_only_among_the_class_own_methods()
    {
        DerivedRecorder? d = null;
        var w = TestWorld.With(s => d = s.CreateObject("d").AddComponentWhileLoadingForTest(new DerivedRecorder()));
        // Both twoSteps and the ToString override are declared on Recorder, not on
        // DerivedRecorder, so each call finds nothing and counts as a miss instead of throwing.
        d!.StartSequence("twoSteps");
        d.StartSequence("ToString");
        Assert.DoesNotContain(d.Events, e => e.StartsWith("a@"));
        Assert.Contains(w.Log.Lines, l => l.Contains("no sequence or method named 'twoSteps'"));
        // Each name that found nothing is counted, so a playthrough can assert it missed none.
        Assert.Equal(2, w.World.Log.Misses);
        // An unknown scene name adds to the same counter, which makes three.
        w.World.LoadScene("nowhere");
        Assert.Equal(3, w.World.Log.Misses);
    }

    [Fact]
    public void A_base_marked_as_sharing_its_steps_answers_by_name_but_its_own_unmarked_base_still_does_not()
    {
        SharingChild? c = null;
        TestWorld.With(s => c = s.CreateObject("c").AddComponentWhileLoadingForTest(new SharingChild()));
        c!.StartSequence("shared");
        c.StartSequence("overridden");
        c.StartSequence("twoSteps");
        // The skipped entry is the awake line written at load. No a@ line follows, because
        // Recorder itself carries no SharesSteps mark.
        Assert.Equal(["shared@0", "child's own"], c.Events.Skip(1));
    }

    [Fact]
    public void A_delayed_call_runs_once_when_due()
    {
        var (w, r) = WithRecorder();
        r.Invoke("later", 1);
        // One second from frame 0 is 60 frames, so 59 steps must show nothing. The five steps
        // after that run past the due frame, so a repeated call would show up in Assert.Single.
        w.Step(59);
        Assert.DoesNotContain(r.Events, e => e.StartsWith("later"));
        w.Step(5);
        Assert.Single(r.Events, e => e.StartsWith("later"));
        Assert.Contains("later@60", r.Events);
    }

    [Fact]
    public void Hidden_sprites_stay_findable_but_inactive_objects_do_not()
    {
        var w = TestWorld.With(s =>
        {
            s.CreateObject("hand").AddComponentWhileLoadingForTest(new Sprite("hand"));
            var box = s.CreateObject("box");
            s.CreateObject("inside", box);
        });
        w.Scene.Find("hand")!.GetComponent<Sprite>()!.Hide();
        Assert.NotNull(w.Scene.Find("hand"));
        // Names are matched with regard to case.
        Assert.Null(w.Scene.Find("Hand"));
        w.Scene.Find("box")!.SetActive(false);
        Assert.Null(w.Scene.Find("box"));
        // This object was not switched off itself; it cannot be found because its parent is
        // inactive.
        Assert.Null(w.Scene.Find("inside"));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var w = TestWorld.With(s => s.CreateObject("box"));
        var box = w.Scene.Find("box")!;
        w.World.Destroy(box);
        // Destroy takes effect at the end of a step, so code running later in the same frame can
        // still find the object.
        Assert.NotNull(w.Scene.Find("box"));
        w.Step();
        Assert.Null(w.Scene.Find("box"));
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var w = TestWorld.With(s =>
        {
            var a = s.CreateObject("a");
            a.Transform.LocalPosition = new Vector3(2, 1, 0);
            a.Transform.LocalRotationZ = 90;
            a.Transform.LocalScale = new Vector3(2, 2, 1);
            var b = s.CreateObject("b");
            b.Transform.LocalPosition = new Vector3(-3, 4, 0);
            s.CreateObject("item").Transform.LocalPosition = new Vector3(1, 1, 0);
        });
        var item = w.Scene.Find("item")!.Transform;
        // The new parent is moved, turned by 90 degrees and doubled in size, so the item's local
        // values have to be worked out anew for its world placement to stay the same.
        item.SetParent(w.Scene.Find("a")!.Transform);
        AssertNear(new Vector3(1, 1, 0), item.Position);
        Assert.Equal(0, item.RotationZ, 4);
        item.SetParent(w.Scene.Find("b")!.Transform);
        AssertNear(new Vector3(1, 1, 0), item.Position);
        // The second parent has no turn or scale, so the local position is a plain difference: (1
        // - (-3), 1 - 4) = (4, -3).
        AssertNear(new Vector3(4, -3, 0), item.LocalPosition);
        // The item is now a child of "b", so this would close a loop in the parent chain.
        Assert.Throws<InvalidOperationException>(() => w.Scene.Find("b")!.Transform.SetParent(item));
    }

    /// <summary>
    /// Compares by distance, since turning and scaling through a parent leaves small float rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

internal static class LoaderShortcut
{
    /// <summary>
    /// To be called from a populate callback. A behaviour is also handed to its object's scene,
    /// which other components are not, and the concrete type is returned so a test can keep a typed
    /// reference.
    /// </summary>
    public static T AddComponentWhileLoadingForTest<T>(this GameObject o, T c) where T : Component
    {
        o.AddComponentWhileLoading(c);
        if (c is Behaviour b) o.Scene.AddLoadedBehaviour(b);
        return c;
    }
}
