using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Frame;

/// <summary>The loading screen: the bar's timing at any frame rate, the ad at 80 %, the scene-number table.</summary>
public class LoadingSceneTests
{
    private const string PrimoLine = ".....................Primo Interstitial Showed.....................";
    private const string ZeltoLine = ".....................Zelto Interstitial Showed.....................";
    private const string LoadingLine = ".....................Loading The Desired Scene.....................";

    private static HeadlessHost Visit(int sceneNumber, float stepSeconds = HeadlessHost.DefaultStepSeconds)
    {
        var host = new HeadlessHost(TestContent.Game, "LoadingScene", stepSeconds: stepSeconds);
        LoadingScene.SceneNumber = sceneNumber;
        return host;
    }

    private static UiImage Bar(HeadlessHost host) => host.Scene.Find("bar")!.GetComponent<UiImage>()!;
    private static string Percent(HeadlessHost host) => host.Scene.Find("percent")!.GetComponent<UiText>()!.Text;

    /// <summary>Steps until the log holds the line; the game time it first appeared.</summary>
    private static double TimeOf(HeadlessHost host, string line, float maxSeconds = 8)
    {
        Assert.True(host.RunUntil(() => host.Log.Lines.Contains(line), (int)(maxSeconds / host.StepSeconds)), $"no '{line}'");
        return host.World.Clock.TimeSeconds;
    }

    /// <summary>Frame rate → the percentage shown on the frame the bar passes 80 % (at 30 fps it lands a step past).</summary>
    [Theory]
    [InlineData(30, "81")]
    [InlineData(60, "80")]
    public void The_ad_is_asked_for_at_80_percent_after_4_s_and_the_next_scene_on_the_frame_after_the_bar_is_full(int fps, string percentAtAd)
    {
        var dt = 1f / fps;
        var host = Visit(1, dt);

        var adAt = TimeOf(host, PrimoLine);
        Assert.InRange(adAt, 4 - 1e-4, 4 + dt + 1e-4);
        Assert.Equal(percentAtAd, Percent(host));
        Assert.True(host.Scene.Find("loading")!.GetComponent<LoadingScene>()!.interstitialLoaded);

        var fullAt = host.RunUntil(() => Bar(host).FillAmount >= 1) ? host.World.Clock.TimeSeconds : double.NaN;
        Assert.InRange(fullAt, 5 - 1e-4, 5 + dt + 1e-4);
        Assert.Equal("100", Percent(host));
        Assert.DoesNotContain(LoadingLine, host.Log.Lines);
        host.Step();
        Assert.Single(host.Log.Lines, LoadingLine);
        host.Step(3);
        Assert.Single(host.Log.Lines, LoadingLine);
        Assert.Single(host.Log.Lines, PrimoLine);
    }

    [Fact]
    public void A_very_long_frame_that_jumps_past_80_percent_to_full_still_asks_for_the_ad_in_that_frame()
    {
        var host = Visit(5);
        host.RunFor(3.5f);
        Assert.InRange(Bar(host).FillAmount, 0.69f, 0.71f);
        Assert.DoesNotContain(PrimoLine, host.Log.Lines);

        host.StepSeconds = 2;
        host.Step();
        Assert.Equal(1, Bar(host).FillAmount);
        Assert.Equal("100", Percent(host));
        Assert.Single(host.Log.Lines, PrimoLine);
        Assert.DoesNotContain(LoadingLine, host.Log.Lines);

        host.StepSeconds = HeadlessHost.DefaultStepSeconds;
        host.Step();
        Assert.Single(host.Log.Lines, LoadingLine);
    }

    /// <summary>Scene number → the scene it loads and the ad line asked for at 80 % (null: none).</summary>
    public static TheoryData<int, string?, string?> Numbers => new()
    {
        { 0, "scene1", null },
        { 1, "scene2new", PrimoLine },
        { 2, "scene2", null },
        { 3, "scene3", null },
        { 4, "scene4", null },
        { 5, "scene5", PrimoLine },
        { 6, "scene6", null },
        { 7, "scene8", null },
        { 8, "scene9", PrimoLine },
        { 9, "scene11", null },
        { 10, "Dilivery", ZeltoLine },
        { 11, null, null },
        { -1, null, null },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_scene_number_loads_its_scene_and_asks_for_its_ad(int number, string? scene, string? adLine)
    {
        var host = Visit(number);
        TimeOf(host, LoadingLine);
        host.Step();

        string[] adLines = [PrimoLine, ZeltoLine];
        Assert.Equal(adLine is null ? [] : [adLine], host.Log.Lines.Where(adLines.Contains));
        if (scene is null)
        {
            // Nothing to load: the player stays with a full bar showing "100".
            host.Step(30);
            Assert.Equal("LoadingScene", host.Scene.Name);
            Assert.Equal("100", Percent(host));
            Assert.Single(host.Log.Lines, LoadingLine);
        }
        else
        {
            // Scenes of later stations may not be in the build yet; the engine then names the one asked for.
            Assert.True(host.Scene.Name == scene || host.Log.Lines.Contains($"scene '{scene}' is not in the build; staying on 'LoadingScene'"),
                $"scene number {number} did not ask for '{scene}'");
        }
    }

    [Fact]
    public void A_second_visit_starts_from_an_empty_bar_and_asks_for_an_ad_again()
    {
        var host = Visit(8);
        TimeOf(host, LoadingLine);
        host.World.LoadScene("LoadingScene");
        host.Step();
        Assert.Equal(0, Bar(host).FillAmount);

        host.Step();
        Assert.Equal("0", Percent(host));
        Assert.False(host.Scene.Find("loading")!.GetComponent<LoadingScene>()!.barFilled);
        Assert.True(host.RunUntil(() => host.Log.Lines.Count(l => l == LoadingLine) == 2, 60 * 6));
        Assert.Equal(2, host.Log.Lines.Count(l => l == PrimoLine));
    }

    [Fact]
    public void The_screen_is_drawn_at_aspect_1_5_with_its_title_pulsing()
    {
        var host = Visit(0);
        host.Step();
        // 1.5 wide for 1 high: a view 10.8 units wide, which the screen's pieces are laid out in.
        Assert.Equal(1.5f, host.Scene.Camera.Aspect);
        Assert.Equal(10.8f, host.Scene.Camera.ViewWidth, 0.001f);
        // The file says the same, so the very first frame, drawn before the behaviour starts, is narrow too.
        Assert.Equal(1.5f, TestContent.Game.Scenes.Single(s => s.Name == "LoadingScene").CameraAspect);
        host.RunFor(0.5f);
        Assert.InRange(host.Scene.Find("title")!.Transform.LocalScale.X, 1.05f, 1.15f);
    }
}
