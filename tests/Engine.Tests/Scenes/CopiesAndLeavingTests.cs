/*
 * Checks three things about objects and scenes that come and go: what a copy takes from its
 * original, how often a behaviour hears that it leaves, and that cursor hiding ends with its
 * scene. Destroying an object and loading a scene are requested on the world, and the results are
 * checked after a further step.
 */
using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Scenes;

/// <summary>Copies of objects, what a behaviour does as it leaves, and the cursor a new scene starts with.</summary>
public class CopiesAndLeavingTests
{
    private sealed class Leaver : Behaviour
    {
        public int Left;
        protected override void OnDestroy() => Left++;
    }

    [Fact]
    public void A_copy_is_a_new_picture_of_the_original_at_a_world_point_with_no_parent_or_rotation()
    {
        var w = TestWorld.With(s =>
        {
            var holder = s.CreateObject("holder");
            holder.Transform.LocalScale = new Vector3(2, 2, 1);
            // The parent's scale of 2 and the rotation of 30 tell the two rules apart: the copy
            // keeps the size seen in the world but drops the turn.
            var o = s.CreateObject("bite", holder);
            o.Tag = "crumb";
            o.Transform.LocalRotationZ = 30;
            o.AddComponent(new Sprite("bite") { Size = new Vector2(1, 0.5f), SortOrder = 4, Mask = SpriteMask.Eraser });
        });
        var original = w.Scene.Find("bite")!;
        var copy = w.Scene.Copy(original, new Vector3(1, -1, 0));
        Assert.Equal("bite(Clone)", copy.Name);
        // The copy's name carries a suffix, so looking up the old name still gives the original.
        Assert.Same(original, w.Scene.Find("bite"));
        Assert.Null(copy.Transform.Parent);
        Assert.Equal((new Vector3(1, -1, 0), 0f, new Vector3(2, 2, 1), "crumb"), (copy.Transform.Position, copy.Transform.LocalRotationZ, copy.Transform.LossyScale, copy.Tag));
        var sprite = copy.GetComponent<Sprite>()!;
        Assert.NotSame(original.GetComponent<Sprite>(), sprite);
        Assert.Equal(("bite", 4, SpriteMask.Eraser), (sprite.Art, sprite.SortOrder, sprite.Mask));
    }

    [Fact]
    public void A_behaviour_hears_once_that_it_leaves_when_its_scene_is_replaced_or_its_object_destroyed()
    {
        Leaver? onUnload = null, onDestroy = null;
        var w = new TestWorld(
            new CodeScene("a", 0, s =>
            {
                onUnload = s.CreateObject("x").AddComponent(new Leaver());
                onDestroy = s.CreateObject("y").AddComponent(new Leaver());
            }),
            new CodeScene("b", 1, _ => { }));
        w.World.Destroy(w.Scene.Find("y")!);
        w.Step();
        Assert.Equal((0, 1), (onUnload!.Left, onDestroy!.Left));
        w.World.LoadScene("b");
        w.Step();
        // The destroyed object's count stays at 1: unloading the scene it once belonged to must
        // not tell it a second time.
        Assert.Equal((1, 1), (onUnload.Left, onDestroy.Left));
    }

    [Fact]
    public void A_cursor_hidden_by_one_scene_shows_again_in_the_next()
    {
        var w = new TestWorld(new CodeScene("a", 0, _ => { }), new CodeScene("b", 1, _ => { }));
        w.World.Pointer.CursorVisible = false;
        // A frame within the same scene leaves the cursor hidden, so it is the scene change that
        // brings it back.
        w.Step(PointerState.Idle(default));
        Assert.False(w.World.Pointer.CursorVisible);
        w.World.LoadScene(1);
        w.Step();
        Assert.True(w.World.Pointer.CursorVisible);
    }
}
