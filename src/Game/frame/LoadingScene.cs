using System.Globalization;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;

namespace CakeFactory.Game.Frame;

/// <summary>
/// The loading screen between stations: the bar fills in 5 s whatever the frame rate, the ad for the coming
/// scene is asked for when the bar passes 80 %, and the scene that <see cref="SceneNumber"/> names is asked
/// for once, on the frame after the bar is full. The ad never holds the bar back.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), "title")]
public sealed class LoadingScene : StationScript
{
    /// <summary>Names the scene the loading screen loads next; only the "next" hops write it. 0 when a run begins.</summary>
    public static int SceneNumber
    {
        get => SceneNumberOf(RunState.Current);
        set => RunState.Current.Get(static () => new SceneNumberSlot()).Value = value;
    }

    /// <summary>The scene number of a given run.</summary>
    public static int SceneNumberOf(RunState run) => run.Get(static () => new SceneNumberSlot()).Value;

    private sealed class SceneNumberSlot { public int Value; }

    /// <summary>Scene number → scene name, in the order of the line (the delivery truck ends it); any other number loads nothing.</summary>
    public static readonly IReadOnlyList<string> Scenes =
        ["scene1", "scene2new", "scene2", "scene3", "scene4", "scene5", "scene6", "scene8", "scene9", "scene11", "Dilivery"];

    /// <summary>The loading screen's own scene, which every "next" loads.</summary>
    public const string SceneName = "LoadingScene";

    public const float CameraAspect = 1.5f;

    public UiImage? LoadingBar;
    /// <summary>Fill rate in fractions per second.</summary>
    [ValueRange(0.01, 100)]
    public float LoadingTime;
    public bool barFilled;
    public UiText? percentageText;
    public bool interstitialLoaded;

    /// <summary>The scene a number names, or null for a number outside the table.</summary>
    public static string? SceneFor(int sceneNumber) =>
        sceneNumber >= 0 && sceneNumber < Scenes.Count ? Scenes[sceneNumber] : null;

    protected override void Start()
    {
        Pulse("title");
        Scene.Camera.Aspect = CameraAspect;
        if (LoadingBar is not null) LoadingBar.FillAmount = 0;
        barFilled = false;
        LoadingTime = 0.2f;
        interstitialLoaded = false;
    }

    protected override void Update()
    {
        if (LoadingBar is null) return;
        if (LoadingBar.FillAmount < 1)
        {
            LoadingBar.FillAmount += LoadingTime * DeltaSeconds;
            if (LoadingBar.FillAmount * 100 >= 80 && !interstitialLoaded) RequestAd();
        }
        else if (!barFilled)
        {
            barFilled = true;
            goToNextScene();
        }
        SetText(percentageText, NumberTexts.Rounded(LoadingBar.FillAmount * 100));
    }

    /// <summary>An interstitial before the stations after 1, 5 and 8, a video before the delivery; none otherwise.</summary>
    private void RequestAd()
    {
        switch (SceneNumber)
        {
            case 1 or 5 or 8:
                Log.Write(FixedLines.PrimoInterstitialShown);
                interstitialLoaded = true;
                ShowInterstitial();
                break;
            case 10:
                Log.Write(FixedLines.ZeltoVideoShown);
                interstitialLoaded = true;
                ShowVideoAd();
                break;
        }
    }

    public void goToNextScene()
    {
        Log.Write(FixedLines.LoadingNextScene);
        if (SceneFor(SceneNumber) is { } name) World.LoadScene(name);
    }
}
