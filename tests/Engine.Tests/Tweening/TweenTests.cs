/*
 * Checks the tweens of a scene: how they start, replace each other, loop, stop and end, and how
 * their argument lists are built and compared. Most tests take a world with one box from
 * OneObject, start a tween through Scene.Tweens with a TweenArgs list, step a known count of 1/60
 * s frames and read the box's transform. With linear easing the expected value follows from the
 * frame count: 30 frames of a one-second tween are half way. The last test ties the numbers used
 * for easetype and looptype to the names in EaseType and LoopType.
 */
using System.Numerics;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tests.Support;
using CakeFactory.Engine.Tweening;

namespace CakeFactory.Engine.Tests.Tweening;

public class TweenTests
{
    private static (TestWorld, GameObject) OneObject()
    {
        var w = TestWorld.With(s => s.CreateObject("box"));
        return (w, w.Scene.Find("box")!);
    }

    /// <summary>
    /// Grows from 1 to 1.2 in one second at an even pace, then runs back, over and over; 21 is
    /// Linear and 2 is PingPong.
    /// </summary>
    private static readonly TweenArgs Pulse = TweenArgs.Of("x", 1.2, "y", 1.2, "time", 1, "easetype", 21, "looptype", 2);
    /// <summary>
    /// The time is far shorter than a frame, so this tween reaches its end in the first step after
    /// it starts.
    /// </summary>
    private static readonly TweenArgs Reset = TweenArgs.Of("x", 1, "y", 1, "time", 0.00001, "easetype", 21);

    [Fact]
    public void Starting_an_identical_tween_again_changes_nothing()
    {
        var (w, box) = OneObject();
        w.Scene.Tweens.Scale(box, Pulse);
        w.Step(30);
        var halfWay = box.Transform.LocalScale;
        // The same values as Pulse, in a new list and with other number types: the lists are
        // compared by content, so this counts as identical.
        w.Scene.Tweens.Scale(box, TweenArgs.Of("x", 1.2f, "y", 1.2f, "time", 1.0, "easetype", 21, "looptype", 2));
        w.Step();
        Assert.Equal(1, w.Scene.Tweens.Count);
        Assert.True(box.Transform.LocalScale.X > halfWay.X, "the running pulse went on instead of restarting");
    }

    [Fact]
    public void A_different_tween_of_the_same_kind_replaces_the_running_one_within_a_frame()
    {
        var (w, box) = OneObject();
        w.Scene.Tweens.Scale(box, Pulse);
        w.Step(20);
        w.Scene.Tweens.Scale(box, Reset);
        w.Step();
        Assert.Equal(new Vector3(1, 1, 1), box.Transform.LocalScale);
        // Had the pulse been left running beneath the reset, it would move the scale away from 1
        // during these frames.
        w.Step(30);
        Assert.Equal(new Vector3(1, 1, 1), box.Transform.LocalScale);
        Assert.Equal(0, w.Scene.Tweens.Count);
    }

    [Fact]
    public void A_press_started_over_and_over_reuses_the_finished_tweens_and_each_press_starts_afresh()
    {
        var (w, box) = OneObject();
        var down = TweenArgs.Of("x", 0.8, "y", 0.8, "time", 0.2, "easetype", 21);
        var up = TweenArgs.Of("x", 1, "y", 1, "time", 0.2, "easetype", 21);
        // Each tween lasts 0.2 s, which is 12 frames, so with 20 frames for each half both have
        // finished before the next begins.
        void Press(int halfFrames)
        {
            w.Scene.Tweens.Scale(box, down);
            w.Step(halfFrames);
            w.Scene.Tweens.Scale(box, up);
            w.Step(halfFrames);
        }
        // One press before measuring, so that whatever is allocated on first use does not count.
        Press(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Press(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Let go half way down: the next press starts from where this one stood, not from an old tween's end.
        w.Scene.Tweens.Scale(box, down);
        // Six of 12 frames bring the box from 1 to about 0.9. The press up then starts there, and
        // six more frames bring it to about 0.95, inside both ranges checked below.
        w.Step(6);
        var halfDown = box.Transform.LocalScale.X;
        w.Scene.Tweens.Scale(box, up);
        w.Step(6);

        Assert.Equal(0, allocated);
        Assert.InRange(halfDown, 0.81f, 0.99f);
        Assert.InRange(box.Transform.LocalScale.X, halfDown + 0.001f, 1f);
        Assert.True(box.Transform.LocalScale.X < 1, "the press up ran from the old end instead of from where the box stood");
    }

    [Fact]
    public void Tweens_of_different_kinds_run_side_by_side()
    {
        var (w, box) = OneObject();
        w.Scene.Tweens.Move(box, TweenArgs.Of("y", 2, "time", 1, "islocal", true, "easetype", 21));
        w.Scene.Tweens.Scale(box, TweenArgs.Of("x", 2, "time", 1, "easetype", 21));
        w.Step(60);
        Assert.Equal(2, box.Transform.LocalPosition.Y, 3);
        Assert.Equal(2, box.Transform.LocalScale.X, 3);
    }

    public static TheoryData<object, object, object> NumberKinds => new()
    {
        { 2, 1, 21 },
        { 2.0, 1.0, 21.0 },
        { 2f, 1f, 21f },
    };

    [Theory]
    [MemberData(nameof(NumberKinds))]
    public void Int_double_and_float_arguments_behave_alike(object y, object time, object ease)
    {
        var (w, box) = OneObject();
        w.Scene.Tweens.Move(box, TweenArgs.Of("y", y, "time", time, "islocal", true, "easetype", ease));
        w.Step(30);
        // Half of a one-second linear move from 0 to 2 is 1, whichever number type the arguments
        // came in.
        Assert.Equal(1f, box.Transform.LocalPosition.Y, 4);
        Assert.Equal(TweenArgs.Of("y", 2f, "time", 1f, "islocal", true, "easetype", 21f),
            TweenArgs.Of("y", y, "time", time, "islocal", true, "easetype", ease));
    }

    [Fact]
    public void Keys_left_out_keep_the_current_value()
    {
        var (w, box) = OneObject();
        box.Transform.LocalPosition = new Vector3(3, 4, 5);
        w.Scene.Tweens.Move(box, TweenArgs.Of("y", 0, "time", 0.5, "islocal", true));
        w.Step(60);
        // Only y was given, so x and z must still be 3 and 5.
        Assert.Equal(new Vector3(3, 0, 5), box.Transform.LocalPosition);
    }

    [Fact]
    public void World_move_of_a_child_reaches_the_world_target()
    {
        var w = TestWorld.With(s =>
        {
            var parent = s.CreateObject("parent");
            parent.Transform.LocalPosition = new Vector3(10, 0, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            s.CreateObject("child", parent);
        });
        var child = w.Scene.Find("child")!;
        w.Scene.Tweens.Move(child, TweenArgs.Of("x", 1, "y", 1, "time", 1));
        // The parent stands at x = 10 with scale 2, so the child has to end at local (-4.5, 0.5)
        // to be at (1, 1) in the world. One frame more than the 60 of the tween leaves room for
        // rounding in the summed time.
        w.Step(61);
        Assert.Equal(1, child.Transform.Position.X, 4);
        Assert.Equal(1, child.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_wheel_spin_restarts_every_45_turns_without_a_jump()
    {
        var (w, wheel) = OneObject();
        w.Scene.Tweens.RotateBy(wheel, TweenArgs.Of("z", -45, "speed", 200, "looptype", 1, "easetype", 21));
        // An even 200 degrees a second is about 3.33 degrees a frame, and this must also hold on
        // the frame where the round restarts.
        var step = 200f * TestWorld.Dt;
        var previous = 0f;
        // One round lasts 45 * 360 / 200 = 81 s; run across the restart.
        for (var frame = 0; frame < 81 * 60 + 120; frame++)
        {
            w.Step();
            var angle = wheel.Transform.LocalRotationZ;
            // The wheel turns towards negative angles, hence previous minus current. Mod360 hides
            // a wrap: from -358.33 to -1.67 the difference is -356.66, which becomes 3.34.
            var turned = Mod360(previous - angle);
            Assert.True(MathF.Abs(turned - step) < 0.05f, $"frame {frame}: turned {turned} degrees instead of {step}");
            previous = angle;
        }
    }

    [Fact]
    public void Ping_pong_runs_there_and_back()
    {
        var (w, box) = OneObject();
        w.Scene.Tweens.Scale(box, Pulse);
        w.Step(60);
        Assert.Equal(1.2f, box.Transform.LocalScale.X, 3);
        w.Step(60);
        Assert.Equal(1f, box.Transform.LocalScale.X, 3);
        // The third leg goes up again, so half of it gives 1.1.
        w.Step(30);
        Assert.Equal(1.1f, box.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Stop_all_leaves_the_object_where_it_stands()
    {
        var (w, box) = OneObject();
        w.Scene.Tweens.Move(box, TweenArgs.Of("x", 10, "time", 1, "islocal", true));
        w.Scene.Tweens.RotateTo(box, TweenArgs.Of("z", 90, "time", 1, "islocal", true));
        w.Step(30);
        var at = box.Transform.LocalPosition;
        // Halfway through both tweens, one call must end the move and the rotation alike.
        w.Scene.Tweens.StopAll(box);
        w.Step(30);
        Assert.Equal(at, box.Transform.LocalPosition);
        Assert.Equal(0, w.Scene.Tweens.Count);
    }

    [Fact]
    public void Shake_rotation_wobbles_and_settles_on_the_start_angle()
    {
        var (w, box) = OneObject();
        box.Transform.LocalRotationZ = 5;
        w.Scene.Tweens.ShakeRotation(box, TweenArgs.Of("amount", new Vector3(0, 0, 10), "time", 1, "islocal", true, "easetype", 22));
        var largest = 0f;
        // These 59 frames lie within the one-second shake, where the angle may stray from 5 by at
        // most the given 10 degrees; the two steps after the loop carry it past its end.
        for (var i = 0; i < 59; i++)
        {
            w.Step();
            largest = MathF.Max(largest, MathF.Abs(box.Transform.LocalRotationZ - 5));
            Assert.True(MathF.Abs(box.Transform.LocalRotationZ - 5) <= 10.001f);
        }
        w.Step(2);
        Assert.True(largest > 1, "the shake never moved");
        Assert.Equal(5, box.Transform.LocalRotationZ, 4);
    }

    [Fact]
    public void A_tween_ends_with_its_object()
    {
        var (w, box) = OneObject();
        w.Scene.Tweens.Move(box, TweenArgs.Of("x", 10, "time", 1));
        w.World.Destroy(box);
        w.Step(2);
        Assert.Equal(0, w.Scene.Tweens.Count);
    }

    /// <summary>
    /// The exception comes from building the list, before any tween exists. The cases are a key
    /// that is not accepted, values of the wrong type and numbers outside the accepted ones.
    /// </summary>
    [Theory]
    [InlineData("delay", 1)]
    [InlineData("time", "slow")]
    [InlineData("islocal", 1)]
    [InlineData("easetype", 23)]
    [InlineData("looptype", 3)]
    public void Bad_arguments_are_refused(string key, object value) =>
        Assert.Throws<ArgumentException>(() => TweenArgs.Of(key, value));

    /// <summary>
    /// In C# the remainder keeps the sign of the dividend, so 360 is added and the remainder taken
    /// again: -10 gives 350, and 370 gives 10.
    /// </summary>
    private static float Mod360(float a) => ((a % 360) + 360) % 360;

    [Fact]
    public void The_typed_builder_gives_the_very_list_the_keys_give_in_the_order_it_was_built()
    {
        Assert.Equal(TweenArgs.Of("y", 2, "time", 1, "islocal", true, "easetype", 21, "looptype", 2),
            TweenArgs.With.Y(2).Time(1).Local().Ease(EaseType.Linear).Loop(LoopType.PingPong).Build());
        // Here the conversion to TweenArgs takes the place of the Build call.
        Assert.Equal(TweenArgs.Of("amount", new System.Numerics.Vector3(2, 2, 2), "time", 1, "easetype", 22),
            (TweenArgs)TweenArgs.With.Amount(new(2, 2, 2)).Time(1).Ease(EaseType.Spring));
        // The same keys and values in another order are not equal, so the order of the builder
        // calls matters when comparing lists.
        Assert.NotEqual(TweenArgs.Of("x", 1, "y", 2), TweenArgs.With.Y(2).X(1).Build());
    }
}
