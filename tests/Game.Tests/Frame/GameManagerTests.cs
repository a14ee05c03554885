/*
 * Pins down the GameManager record: its starting values, the order of its fields, and which run
 * its Instance belongs to. The first two tests read the public fields by reflection, so a newly
 * added field is checked without being listed. The others start real worlds and show that Instance
 * and LoadingScene.SceneNumber belong to a run: a new world begins afresh, a second thread keeps
 * its own values, and stepping a world makes its record the current one.
 */
using System.Numerics;
using System.Reflection;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Frame;

public class GameManagerTests
{
    private static readonly FieldInfo[] Fields = typeof(GameManager).GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// The constructor is not public, hence nonPublic. The record made here is separate from
    /// Instance, so values left by a running game cannot disturb the check.
    /// </summary>
    private static GameManager Fresh() =>
        (GameManager)Activator.CreateInstance(typeof(GameManager), nonPublic: true)!;

    [Fact]
    public void A_new_record_has_every_flag_set_three_counters_at_one_and_the_rest_zero()
    {
        var gm = Fresh();
        foreach (var f in Fields)
        {
            var value = f.GetValue(gm);
            // The order of the arms matters: names are tried before types, otherwise the flags
            // would be expected false and the three counters zero. Values are compared boxed,
            // where an int 0 does not equal a float 0, so each type needs its own arm.
            object expected = f.Name switch
            {
                "flag" => true,
                _ when f.Name.StartsWith("flag", StringComparison.Ordinal) => true,
                "ctr1" or "ctr2" or "ctrm" => 1,
                _ when f.FieldType == typeof(bool) => false,
                _ when f.FieldType == typeof(int) => 0,
                _ when f.FieldType == typeof(float) => 0f,
                _ when f.FieldType == typeof(Vector3) => Vector3.Zero,
                _ => throw new InvalidOperationException($"unexpected field type {f.FieldType} of {f.Name}"),
            };
            Assert.True(expected.Equals(value), $"{f.Name} starts as {value}, expected {expected}");
        }
        // The count includes the plain "flag". Adding or removing a flag field means changing this
        // number.
        Assert.Equal(39, Fields.Count(f => f.Name.StartsWith("flag", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_fields_keep_their_declared_order()
    {
        var names = Fields.Select(f => f.Name).ToList();
        // Only a selection of the fields, so others may stand between them as long as these keep
        // their relative order.
        string[] landmarks = ["check", "i_is_getInt", "b_tab_1", "b_gift_p_9", "is_old_position", "b_is_tf", "f_is_scaling", "start_ani",
            "flag", "flag2", "flag3", "flag4", "flag5", "flag6", "start_ani2", "start_ani3", "start_ani4", "flag7", "flag11", "flag12",
            "start_ani5", "flag13", "start_ani7", "start_ani8", "flag15", "start_ani9", "flag17", "flag18", "start_ani10", "flag19", "count",
            "flag20", "counter", "flag21", "start_ani11", "start_ani15", "flag23", "flag25", "flag27", "flag28", "start_ani16", "creamfill",
            "i_timer", "chocfill", "pinkfill", "flag29", "flag30", "creamfill1", "i_timer1", "pinkfill4", "ctr", "ctr1", "ctr2", "ctrn",
            "ctrm", "ct", "flag31", "flag35", "move_car", "itime", "flag36", "flag39"];
        var positions = landmarks.Select(n => names.IndexOf(n)).ToList();
        // Checked before the order, since a missing first landmark would give -1, which still
        // sorts to the front and would pass.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }

    [Fact]
    public void Instance_is_one_object_for_the_whole_run_and_none_can_be_made_outside()
    {
        Assert.Same(GameManager.Instance, GameManager.Instance);
        // GetConstructors returns only public constructors, so an empty result means that outside
        // code cannot call one directly.
        Assert.Empty(typeof(GameManager).GetConstructors());
        // SetMethod would also return a private setter; null means the property has none at all.
        Assert.Null(typeof(GameManager).GetProperty("Instance")!.SetMethod);
    }

    [Fact]
    public void A_new_world_begins_a_run_with_fresh_values_and_another_thread_keeps_its_own()
    {
        var first = TestContent.Start("scene1");
        first.RunFor(3);
        // Values a fresh run would not have, so that the reset after the next start can be seen.
        // The old record is kept to prove that the object itself is replaced.
        GameManager.Instance.counter = 7;
        LoadingScene.SceneNumber = 5;
        var earlier = GameManager.Instance;

        TestContent.Start("scene1");
        Assert.NotSame(earlier, GameManager.Instance);
        Assert.Equal(0, GameManager.Instance.counter);
        Assert.Equal(0, LoadingScene.SceneNumber);

        // Starts at -1 so that a thread that never got as far as reading the number is not
        // mistaken for one that read 0.
        var seenElsewhere = -1;
        var other = new Thread(() =>
        {
            TestContent.Start("scene1");
            seenElsewhere = LoadingScene.SceneNumber;
            LoadingScene.SceneNumber = 9;
        });
        // Set before the other thread starts and read after it has ended: its 9 must not replace
        // this 3.
        LoadingScene.SceneNumber = 3;
        other.Start();
        other.Join();
        Assert.Equal(0, seenElsewhere);
        Assert.Equal(3, LoadingScene.SceneNumber);
    }

    [Fact]
    public void Two_worlds_stepped_in_turn_on_one_thread_never_see_each_others_fields()
    {
        // Starting b last leaves b's run as the current one, so the very first step of a already
        // has to switch back to a's record.
        var (a, b) = (TestContent.Start("scene1"), TestContent.Start("scene1"));
        var salt = a.Scene.Find("onsalt")!.GetComponent<TapButton>()!;
        var idle = PointerState.Idle(default);
        // Straight through the worlds, as the replay player and the recorder step them: no host enters anything.
        void Turn(HeadlessHost host, in PointerState pointer)
        {
            host.World.Step(HeadlessHost.DefaultStepSeconds, pointer);
            Assert.Same(host.Manager, GameManager.Instance);
        }
        // The salt switch is not enabled at once. Both worlds are stepped equally often while
        // waiting, so they differ only by the tap that follows.
        while (!salt.Enabled)
        {
            Turn(a, idle);
            Turn(b, idle);
        }
        // A tap takes two steps, press and release, and b is stepped between them. The release in
        // a therefore has to find a's own record again after b's was current.
        var at = a.ToScreen(salt.WorldCentre);
        Turn(a, new PointerState(at, Pressed: true, Held: true, Released: false));
        Turn(b, idle);
        Turn(a, new PointerState(at, Pressed: false, Held: false, Released: true));
        Turn(b, idle);

        // The first press of the salt switch clears flag2 and names the sugar switch next, in its own world only.
        Assert.NotSame(a.Manager, b.Manager);
        Assert.False(a.Manager.flag2);
        Assert.True(b.Manager.flag2);
        Assert.True(a.Scene.Find("onsugar")!.GetComponent<TapButton>()!.Enabled);
        Assert.False(b.Scene.Find("onsugar")!.GetComponent<TapButton>()!.Enabled);
    }
}
