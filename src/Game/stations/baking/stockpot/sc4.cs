using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Baking;

/// <summary>
/// The stock pot on the stove: the knob turns the stove on, the pot steams while the cooked layer fades in, the
/// knob turns it off, the drain valve opens, the contents sink away and "next" comes up.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), "wall", "wall1", "next")]
[Needs(typeof(Sprite), "hand", "layer1", "layer2", "wall", "wall1", "next")]
[Needs(typeof(ParticleEffect), "wallst", "wall1st", "spi", "stock", "stock (1)", "stock (2)", "stock (3)", "stock (4)", "stock (5)",
    "stock (6)", "stock (7)", "stock (8)", "stock (9)", "stock (10)", "stock (11)", "stock (12)")]
[Needs(typeof(SoundSource), "buttonsound", "clicksound", "stovesound", "spiralsound")]
public class sc4 : StationScript
{
    /// <summary>The thirteen steam effects over the pot, in the order they start and stop.</summary>
    private static readonly string[] Steam = [.. Enumerable.Range(0, 13).Select(i => i == 0 ? "stock" : $"stock ({i})")];

    /// <summary>The drain's shrink, asked for every frame; an identical request is dropped while the first one runs.</summary>
    private static readonly TweenArgs Drain = TweenRecipes.GrowY(0, 2);

    private static readonly HintPoint Knob = new("wall", -1.69f, -2.14f);
    private static readonly HintPoint DrainLever = new("wall1", 3.55f, -1.11f);

    private static GameManager GM => GameManager.Instance;

    protected override void Start()
    {
        GM.flag17 = true;
        GM.start_ani9 = false;
        // The drain latch is never cleared by the drain itself; clearing it here lets a later visit in the same
        // run cook and drain again instead of draining an empty pot from the first frame.
        GM.start_ani10 = false;
        PointHand(Knob);
        EnableButton("wall");
    }

    protected override void Update()
    {
        if (GM.start_ani9 && FadeGroup("layer2"))
        {
            GM.start_ani9 = false;
            PointHand(Knob);
            EnableButton("wall");
        }
        if (GM.start_ani10)
        {
            Hide("layer1");
            ScaleTo("layer2", Drain);
        }
    }

    // ---- tap handlers ----

    public void onwall()
    {
        HideHand();
        DisableButton("wall");
        Play("buttonsound");
        if (GM.flag17)
        {
            StartParticles("wallst");
            LeverOn("wall");
            StartSequence(nameof(onstock));
            GM.flag17 = false;
        }
        else
        {
            PointHand(DrainLever);
            EnableButton("wall1");
            LeverOff("wall");
            StopSound("stovesound");
            foreach (var steam in Steam) StopParticles(steam);
        }
    }

    public void onwall1()
    {
        DisableButton("wall1");
        HideHand();
        Play("clicksound");
        StartParticles("wall1st");
        LeverOn("wall1");
        StartSequence(nameof(visiblelayerpipe));
    }

    public void play2() => NextHop(5);
    public void prev() => PrevHop(4);

    // ---- timed sequences ----

    private IEnumerator<Wait> onstock()
    {
        yield return Wait.For(1);
        Play("stovesound");
        foreach (var steam in Steam) StartParticles(steam);
        StartSequence(nameof(visiblelayer));
    }

    private IEnumerator<Wait> visiblelayer()
    {
        yield return Wait.For(3);
        GM.start_ani9 = true;
    }

    private IEnumerator<Wait> visiblelayerpipe()
    {
        yield return Wait.For(2);
        GM.start_ani10 = true;
        StartSequence(nameof(next));
    }

    private IEnumerator<Wait> next()
    {
        yield return Wait.For(2);
        NextDropIn(0.32f);
        StartParticles("spi");
        Play("spiralsound");
    }
}
