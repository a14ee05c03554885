using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Input;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Player;

/// <summary>
/// A drag the player did not end by letting go over the screen: the mouse came up while the game was held (the pause
/// screen, the focus lost), or the act key was pressed while the mouse held the item. Each must leave the station as
/// a drop beside the target does, so the key plays the station on from there to its end.
/// </summary>
public class InterruptedDragTests
{
    public enum Cut { MisDrop, PauseScreen, FocusLost, ActKeyWhileMouseHolds }

    public static TheoryData<string, Cut> Cases()
    {
        var cases = new TheoryData<string, Cut>();
        foreach (var scene in new[] { "scene2", "scene9", "scene10" })
            foreach (var cut in Enum.GetValues<Cut>()) cases.Add(scene, cut);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void After_an_interrupted_drag_the_item_is_offered_again_and_the_key_plays_the_station_to_its_end(string scene, Cut cut)
    {
        var game = new TracedGame(scene);
        var host = game.Host;
        var hints = new HintReader();
        // The key plays up to the first item the station offers to be carried.
        var player = new KeyPlayer(host, 30);
        Assert.True(player.PlayUntil(() => !player.Keys.Busy && hints.Read(host.World) is HintedStep.Carry, 60 * 120), "no item offered");
        var item = ((HintedStep.Carry)hints.Read(host.World)!).Item;
        var from = item.WorldCentre;
        var beside = from + new Vector2(0.6f, 0.8f);
        // The same player's key plays on afterwards: what it remembers of the cut drag counts.
        var keys = player.Keys;
        PointerState Mouse(Vector2 at, bool pressed, bool held, bool released) => new(host.ToScreen(at), pressed, held, released);

        host.Step(Mouse(from, true, true, false));
        for (var i = 1; i <= 10; i++) host.Step(Mouse(Vector2.Lerp(from, beside, i / 10f), false, true, false));
        switch (cut)
        {
            case Cut.MisDrop:
                host.Step(Mouse(beside, false, false, true));
                break;
            case Cut.PauseScreen or Cut.FocusLost:
                // The release came while the world stood still; the first frame after finds the button up.
                var reason = cut == Cut.PauseScreen ? PauseReason.Menu : PauseReason.FocusLost;
                host.Pause.Set(reason, true);
                host.Step(30);
                host.Pause.Set(reason, false);
                host.Step(Mouse(beside, false, false, false));
                break;
            case Cut.ActKeyWhileMouseHolds:
                // The press lets the item go; the hinted step begins on the next frame, the mouse still down.
                host.Step(keys.Next(host.World, KeyInput.Press, host.StepSeconds));
                Assert.Null(host.World.Pointer.PressedObject);
                host.Step(keys.Next(host.World, KeyInput.None, host.StepSeconds));
                Assert.True(keys.Busy, "the key's press did not go on to the hinted step");
                while (keys.Busy) host.Step(keys.Next(host.World, KeyInput.None, host.StepSeconds));
                host.Step(Mouse(beside, false, true, false));
                host.Step(Mouse(beside, false, false, true));
                break;
        }
        host.Step(5);

        Assert.Null(host.World.Pointer.PressedObject);
        // Let go beside its target, the item is offered again (the key's own carry may have finished the step instead).
        if (cut != Cut.ActKeyWhileMouseHolds) Assert.NotNull(new HintReader().Read(host.World));
        Assert.True(player.PlayUntil(() => host.Scene.Name == "LoadingScene", 60 * 300),
            $"the key did not play {scene} on after the drag ({cut}); acted on {string.Join(", ", player.Keys.Performed)}; hint: {hints.LastHint}");
    }
}
