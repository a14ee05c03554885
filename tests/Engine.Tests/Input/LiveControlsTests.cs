/*
 * Checks which world points LiveControls.IsLiveAt reports as answering a press. Each test builds a
 * small scene through TestWorld.With and then asks about points directly, sending no pointer
 * input. One test varies what lies at the point; the other keeps one button and varies whether the
 * point is inside the camera's view.
 */
using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Engine.Tests.Scenes;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Input;

/// <summary>Where the window shows the hand cursor: over what a press would reach and nowhere else.</summary>
public class LiveControlsTests
{
    private sealed class Grabbable : Behaviour, IPointerReceiver
    {
        public void OnPointerDown() { }
        public void OnPointerDrag() { }
        public void OnPointerUp() { }
    }

    public enum Thing { EnabledButton, DisabledButton, DraggableItem, ItemWithItsDragOff, BareCollider, DraggableUnderADisabledButton }

    [Theory]
    [InlineData(Thing.EnabledButton, true)]
    [InlineData(Thing.DisabledButton, false)]
    [InlineData(Thing.DraggableItem, true)]
    [InlineData(Thing.ItemWithItsDragOff, false)]
    [InlineData(Thing.BareCollider, false)]
    [InlineData(Thing.DraggableUnderADisabledButton, true)]
    public void A_point_is_live_when_a_press_there_would_be_answered(Thing thing, bool live)
    {
        var w = TestWorld.With(s =>
        {
            var o = s.CreateObject("thing");
            if (thing is Thing.EnabledButton or Thing.DisabledButton or Thing.DraggableUnderADisabledButton)
                o.AddComponentWhileLoadingForTest(new TapButton("h", null, thing == Thing.EnabledButton));
            if (thing is Thing.DraggableItem or Thing.ItemWithItsDragOff or Thing.BareCollider or Thing.DraggableUnderADisabledButton)
            {
                // Here the item is a second object in the same place as the disabled button, so
                // this case shows that the button does not block what it covers.
                var item = thing == Thing.DraggableUnderADisabledButton ? s.CreateObject("item") : o;
                item.AddComponentWhileLoadingForTest(new BoxCollider { Size = Vector2.One });
                // A collider alone does not make a point live: it takes an enabled pointer
                // receiver on the same object.
                if (thing != Thing.BareCollider)
                    item.AddComponentWhileLoadingForTest(new Grabbable { Enabled = thing != Thing.ItemWithItsDragOff });
            }
        });

        Assert.Equal(live, LiveControls.IsLiveAt(w.World, new Vector2(0.2f, -0.1f)));
        Assert.False(LiveControls.IsLiveAt(w.World, new Vector2(3, 3)));
    }

    [Fact]
    public void A_control_reaching_out_of_the_view_is_live_only_inside_it()
    {
        var w = TestWorld.With(s =>
        {
            var o = s.CreateObject("wide");
            // The button reaches 15 units to each side, so both points below lie on it and the
            // view's edge is what tells them apart.
            o.AddComponentWhileLoadingForTest(new TapButton("h", null, true) { Size = new Vector2(30, 1) });
        });
        var edge = w.Scene.Camera.ViewWidth / 2;
        Assert.True(LiveControls.IsLiveAt(w.World, new Vector2(edge - 0.1f, 0)));
        Assert.False(LiveControls.IsLiveAt(w.World, new Vector2(edge + 0.1f, 0)));
    }
}
