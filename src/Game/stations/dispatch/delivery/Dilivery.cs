using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Dispatch;

/// <summary>
/// The delivery: while the player holds "Go" the street scrolls past at 5 units per second and the truck's tyres
/// turn; once the street has scrolled past local x −4 the truck drives off to the right, the street glides on until
/// the cake shop stands in view, the horn sounds, a sparkle plays and "next" bounces in, which ends the music of this
/// pass and goes back to the main menu (whose own music keeper starts it afresh). Letting go of "Go" parks the truck
/// where it is; holding it again drives on from there. The ring round "Go" fills with the road driven.
/// As the scene opens the boxed cake is carried into the back of the truck.
/// The hint hand presses and holds "Go" whenever the truck waits for it.
/// <c>move_car</c> is true while the truck drives.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), Cloud1, Cloud2, Street, Tyre1, Tyre2, Truck, Go, Next, Hand, Cargo)]
[Needs(typeof(UiImage), GoRing)]
[Needs(typeof(GameObject), GoRingTrack)]
[Needs(typeof(UiText), GoLabel)]
[Needs(typeof(HoldButton), Go)]
[Needs(typeof(AnimationPlayer), Truck)]
[Needs(typeof(TapButton), Next)]
[Needs(typeof(ParticleEffect), FinishSwirl)]
[Needs(typeof(SoundSource), EngineSound, SparkleSound, ClickSound, Click, Horn)]
public class Dilivery : StationScript
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Cloud1 = "cloud1", Cloud2 = "cloud2", Street = "bg", Tyre1 = "t1", Tyre2 = "t2", Truck = "truck",
        Go = "Go", EngineSound = "truckS", SparkleSound = "parS", Click = "click", Music = "bgsound", Cargo = "cargo",
        GoRingTrack = "goring", GoRing = "goringfill", GoLabel = "golabel", Horn = "horn";

    /// <summary>Where the street starts: the factory in view.</summary>
    private const float StreetStartX = 25.6f;

    /// <summary>Street speed while driving, in units per second (to the left).</summary>
    public const float ScrollSpeed = 5;
    /// <summary>The drive ends on the first frame the street's local x is below this.</summary>
    public const float DepartureX = -4;

    /// <summary>The street that scrolls while driving; the scene sets it to the object "bg".</summary>
    public GameObject? bg;

    /// <summary>The ring round "Go" that fills with the road driven; it goes with "Go" as the drive ends.</summary>
    private UiImage? _ring;

    /// <summary>Where the hint hand points while the truck waits: the middle of "Go".</summary>
    private static readonly HintPoint GoHand = new(Go, 4.7f, -1.95f);

    private static readonly TweenArgs HandPressesDown = TweenArgs.Of("x", 0.82f, "y", 0.82f, "time", 0.2f, "easetype", EaseType.Linear);
    private static readonly TweenArgs HandLetsUp = TweenArgs.Of("x", 1, "y", 1, "time", 0.2f, "easetype", EaseType.Linear);

    /// <summary>The boxed cake goes into the back of the truck, behind its body.</summary>
    private static readonly TweenArgs CargoLoaded = TweenArgs.Of("x", -3.0f, "y", -1.25f, "time", 1.4f, "easetype", EaseType.Linear);
    /// <summary>Past the last houses the street glides on until the cake shop (its last picture) is in the middle of the view.</summary>
    private static readonly TweenArgs ShopInView = TweenArgs.Of("x", -12.8f, "y", 0, "islocal", true, "time", 2, "easetype", EaseType.Linear);

    private static readonly TweenArgs TruckLeaves = TweenArgs.With.X(13.7f).Y(-0.86f).Time(2).Ease(EaseType.Linear);
    private static readonly TweenArgs NextArrives = TweenArgs.With.Y(1.64f).Time(2).Ease(EaseType.EaseOutBounce);

    protected override void Start()
    {
        Move(Cloud1, TweenRecipes.Drift(5.78f, 10));
        Move(Cloud2, TweenRecipes.Drift(-5.97f, 12));
        GM.move_car = false;
        _ring = ComponentOn<UiImage>(GoRing);
        Move(Cargo, CargoLoaded);
        PointHand(GoHand);
        StartSequence(nameof(holdhint));
    }

    /// <summary>
    /// The hint hand shows a press that is held, not a tap: it pushes down on "Go", stays down a while and lets up,
    /// over and over (on a hidden hand too, so it is already pressing when it shows again).
    /// </summary>
    private IEnumerator<Wait> holdhint()
    {
        while (true)
        {
            ScaleTo(Hand, HandPressesDown);
            yield return Wait.For(1.4f);
            ScaleTo(Hand, HandLetsUp);
            yield return Wait.For(0.7f);
        }
    }

    /// <summary>The drive: the street moves, the tyres spin (a repeated identical request is dropped), the end test.</summary>
    protected override void Update()
    {
        if (!GM.move_car) return;
        if (bg is not null)
        {
            var p = bg.Transform.LocalPosition;
            bg.Transform.LocalPosition = p with { X = p.X - ScrollSpeed * DeltaSeconds };
            if (_ring is not null) _ring.FillAmount = (StreetStartX - bg.Transform.LocalPosition.X) / (StreetStartX - DepartureX);
        }
        WheelSpin(Tyre1);
        WheelSpin(Tyre2);
        if (Obj(Street) is not { } street || !(street.Transform.LocalPosition.X < DepartureX)) return;

        Hide(Go);
        ComponentOn<UiText>(GoLabel)?.Disable();
        Obj(GoRingTrack)?.SetActive(false);
        GM.move_car = false;
        Move(Truck, TruckLeaves);
        Move(Street, ShopInView);
        StartParticles(FinishSwirl);
        Play(SparkleSound);
        Play(Horn);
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
