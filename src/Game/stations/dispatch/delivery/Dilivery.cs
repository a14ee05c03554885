using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Dispatch;

/// <summary>
/// The delivery: while the player holds "Go" the street scrolls past at 5 units per second and the truck's tyres
/// turn; once the street has scrolled past local x −4 the truck drives off to the right, a sparkle plays and "next"
/// bounces in, which ends the music of this pass and goes back to the main menu (whose own music keeper starts it
/// afresh). Letting go of "Go" parks the truck where it is; holding it again drives on from there.
/// The hint hand pulses over "Go" whenever the truck waits for it.
/// <c>move_car</c> is true while the truck drives.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), Cloud1, Cloud2, Street, Tyre1, Tyre2, Truck, Go, Next, Hand)]
[Needs(typeof(HoldButton), Go)]
[Needs(typeof(AnimationPlayer), Truck)]
[Needs(typeof(TapButton), Next)]
[Needs(typeof(ParticleEffect), FinishSwirl)]
[Needs(typeof(SoundSource), EngineSound, SparkleSound, ClickSound, Click)]
public class Dilivery : StationScript
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Cloud1 = "cloud1", Cloud2 = "cloud2", Street = "bg", Tyre1 = "t1", Tyre2 = "t2", Truck = "truck",
        Go = "Go", EngineSound = "truckS", SparkleSound = "parS", Click = "click", Music = "bgsound";

    /// <summary>Street speed while driving, in units per second (to the left).</summary>
    public const float ScrollSpeed = 5;
    /// <summary>The drive ends on the first frame the street's local x is below this.</summary>
    public const float DepartureX = -4;

    /// <summary>The street that scrolls while driving; the scene sets it to the object "bg".</summary>
    public GameObject? bg;

    /// <summary>Where the hint hand points while the truck waits: the middle of "Go".</summary>
    private static readonly HintPoint GoHand = new(Go, 4.7f, -2.45f);

    private static readonly TweenArgs TruckLeaves = TweenArgs.With.X(13.7f).Y(-0.86f).Time(2).Ease(EaseType.Linear);
    private static readonly TweenArgs NextArrives = TweenArgs.With.Y(1.64f).Time(2).Ease(EaseType.EaseOutBounce);

    protected override void Start()
    {
        Move(Cloud1, TweenRecipes.Drift(5.78f, 10));
        Move(Cloud2, TweenRecipes.Drift(-5.97f, 12));
        GM.move_car = false;
        PointHand(GoHand);
        PulseHand();
    }

    /// <summary>The drive: the street moves, the tyres spin (a repeated identical request is dropped), the end test.</summary>
    protected override void Update()
    {
        if (!GM.move_car) return;
        if (bg is not null)
        {
            var p = bg.Transform.LocalPosition;
            bg.Transform.LocalPosition = p with { X = p.X - ScrollSpeed * DeltaSeconds };
        }
        WheelSpin(Tyre1);
        WheelSpin(Tyre2);
        if (Obj(Street) is not { } street || !(street.Transform.LocalPosition.X < DepartureX)) return;

        Hide(Go);
        GM.move_car = false;
        Move(Truck, TruckLeaves);
        StartParticles(FinishSwirl);
        Play(SparkleSound);
        Move(Next, NextArrives);
    }

    // ---- press and release of "Go", tap handlers ----

    /// <summary>The engine starts; the truck rumbles on its springs while the pedal is down.</summary>
    public void moveCar_down()
    {
        HideHand();
        GM.move_car = true;
        Play(EngineSound);
        EnableAnimation(Truck);
    }

    public void moveCar_up()
    {
        GM.move_car = false;
        StopTweens(Tyre1);
        StopTweens(Tyre2);
        StopSound(EngineSound);
        DisableAnimation(Truck);
        if (ComponentOn<Sprite>(Go) is { Visible: true }) PointHand(GoHand);
    }

    /// <summary>
    /// Back to the main menu: this pass's music ends here and the menu's own keeper starts it again, so there is one
    /// music object at a time. A run started in this scene has none to end.
    /// </summary>
    public void play5()
    {
        Play(ClickSound);
        if (Find(Music) is { } music) World.Destroy(music);
        World.LoadScene(0);
    }

    public void prev() => PrevHop(10);

    public void next() => Play(Click);
}
