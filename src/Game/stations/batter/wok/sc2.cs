using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Batter;

/// <summary>
/// The wok station: the flour and cocoa machines pour together, the egg machine breaks an egg down its pipe,
/// then water and oil pour one after the other. The wok then rolls aside, four bottles are carried into the
/// milk machine's crate (the drop targets call <see cref="collide"/> and start <c>move</c>), milk pours into
/// the wok and "next" bounces in. Only the next control in the chain is ever enabled.
/// </summary>
/// <remarks>
/// Left out on purpose: the sugar branch that no step of this station reaches. Kept: <see cref="mirrorparticlef"/>,
/// which nothing reads. <c>count</c> and <c>ct</c> are put to 0 on start, so that a later visit in the same run
/// (a second pass, or coming back through the next station's "prev") plays through like the first.
/// </remarks>
[SceneBehaviour]
[Needs(typeof(SoundSource), MachineMoving, ButtonSound, Eggbreaking, Liquidingred, Saltdropping, Oilsound, Bell, Bell2,
    SpiralSound, ClickSound)]
[Needs(typeof(Sprite), Cocomachine, Flourmachine, Watermachine, Oilmachine, Pipeegg, Next, Hand, Needle, E2,
    Drag1, Drag2, Drag3, Drag4, Flour, Coc, Choc, Waterlayer, Oillayer, Milklayer,
    Mcollider1, Mcollider2, Mcollider3, Mcollider4)]
[Needs(typeof(TapButton), Onfloor, Oncoco, Wall, Buttonw, Wall3, Next)]
[Needs(typeof(BoxCollider), Mcollider1, Mcollider2, Mcollider3, Mcollider4, Drag1, Drag2, Drag3, Drag4)]
[Needs(typeof(GameObject), Mixture, Bg)]
[Needs(typeof(ParticleEffect), Flourst, Flourparticles, Flours, Cocost, Cocoparticles, Cocos, Eggst, Wst, Waterparticle,
    Ws, Oilst, Oilparticle, Oils, Milkparticle, FinishSwirl)]
public class sc2 : StationScript
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Eggbreaking = "eggbreaking", Liquidingred = "liquidingred", Saltdropping = "saltdropping",
        Oilsound = "oilsound", Bell = "bell", Bell2 = "bell2", Cocomachine = "cocomachine",
        Flourmachine = "flourmachine", Watermachine = "watermachine", Oilmachine = "oilmachine", Pipeegg = "pipeegg",
        Needle = "needle", E2 = "e2", Drag1 = "drag1", Drag2 = "drag2", Drag3 = "drag3", Drag4 = "drag4",
        Flour = "flour", Coc = "coc", Choc = "choc", Waterlayer = "waterlayer", Oillayer = "oillayer",
        Milklayer = "milklayer", Mcollider1 = "mcollider1", Mcollider2 = "mcollider2", Mcollider3 = "mcollider3",
        Mcollider4 = "mcollider4", Onfloor = "onfloor", Oncoco = "oncoco", Wall = "wall", Buttonw = "buttonw",
        Wall3 = "wall3", Mixture = "mixture", Bg = "bg", Flourst = "flourst", Flourparticles = "flourparticles",
        Flours = "flours", Cocost = "cocost", Cocoparticles = "cocoparticles", Cocos = "cocos", Eggst = "eggst",
        Wst = "wst", Waterparticle = "waterparticle", Ws = "ws", Oilst = "oilst", Oilparticle = "oilparticle",
        Oils = "oils", Milkparticle = "milkparticle";

    /// <summary>The egg machine.</summary>
    public GameObject? egger;
    /// <summary>The egg machine's button.</summary>
    public GameObject? onegg;
    /// <summary>A sprite of the flour machine; nothing reads it.</summary>
    public Sprite? mirrorparticlef;
    /// <summary>A sprite of the cocoa machine, shown when the cocoa machine starts.</summary>
    public Sprite? mirrorparticlec;

    private static readonly HintPoint FlourSwitch = new(Onfloor, -4.69f, 1.94f);
    private static readonly HintPoint FlourSwitchAgain = new(Onfloor, -4.78f, 1.94f);
    private static readonly HintPoint CocoaSwitch = new(Oncoco, -3.34f, 1.94f);
    private static readonly HintPoint EggLever = new(Wall, -3.87f, 2.39f);
    private static readonly HintPoint EggButton = new("eggbutton", -3.9f, 1.7f);

    private delegate ref bool LatchOf(GameManager gm);

    /// <summary>
    /// A liquid machine: comes down to <paramref name="DownY"/>, pours on the first tap of its switch (its layer fades
    /// in once <paramref name="Latch"/> is set), stops and goes back up to <paramref name="UpY"/> on the second.
    /// </summary>
    private sealed record LiquidMachine(
        string Machine, string Switch, HintPoint Hand,
        string StartParticles, string PourParticles, string StopParticles, string PourSound,
        Func<sc2, Beat> FadeSequence, Func<sc2, Beat> ExitSequence, Func<sc2, Beat> ArmSequence,
        string Layer, LatchOf Latch, float DownY, float UpY);

    private static readonly LiquidMachine Water = new(Watermachine, Buttonw, new(Buttonw, -4.12f, 2.51f),
        Wst, Waterparticle, Ws, Saltdropping, static s => s.visiblewater, static s => s.reversewatermachine, static s => s.wok4,
        Waterlayer, static gm => ref gm.start_ani6, DownY: 2.57f, UpY: 6.16f);

    private static readonly LiquidMachine Oil = new(Oilmachine, Wall3, new(Wall3, -4.12f, 1.93f),
        Oilst, Oilparticle, Oils, Oilsound, static s => s.visibleoil, static s => s.reverseoilmachine, static s => s.wok5,
        Oillayer, static gm => ref gm.start_ani7, DownY: 2.3f, UpY: 4.97f);

    /// <summary>In the order their fades are checked every frame.</summary>
    private static readonly LiquidMachine[] Liquids = [Water, Oil];

    private static readonly string[] Items = [Drag1, Drag2, Drag3, Drag4];
    private static readonly string[] Slots = [Mcollider1, Mcollider2, Mcollider3, Mcollider4];

    protected override void Start()
    {
        HideBanner();
        GM.flag7 = true;
        GM.flag8 = true;
        GM.flag9 = true;
        GM.flag10 = true;
        GM.flag11 = true;
        GM.flag13 = true;
        GM.flag14 = true;
        GM.start_ani4 = false;
        GM.start_ani5 = false;
        GM.start_ani6 = false;
        GM.start_ani7 = false;
        GM.count = 0;
        GM.ct = 0;
        Play(MachineMoving);
        Slide(Cocomachine, 2.71f);
        Slide(Flourmachine, 2.37f);
        StartSequence(wok);
    }

    /// <summary>The layer fade-ins; each latch is tested on its own, every frame.</summary>
    protected override void Update()
    {
        if (GM.start_ani4 && FadeGroup(Flour, Coc, Choc))
        {
            GM.start_ani4 = false;
            PointHand(FlourSwitchAgain);
            EnableButton(Onfloor);
        }
        foreach (var m in Liquids)
        {
            if (!m.Latch(GM) || !FadeGroup(m.Layer)) continue;
            m.Latch(GM) = false;
            PointHand(m.Hand);
            EnableButton(m.Switch);
        }
    }

    // ---- flour and cocoa ----

    public void onflour()
    {
        HideHand();
        DisableButton(Onfloor);
        Play(ButtonSound);
        if (GM.flag7)
        {
            LeverOn(Onfloor);
            StartParticles(Flourst);
            PointHand(CocoaSwitch);
            StartParticles(Flourparticles);
            EnableButton(Oncoco);
            GM.flag7 = false;
        }
        else
        {
            LeverOff(Onfloor);
            StartParticles(Flours);
            StopParticles(Flourparticles);
            EnableButton(Oncoco);
            PointHand(CocoaSwitch);
        }
    }

    public void oncoco()
    {
        DisableButton(Oncoco);
        Play(ButtonSound);
        if (GM.flag8)
        {
            CakeLook.Current.Sponge = CakeLook.CocoaSponge;
            LeverOn(Oncoco);
            StartParticles(Cocost);
            HideHand();
            mirrorparticlec?.Show();
            StartParticles(Cocoparticles);
            StartSequence(visiblecoco);
            GM.flag8 = false;
        }
        else
        {
            LeverOff(Oncoco);
            HideHand();
            StartParticles(Cocos);
            StopParticles(Cocoparticles);
            StartSequence(reversemachine);
        }
    }

    private IEnumerator<Wait> wok()
    {
        yield return Wait.For(2);
        PointHand(FlourSwitch);
        EnableButton(Onfloor);
    }

    private IEnumerator<Wait> visiblecoco()
    {
        yield return Wait.For(3);
        GM.start_ani4 = true;
    }

    private IEnumerator<Wait> reversemachine() =>
        MachinesMove(3.5f, eggmachine, (Flourmachine, 4.51f), (Cocomachine, 5.29f));

    // ---- egg ----

    public void onwall()
    {
        HideHand();
        DisableButton(Wall);
        if (!GM.flag9) return;
        Play(Eggbreaking);
        PointHand(EggButton);
        LeverOn(Wall);
        Show(Needle);
        Show(Pipeegg);
        Show(E2);
        GM.flag9 = false;
        StartSequence(wok2);
    }

    public void oneggbutton()
    {
        onegg?.GetComponent<TapButton>()?.Disable();
        if (!GM.flag10) return;
        Play(ButtonSound);
        StartParticles(Eggst);
        HideHand();
        Slide(Pipeegg, -3.08f);
        GM.flag10 = false;
        StartSequence(reverseeggmachine);
    }

    private IEnumerator<Wait> eggmachine() =>
        MachinesMove(2, enabler, (egger, 1.77f));

    private IEnumerator<Wait> enabler()
    {
        yield return Wait.For(2);
        EnableButton(Wall);
        PointHand(EggLever);
    }

    private IEnumerator<Wait> wok2()
    {
        yield return Wait.For(2);
        onegg?.GetComponent<TapButton>()?.Enable();
    }

    private IEnumerator<Wait> reverseeggmachine()
    {
        Log.Write(FixedLines.EggMachineLeaving);
        yield return Wait.For(2.1f);
        // The egg stays in the batter when its machine leaves, and goes wherever the wok goes.
        SetParent(Pipeegg, Mixture);
        yield return Wait.For(1);
        Slide(egger, 4.64f);
        Play(MachineMoving);
        StartSequence(watermachine);
    }

    // ---- water and oil ----

    public void onwater()
    {
        if (LiquidSwitch(Water, GM.flag13)) GM.flag13 = false;
    }

    public void onoil()
    {
        if (LiquidSwitch(Oil, GM.flag14)) GM.flag14 = false;
    }

    /// <summary>Every tap of a liquid machine's switch; true when it was the first (the caller clears the flag last).</summary>
    private bool LiquidSwitch(LiquidMachine m, bool firstTap)
    {
        HideHand();
        DisableButton(m.Switch);
        Play(ButtonSound);
        if (firstTap)
        {
            StartParticles(m.StartParticles);
            LeverOn(m.Switch);
            StartParticles(m.PourParticles);
            Play(m.PourSound);
            StartSequence(m.FadeSequence(this));
        }
        else
        {
            StartParticles(m.StopParticles);
            LeverOff(m.Switch);
            StopParticles(m.PourParticles);
            StopSound(m.PourSound);
            StartSequence(m.ExitSequence(this));
        }
        return firstTap;
    }

    /// <summary>The switch goes live 2 s after its machine started down.</summary>
    private IEnumerator<Wait> ArmSwitch(LiquidMachine m)
    {
        yield return Wait.For(2);
        EnableButton(m.Switch);
        PointHand(m.Hand);
    }

    private void Arrive(LiquidMachine m)
    {
        Play(MachineMoving);
        Slide(m.Machine, m.DownY);
        StartSequence(m.ArmSequence(this));
    }

    private void Leave(LiquidMachine m)
    {
        Play(MachineMoving);
        Slide(m.Machine, m.UpY);
    }

    /// <summary>The machine's layer starts to fade in 3 s after it started pouring.</summary>
    private static IEnumerator<Wait> LatchFade(LiquidMachine m)
    {
        yield return Wait.For(3);
        m.Latch(GM) = true;
    }

    private IEnumerator<Wait> watermachine()
    {
        yield return Wait.For(1);
        Play(Liquidingred);
        yield return Wait.For(2);
        Arrive(Water);
    }

    private IEnumerator<Wait> wok4() => ArmSwitch(Water);
    private IEnumerator<Wait> visiblewater() => LatchFade(Water);

    private IEnumerator<Wait> reversewatermachine()
    {
        yield return Wait.For(3.5f);
        Leave(Water);
        yield return Wait.For(3.5f);
        StartSequence(oilmachine);
    }

    private IEnumerator<Wait> oilmachine()
    {
        yield return Wait.For(0.1f);
        Arrive(Oil);
    }

    private IEnumerator<Wait> wok5() => ArmSwitch(Oil);
    private IEnumerator<Wait> visibleoil() => LatchFade(Oil);

    /// <summary>The oil machine leaves, the wok rolls aside and the four bottles come out for the milk machine.</summary>
    private IEnumerator<Wait> reverseoilmachine()
    {
        yield return Wait.For(2);
        Leave(Oil);
        yield return Wait.For(3.5f);
        Move(Bg, TweenRecipes.SlideX(-3.25f));
        yield return Wait.For(2);
        Play(Bell2);
        foreach (var item in Items)
        {
            Show(item);
            // Hidden items wait with their colliders off, so an invisible one cannot be picked up early.
            EnableCollider(item);
        }
    }

    // ---- milk: the four drops ----

    /// <summary>Called by the drop targets after each drop; the fourth sets the crate bobbing and brings "next".</summary>
    public void collide()
    {
        if (GM.count != 4) return;
        foreach (var slot in Slots) Bob(slot);
        StartSequence(next);
    }

    private IEnumerator<Wait> move()
    {
        yield return Wait.For(2);
        Move(Bg, TweenRecipes.SlideX(3.25f));
        StopSound(Bell2);
        Play(MachineMoving);
        StartParticles(Milkparticle);
        yield return Wait.For(1);
        ScaleTo(Milklayer, TweenRecipes.GrowY(1, 1));
    }

    private IEnumerator<Wait> next()
    {
        yield return Wait.For(5);
        NextDropIn(2.3f);
        StartParticles(FinishSwirl);
        Play(SpiralSound);
    }

    // ---- hops ----

    public void play1() => NextHop(3);

    public void prev() => PrevHop(2);
}
