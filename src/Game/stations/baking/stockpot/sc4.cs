using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Baking;

/// <summary>
/// The stock pot on the stove: the knob turns the stove on, the pot steams while the cooked layer fades in, the
/// knob turns it off, the drain valve opens, the contents sink away through the drain into the bucket and "next"
/// comes up. The burner's flames burn while the stove is on.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), Wall, Wall1, Next)]
[Needs(typeof(Sprite), Hand, Layer1, Layer2, Wall, Wall1, Next, BucketFill)]
[Needs(typeof(ParticleEffect), Wallst, Wall1st, FinishSwirl, Flame, DrainStream, Stock, Stock1, Stock2, Stock3, Stock4, Stock5,
    Stock6, Stock7, Stock8, Stock9, Stock10, Stock11, Stock12)]
[Needs(typeof(SoundSource), ButtonSound, ClickSound, Stovesound, SpiralSound)]
public class sc4 : StationScript
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Wall = "wall", Wall1 = "wall1", Layer1 = "layer1", Layer2 = "layer2", Wallst = "wallst",
        Wall1st = "wall1st", Stock = "stock", Stock1 = "stock (1)", Stock2 = "stock (2)", Stock3 = "stock (3)",
        Stock4 = "stock (4)", Stock5 = "stock (5)", Stock6 = "stock (6)", Stock7 = "stock (7)", Stock8 = "stock (8)",
        Stock9 = "stock (9)", Stock10 = "stock (10)", Stock11 = "stock (11)", Stock12 = "stock (12)",
        Stovesound = "stovesound", Flame = "flame", DrainStream = "drainstream", BucketFill = "bucketfill";

    /// <summary>The thirteen steam effects over the pot, in the order they start and stop.</summary>
    private static readonly string[] Steam = [.. Enumerable.Range(0, 13).Select(i => i == 0 ? Stock : $"stock ({i})")];

    /// <summary>The drain's shrink, asked for every frame; an identical request is dropped while the first one runs.</summary>
    private static readonly TweenArgs Drain = TweenRecipes.GrowY(0, 2);
    /// <summary>The bucket's surface widening to its mouth while the pot drains into it.</summary>
    private static readonly TweenArgs Filling = TweenRecipes.GrowXY(1, 1, 2);

    private static readonly HintPoint Knob = new(Wall, -1.69f, -2.14f);
    private static readonly HintPoint DrainLever = new(Wall1, 3.55f, -1.11f);

    protected override void Start()
    {
        GM.flag17 = true;
        GM.start_ani9 = false;
        // The drain latch is never cleared by the drain itself; clearing it here lets a later visit in the same
        // run cook and drain again instead of draining an empty pot from the first frame.
        GM.start_ani10 = false;
        PointHand(Knob);
        EnableButton(Wall);
    }

    protected override void Update()
    {
        if (GM.start_ani9 && FadeGroup(Layer2))
        {
            GM.start_ani9 = false;
            PointHand(Knob);
            EnableButton(Wall);
        }
        if (GM.start_ani10)
        {
            Hide(Layer1);
            ScaleTo(Layer2, Drain);
        }
    }

    // ---- tap handlers ----

    public void onwall()
    {
        HideHand();
        DisableButton(Wall);
        Play(ButtonSound);
        if (GM.flag17)
        {
            StartParticles(Wallst);
            StartParticles(Flame);
            LeverOn(Wall);
            StartSequence(onstock);
            GM.flag17 = false;
        }
        else
        {
            PointHand(DrainLever);
            EnableButton(Wall1);
            LeverOff(Wall);
            StopSound(Stovesound);
            StopParticles(Flame);
            foreach (var steam in Steam) StopParticles(steam);
        }
    }

    public void onwall1()
    {
        DisableButton(Wall1);
        HideHand();
        Play(ClickSound);
        StartParticles(Wall1st);
        LeverOn(Wall1);
        StartSequence(visiblelayerpipe);
    }

    public void play2() => NextHop(5);
    public void prev() => PrevHop(4);

    // ---- timed sequences ----

    private IEnumerator<Wait> onstock()
    {
        yield return Wait.For(1);
        Play(Stovesound);
        foreach (var steam in Steam) StartParticles(steam);
        StartSequence(visiblelayer);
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
        StartParticles(DrainStream);
        SetTint(BucketFill, 1, 1, 1, 1);
        ScaleTo(BucketFill, Filling);
        StartSequence(next);
    }

    private IEnumerator<Wait> next()
    {
        yield return Wait.For(2);
        // The pot is empty: the drain has run dry.
        StopParticles(DrainStream);
        NextDropIn(0.32f);
        StartParticles(FinishSwirl);
        Play(SpiralSound);
    }
}
