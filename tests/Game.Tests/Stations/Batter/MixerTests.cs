using CakeFactory.Game.Frame;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Batter;

/// <summary>The mixer station, played by the bot; its countdown is in <see cref="BeatingCountdownTests"/>.</summary>
public class MixerTests() : StationChainTests("scene3", Steps)
{
    /// <summary>The chain: control, hint hand then (null: hidden), seconds from the previous tap until it was live.</summary>
    public static TheoryData<int, string, float?, float?, double> Steps => new()
    {
        { 1, "sidebutton", 1.35f, 2.65f, 2 },
        { 2, "roundbutton", -1.19f, 2.92f, 2 },
        // The countdown from 15 runs out on the first frame with less than a second left.
        { 3, "offbutton", 0.94f, 2.92f, 14 },
        { 4, "sidebutton", 1.35f, 2.65f, 0 },
        { 5, "next", null, null, 3.5 + 2 + 2 },
    };

    [Fact]
    public void Raising_the_beaters_logs_its_lines_and_next_names_scene_number_4()
    {
        var play = Play;
        var raise = play.Tap(4);
        var lines = play.Trace.Of("log").Where(e => e.Frame >= raise.Frame).Select(e => (e.Object, e.Time - raise.Time)).ToList();
        Assert.Equal("errorr", lines[0].Object);
        Assert.Equal(("heyyyyyy", 0), (lines[1].Object, lines[1].Item2));
        Assert.Equal("heyyyyyy", lines[2].Object);
        Assert.InRange(lines[2].Item2, 3.5 - StationPlaythrough.Frame, 3.5 + 1.5 * StationPlaythrough.Frame);
        Assert.Equal(4, play.Host.SceneNumber);
        Assert.Equal("LoadingScene", play.Host.Scene.Name);
    }
}
