/*
 * Checks the second bowl station in scene2new. The base class plays and checks the thirteen taps
 * of Steps, and one test reads the scene number from that finished run. The fade theory starts its
 * own game, lets the bot play until a fade begins, steps through it by hand and then hands the
 * game back to the bot.
 */
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Batter;

/// <summary>The second bowl (salt, sugar, baking soda, cocoa), played by the bot; its countdown is in <see cref="BeatingCountdownTests"/>.</summary>
public class SecondBowlTests() : StationChainTests("scene2new", Steps)
{
    private const double Frame = StationPlaythrough.Frame;
    private static readonly double FadeSeconds = StationPlaythrough.FadeSeconds;

    /// <summary>The chain: control, hint hand then (null: hidden), seconds from the previous tap until it was live.</summary>
    public static TheoryData<int, string, float?, float?, double> Steps => new()
    {
        { 1, "onsalt", -0.8f, 1.99f, 2 },
        { 2, "onsugar", 0.48f, 1.99f, 0 },
        { 3, "onsalt", -0.72f, 1.99f, 3 + FadeSeconds },
        { 4, "onsugar", 0.48f, 1.99f, 0 },
        { 5, "wall2", -0.87f, 2.14f, 3.5 + 2 + 2 },
        { 6, "wall", 0.646f, 2.14f, 0 },
        { 7, "wall2", -0.87f, 2.14f, 4 + FadeSeconds },
        { 8, "wall", 0.646f, 2.14f, 0 },
        { 9, "sidebutton", 1.5f, 2.97f, 4.5 + 2 + 2 },
        { 10, "roundbutton", -1.11f, 2.93f, 2 },
        // The countdown from 10 runs out on the first frame with less than a second left.
        { 11, "offbutton", 0.743f, 3.044f, 9 },
        { 12, "sidebutton", 1.5f, 2.97f, 0 },
        { 13, "next", null, null, 3.5 + 2 + 2 },
    };

    [Fact]
    public void Next_names_scene_number_2_and_the_loading_screen_comes()
    {
        var play = Play;
        Assert.Equal(2, play.Host.SceneNumber);
        Assert.Equal("LoadingScene", play.Host.Scene.Name);
    }

    [Theory]
    [InlineData("sugarlayer", "saltlayer")]
    [InlineData("saltlayer", "sugarlayer")]
    public void Each_fade_is_one_layer_and_the_station_goes_on_when_that_layer_is_opaque(string fading, string untouched)
    {
        var game = new TracedGame("scene2new");
        var host = game.Host;
        var first = fading == "sugarlayer";
        // The two fades have different latches: start_ani for sugar, after which "onsalt" goes
        // live (step 3), and start_ani2 for salt, after which "wall2" does (step 7). As a lambda
        // it reads the current value whenever PlayUntil asks.
        var latch = () => first ? GameManager.Instance.start_ani : GameManager.Instance.start_ani2;
        Assert.True(game.PlayUntil(latch), game.Bot.LastHint);
        var next = host.Scene.Find(first ? "onsalt" : "wall2")!.GetComponent<TapButton>()!;
        var other = host.Scene.Find(untouched)!.GetComponent<Sprite>()!;
        // The other layer's alpha is noted before the fade and must be exactly the same after it,
        // which proves that the layers do not fade as a pair here.
        var otherAlpha = other.Tint.A;
        var frames = 0;
        while (!next.Enabled && frames < 400)
        {
            host.Step();
            frames++;
        }
        Assert.Equal(StationPlaythrough.FadeFrames, frames);
        Assert.True(host.Scene.Find(fading)!.GetComponent<Sprite>()!.Tint.A >= 1);
        Assert.Equal(otherAlpha, other.Tint.A);
        // The bot takes over from the middle of the chain and must still reach the loading screen,
        // so the stepping by hand has not upset the station.
        Assert.True(game.PlayUntil(() => game.Trace.Of("scene").Any(e => e.Object == "LoadingScene")), game.Bot.LastHint);
    }
}
