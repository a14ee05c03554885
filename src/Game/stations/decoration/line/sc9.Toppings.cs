using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Stations.Decoration;

/// <summary>
/// The toppings of the third layer and the end of the station. The working machines (dry fruit, sprinkles, grain,
/// pearls) take two taps: the first sends the machine along the cake while its topping grows behind it, the second
/// sends it up and brings what follows. After the sprinkles the piping bag slides in; tapped, it can be carried, and
/// its nozzle pipes the eight cones one by one. Then the flowers, straws and topper come by the belt (sc9.cs); the
/// topper brings the pearl machine, whose second tap brings "next".
/// On the line the biscuit and grain machines wait above the view: <c>bisct</c> sends the biscuit machine up from
/// where it already is, so nothing is seen leaving that was not seen coming.
/// </summary>
[Needs(typeof(GameObject), Biscuitmachine, Dryfruitmachine, Buntymachine, Grainmachine, Newm)]
[Needs(typeof(Sprite), Bbtn, Biscuit, Dryfruit, Bunty, Grain, Pearl, Pipe1)]
[Needs(typeof(TapButton), Bbtn, Dbtn, Buntymachine, Gbtn, Nbtn, Pipe1, Lever)]
[Needs(typeof(ParticleEffect), Steam, Steam5, FinishSwirl)]
[Needs(typeof(SoundSource), SpiralSound)]
public partial class sc9
{
    // The objects this file looks up, named once for its code and its [Needs] alike.
    private const string Biscuitmachine = "biscuitmachine", Bbtn = "bbtn", Biscuit = "biscuit",
        Dryfruitmachine = "dryfruitmachine", Dryfruit = "dryfruit", Buntymachine = "buntymachine", Bunty = "bunty",
        Grainmachine = "grainmachine", Grain = "grain", Newm = "newm", Pearl = "pearl", Pipe1 = "pipe1",
        Dbtn = "dbtn", Gbtn = "gbtn", Nbtn = "nbtn", Steam = "Steam", Steam5 = "Steam5";

    // ---- the biscuit machine ----

    private const float BiscuitHandX = 0.95f, BiscuitHandY = -0.66f;

    private IEnumerator<Wait> biscuitmachine()
    {
        yield return Wait.For(1);
        Slide(Biscuitmachine, 0.55f, 1);
        PointHand(BiscuitHandX, BiscuitHandY);
        EnableButton(Bbtn);
    }

    public void onbbtn()
    {
        HideHand();
        DisableButton(Bbtn);
        if (GM.flag36)
        {
            Play(ButtonSound);
            SetSprite(Bbtn, on);
            StartParticles(Steam);
            Show(Biscuit);
            GM.flag36 = false;
            EnableButton(Bbtn);
            PointHand(BiscuitHandX, BiscuitHandY);
        }
        else
        {
            Log.Write(FixedLines.BiscuitMachineLeaving);
            StopParticles(Steam);
            Play(ButtonSound);
            SetSprite(Bbtn, off);
            StartSequence(bisct);
        }
    }

    /// <summary>The biscuit machine goes up and the dry fruit machine comes down over the cake.</summary>
    private IEnumerator<Wait> bisct()
    {
        HideHand();
        yield return Wait.For(1);
        Slide(Biscuitmachine, 7.23f, 1);
        yield return Wait.For(2);
        Play(MachineMoving);
        Slide(Dryfruitmachine, 0.92f, 1);
        yield return Wait.For(1);
        PointHand(-0.01f, -1.24f);
        EnableButton(Dbtn);
    }

    // ---- working machines ----

    /// <summary>
    /// A machine worked with two taps. Its hint is a plain point, not a <see cref="HintPoint"/>: the grain machine is
    /// not on the line, so no playthrough could show the hand standing on its switch. <paramref name="SoundFirst"/>: the click plays before the flag is read (on both
    /// taps); otherwise each branch plays it, after the steam on the first tap.
    /// </summary>
    private sealed record WorkingMachine(
        string Switch, FlagOf FirstTap, string Machine, Func<sc9, Beat> Working, float TravelX, string Topping, TweenArgs Grow,
        (float X, float Y) HintAfter, float PauseSeconds, Func<sc9, Beat> Then, bool SoundFirst, string? Steam);

    private const float WorkSeconds = 3;
    private const float WorkingUpY = 6.68f;

    private static readonly WorkingMachine DryFruitWork = new(Dbtn, gm => ref gm.flag37, Dryfruitmachine, static s => s.dry, 2.16f,
        Dryfruit, TweenRecipes.GrowX(0.7499993f, WorkSeconds), (2.79f, -1.24f), 1, static s => s.bunty, SoundFirst: false, Steam);
    private static readonly WorkingMachine SprinklesWork = new(Buntymachine, gm => ref gm.flag38, Buntymachine, static s => s.bbunty, 2.29f,
        Bunty, TweenRecipes.GrowXY(0.6685559f, 1, WorkSeconds), (3f, 1.31f), 1, static s => s.pipee, SoundFirst: true, null);
    private static readonly WorkingMachine GrainWork = new(Gbtn, gm => ref gm.flag39, Grainmachine, static s => s.grainy, 2.1f,
        Grain, TweenRecipes.GrowXY(0.75236f, 1, WorkSeconds), (2.9f, 1.1f), 0, static s => s.pipee, SoundFirst: true, null);
    private static readonly WorkingMachine PearlsWork = new(Nbtn, gm => ref gm.flag4, Newm, static s => s.bye, 2.71f,
        Pearl, TweenRecipes.GrowX(0.77f, WorkSeconds), (3.28f, -0.93f), 1, static s => s.gamen, SoundFirst: false, Steam5);

    public void ondbtn() => WorkSwitch(DryFruitWork);
    public void onbunty() => WorkSwitch(SprinklesWork);
    public void ongbtn() => WorkSwitch(GrainWork);
    public void onnew() => WorkSwitch(PearlsWork);

    private IEnumerator<Wait> dry() => Work(DryFruitWork);
    private IEnumerator<Wait> bbunty() => Work(SprinklesWork);
    private IEnumerator<Wait> grainy() => Work(GrainWork);
    private IEnumerator<Wait> bye() => Work(PearlsWork);

    private void WorkSwitch(WorkingMachine m)
    {
        HideHand();
        DisableButton(m.Switch);
        if (m.SoundFirst) Play(ButtonSound);
        ref var firstTap = ref m.FirstTap(GM);
        if (firstTap)
        {
            if (m.Steam is { } steam) StartParticles(steam);
            if (!m.SoundFirst) Play(ButtonSound);
            firstTap = false;
            StartSequence(m.Working(this));
        }
        else
        {
            if (!m.SoundFirst) Play(ButtonSound);
            Play(MachineMoving);
            Slide(m.Machine, WorkingUpY, 3);
            StartSequence(m.Then(this));
        }
    }

    /// <summary>The machine travels along the cake and its topping grows behind it; then its switch is live again.</summary>
    private IEnumerator<Wait> Work(WorkingMachine m)
    {
        yield return Wait.For(1);
        Move(m.Machine, TweenRecipes.SlideX(m.TravelX, WorkSeconds));
        ScaleTo(m.Topping, m.Grow);
        yield return Wait.For(WorkSeconds);
        PointHand(m.HintAfter.X, m.HintAfter.Y);
        if (m.PauseSeconds > 0) yield return Wait.For(m.PauseSeconds);
        EnableButton(m.Switch);
    }

    // ---- arrivals ----

    /// <summary>A machine coming down to work: how far, how fast, where its switch is.</summary>
    private sealed record Arrival(string Machine, float DownY, float MoveSeconds, (float X, float Y) Hint, string Switch, bool HidesHand);

    private static readonly Arrival SprinklesArrive = new(Buntymachine, 2.36f, 3, (-0.25f, 1.31f), Buntymachine, HidesHand: false);
    private static readonly Arrival GrainArrives = new(Grainmachine, 1.84f, 3, (-0.3f, 1.1f), Gbtn, HidesHand: false);
    private static readonly Arrival PearlsArrive = new(Newm, 0.05f, 1, (-0.79f, -0.93f), Nbtn, HidesHand: true);

    private IEnumerator<Wait> bunty() => Arrive(SprinklesArrive);
    private IEnumerator<Wait> grain() => Arrive(GrainArrives);
    /// <summary>Started by the topper's drop: the pearl machine comes to finish the cake.</summary>
    private IEnumerator<Wait> newmachine() => Arrive(PearlsArrive);

    private IEnumerator<Wait> Arrive(Arrival a)
    {
        if (a.HidesHand) HideHand();
        yield return Wait.For(1);
        Play(MachineMoving);
        Slide(a.Machine, a.DownY, a.MoveSeconds);
        yield return Wait.For(a.MoveSeconds);
        PointHand(a.Hint.X, a.Hint.Y);
        EnableButton(a.Switch);
    }

    // ---- piping ----

    /// <summary>Where the bag rests once it has slid in, and where the hand shows it.</summary>
    private const float BagX = 3.6f, BagSlideSeconds = 2;
    public static readonly HintPoint BagHand = new(Pipe1, 4.45f, 1.06f);

    /// <summary>The lever once the eighth cone is piped.</summary>
    private static readonly HintPoint LeverAfterPiping = new(Lever, -3.15f, -1.05f);

    /// <summary>
    /// The bag slides in. Once it rests the hand shows it: the tap that makes it draggable is the player's to find,
    /// and nothing else would point there.
    /// </summary>
    private IEnumerator<Wait> pipee()
    {
        yield return Wait.For(3);
        Move(Pipe1, TweenRecipes.SlideX(BagX, BagSlideSeconds));
        yield return Wait.For(BagSlideSeconds);
        PointHand(BagHand);
    }

    /// <summary>The control on the bag: 1 takes it up for piping; any other number only writes the log line.</summary>
    public void selectionpipe(int ch)
    {
        Log.Write(FixedLines.BagControlTapped);
        if (ch != 1) return;
        DisableButton(Pipe1);
        Log.Write(FixedLines.PinkMachineChosen);
        Play(ButtonSound);
        AddDrag(Pipe1);
    }

    /// <summary>Started by the eighth cone: the lever takes the belt on to the first flower.</summary>
    private IEnumerator<Wait> next1()
    {
        yield return Wait.For(1);
        StartParticles(FinishSwirl);
        Play(SpiralSound);
        PointHand(LeverAfterPiping);
        EnableButton(Lever);
        GM.counter += 1;
        GM.flag27 = true;
    }

    // ---- the end ----

    private IEnumerator<Wait> gamen()
    {
        yield return Wait.For(1);
        HideHand();
        Play(SpiralSound);
        NextDropIn(0.11f);
        StartParticles(FinishSwirl);
    }
}
