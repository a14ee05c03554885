using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Dispatch;

/// <summary>
/// The packing conveyor station: the belt brings three finished cakes; the player stops it once with "wall1" and
/// carries the cakes, one after the other, into their boxes (the drop targets "cakec", "cake1c", "cake2c" call
/// <see cref="call"/> on the object "scene10" after each). After the third "next" drops in and leads through the
/// loading screen to the delivery. <c>count</c> is the cakes packed; <c>flag31</c> stays false here, so the lever
/// only ever stops the belt. The hint hands "hand", "hand2", "hand4" show the cakes and "hand6" the lever where the
/// scene puts them; the cakes' own press and release rules show and hide the hands at the boxes.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), Next)]
[Needs(typeof(Sprite), Next, Hand, Hand1, Hand2, Hand3, Hand4, Hand5, LeverHand)]
[Needs(typeof(BoxCollider), Cake0, Cake1, Cake2)]
[Needs(typeof(ParticleEffect), FinishSwirl, LeverPuff)]
[Needs(typeof(SoundSource), ButtonSound, ClickSound, SpiralSound, Picking)]
public class sc10 : ConveyorMachine
{
    // The objects this class looks up, named once for its code and its [Needs] alike. "hand1", "hand3", "hand5" and
    // "picking" are the carried cakes' (their press and release rules show and hide them).
    private const string Hand1 = "hand1", Hand2 = "hand2", Hand3 = "hand3", Hand4 = "hand4", Hand5 = "hand5", LeverHand = "hand6",
        Cake0 = "cakedrag", Cake1 = "cake1drag", Cake2 = "cake2drag", LeverPuff = "btf", Picking = "picking";

    /// <summary>The cake offered for each <c>count</c> and the hand that shows it.</summary>
    private static readonly (string Cake, string Hand)[] Cakes = [(Cake0, Hand), (Cake1, Hand2), (Cake2, Hand4)];

    protected override void Start()
    {
        GM.count = 0;
        GM.flag31 = false;
        SpinWheels();
        pack();
    }

    /// <summary>The belt brings the three cakes in, in one 2 s run.</summary>
    public void pack()
    {
        Move(Belt, TweenRecipes.SlideXY(9.13f, 0.96f));
        Play(ConveyorSound);
        StartSequence(wok);
    }

    // ---- tap handlers ----

    public void onwall1()
    {
        HideHand(LeverHand);
        Show(Hand);
        DisableButton(Lever);
        Play(ButtonSound);
        if (GM.flag31) return;
        Log.Write(FixedLines.PackingBeltStopped);
        StartParticles(LeverPuff);
        LeverOn(Lever);
        StopTweens(Belt);
        StopWheels();
        call();
    }

    /// <summary>Offers the cake that <c>count</c> names, or, with all three packed, brings "next" in.</summary>
    public void call()
    {
        var k = GM.count;
        if (k >= 0 && k < Cakes.Length)
        {
            Show(Cakes[k].Hand);
            EnableCollider(Cakes[k].Cake);
        }
        if (GM.count < 3) return;
        NextDropIn(1.5f);
        StartParticles(FinishSwirl);
        Play(SpiralSound);
    }

    public void play5() => NextHop(10);

    public void prev() => PrevHop(9);

    // ---- timed sequences ----

    private IEnumerator<Wait> wok()
    {
        yield return Wait.For(2);
        EnableButton(Lever);
        Show(LeverHand);
    }
}
