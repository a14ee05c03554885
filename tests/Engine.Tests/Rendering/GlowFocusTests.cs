using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Rendering;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tests.Scenes;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Rendering;

/// <summary>
/// Which live controls are lit: all of them, unless one is plainly the step the player is led to. The stage: a machine
/// switch at (-2, 0), a belt lever at (2, 0) that the steps leave enabled, a "next" button and one hint hand.
/// </summary>
public sealed class GlowFocusTests
{
    public enum Hand { None, OnSwitch, OnSwitchHidden, OnLever }

    public static TheoryData<string, bool, bool, float, Hand, string> Cases => new()
    {
        // case, switch live, next live, next's y (in view below 3.6), the hand → what is lit
        { "nothing hinted: every live control", true, false, 0, Hand.None, "switch lever" },
        { "the hand on the switch: it alone", true, false, 0, Hand.OnSwitch, "switch" },
        { "a hidden hand leads nowhere", true, false, 0, Hand.OnSwitchHidden, "switch lever" },
        { "the hand on a switch not yet live: the lever stays lit", false, false, 0, Hand.OnSwitch, "lever" },
        { "next live and in view: it alone, whatever the hand shows", true, true, -2.55f, Hand.OnSwitch, "next" },
        { "next live but still above the view: the hand's control", true, true, 5.2f, Hand.OnLever, "lever" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_step_led_to_is_lit_when_there_is_one(string @case, bool switchLive, bool nextLive, float nextY, Hand hand, string lit)
    {
        var buttons = new Dictionary<string, TapButton>();
        var w = TestWorld.With(s =>
        {
            Control(s, buttons, "switch", new Vector2(-2, 0), switchLive, finishes: false);
            Control(s, buttons, "lever", new Vector2(2, 0), true, finishes: false);
            Control(s, buttons, "next", new Vector2(4.85f, nextY), nextLive, finishes: true);
            if (hand == Hand.None) return;
            var o = s.CreateObject("hand");
            o.Transform.LocalPosition = new Vector3(hand == Hand.OnLever ? 2 : -2, 0.1f, 0);
            var picture = new Sprite("hand") { Role = SpriteRole.Hint };
            if (hand == Hand.OnSwitchHidden) picture.Hide();
            o.AddComponentWhileLoadingForTest(picture);
        });
        var list = new DrawList();
        list.Collect(w.World);

        var focus = GlowFocus.Of(w.World, w.Scene.Camera, list.HintHands);

        var litNow = string.Join(' ', buttons.Where(b => GlowFocus.Lights(b.Value, focus)).Select(b => b.Key));
        Assert.True(lit == litNow, $"{@case}: lit '{litNow}', expected '{lit}'");
    }

    private static void Control(Scene s, Dictionary<string, TapButton> buttons, string name, Vector2 at, bool enabled, bool finishes)
    {
        var o = s.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponentWhileLoadingForTest(new Sprite(name) { Size = Vector2.One });
        var button = buttons[name] = new TapButton(name, null, enabled) { Size = Vector2.One, Finishes = finishes };
        o.AddComponentWhileLoadingForTest(button);
    }
}
