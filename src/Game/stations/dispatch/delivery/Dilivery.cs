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
[Needs(typeof(Sprite), "cloud1", "cloud2", "bg", "t1", "t2", "truck", "Go", "next", "hand")]
[Needs(typeof(HoldButton), "Go")]
[Needs(typeof(AnimationPlayer), "truck")]
[Needs(typeof(TapButton), "next")]
[Needs(typeof(ParticleEffect), "spi")]
[Needs(typeof(SoundSource), "truckS", "parS", "clicksound", "click")]
public class Dilivery : StationScript
{
    /// <summary>Street speed while driving, in units per second (to the left).</summary>
    public const float ScrollSpeed = 5;
    /// <summary>The drive ends on the first frame the street's local x is below this.</summary>
    public const float DepartureX = -4;

    /// <summary>The street that scrolls while driving; the scene sets it to the object "bg".</summary>
    public GameObject? bg;

    /// <summary>Where the hint hand points: the middle of "Go".</summary>
    private static readonly (float X, float Y) GoHand = (4.7f, -2.45f);

    private static readonly TweenArgs TruckLeaves = TweenArgs.Of("x", 13.7f, "y", -0.86f, "time", 2, "easetype", EaseType.Linear);
    private static readonly TweenArgs NextArrives = TweenArgs.Of("y", 1.64f, "time", 2, "easetype", EaseType.EaseOutBounce);

    private static GameManager GM => GameManager.Instance;

    protected override void Start()
    {
        Move("cloud1", TweenRecipes.Drift(5.78f, 10));
        Move("cloud2", TweenRecipes.Drift(-5.97f, 12));
        GM.move_car = false;
        PointHand(GoHand.X, GoHand.Y);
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
        WheelSpin("t1");
        WheelSpin("t2");
        if (Obj("bg") is not { } street || !(street.Transform.LocalPosition.X < DepartureX)) return;

        Hide("Go");
        GM.move_car = false;
        Move("truck", TruckLeaves);
        StartParticles("spi");
        Play("parS");
        Move("next", NextArrives);
    }

    // ---- press and release of "Go", tap handlers ----

    /// <summary>The engine starts; the truck rumbles on its springs while the pedal is down.</summary>
    public void moveCar_down()
    {
        HideHand();
        GM.move_car = true;
        Play("truckS");
        EnableAnimation("truck");
    }

    public void moveCar_up()
    {
        GM.move_car = false;
        StopTweens("t1");
        StopTweens("t2");
        StopSound("truckS");
        DisableAnimation("truck");
        if (Part<Sprite>("Go") is { Visible: true }) PointHand(GoHand.X, GoHand.Y);
    }

    /// <summary>
    /// Back to the main menu: this pass's music ends here and the menu's own keeper starts it again, so there is one
    /// music object at a time. A run started in this scene has none to end.
    /// </summary>
    public void play5()
    {
        Play("clicksound");
        if (Find("bgsound") is { } music) World.Destroy(music);
        World.LoadScene(0);
    }

    public void prev() => PrevHop(10);

    public void next() => Play("click");
}
