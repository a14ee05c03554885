using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Shared;

/// <summary>
/// Makes an item follow the pointer while it is held, keeping the point where it was grabbed under the pointer.
/// The item never stays where it is let go: on release it jumps back to where it was pressed. A good drop is
/// decided by the drop target it was carried into (<see cref="Colliderscript1"/>), which hides it first.
/// Press and release also guide the player: the tables below point the hint hand at the item's target, play
/// the pick-up sound and hide or park the hand again, by the item's name (a few by tag), some only in one scene.
/// A grab that no rule gives a sound plays the plain pick-up sound.
/// </summary>
[SceneBehaviour]
public class Drag : StationScript, IPointerReceiver
{
    /// <summary>The flour, cocoa, egg, water, oil and milk station, whose four ingredient items carry this.</summary>
    public const int FlourStation = 3;
    /// <summary>The decoration line, with its pouring machines.</summary>
    public const int DecorationLine = 9;

    /// <summary>Only z is read: the depth at which the pointer's screen point is taken into the world.</summary>
    public Vector3 screenPoint;
    /// <summary>Item position minus the pointer's world point at the press.</summary>
    public Vector3 offset;

    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;

    /// <summary>The sound of any grab whose press rules play none of their own, so no grab is silent.</summary>
    public const string PickUpClip = "picking";

    private SoundSource? _pickUp;
    private bool _grabSounded;

    protected override void Awake() => _pickUp = GameObject.AddComponent(new SoundSource(PickUpClip, loop: false, playOnStart: false));

    public void OnPointerDown()
    {
        offset = Transform.Position - PointerInWorld();
        World.Pointer.CursorVisible = true;
        ActionDownEvent?.Invoke();
        GM.is_old_position = Transform.Position;
        _grabSounded = false;
        RuleTable.Apply(PressRules, this);
        if (!_grabSounded) _pickUp?.Play();
    }

    public void OnPointerDrag()
    {
        Transform.Position = PointerInWorld() + offset;
        ActionMoveEvent?.Invoke();
    }

    public void OnPointerUp()
    {
        World.Pointer.CursorVisible = true;
        ActionUpEvent?.Invoke();
        // The cream machine pours only while it is held.
        GM.creamfill = false;
        GM.creamfill1 = false;
        GM.creamfill2 = false;
        Transform.Position = GM.is_old_position;
        RuleTable.Apply(ReleaseRules, this);
    }

    /// <summary>Orthographic camera: the depth passes through, so the item keeps the depth it had at the press.</summary>
    private Vector3 PointerInWorld()
    {
        var camera = (World.CurrentScene ?? Scene).Camera;
        return camera.ScreenToWorld(new Vector3(World.Pointer.ScreenPosition, screenPoint.Z));
    }

    // ---- the tables ----

    private static readonly (float X, float Y)[] FlowerHand =
    [
        (-0.3f, -0.6f), (0.14f, -0.6f), (0.34f, -0.76f), (0.58f, -0.76f), (0.82f, -0.76f), (1.14f, -0.76f),
        (1.42f, -0.76f), (1.82f, -0.76f), (2.02f, -0.76f), (2.34f, -0.76f), (2.7f, -0.76f),
    ];

    private static readonly (float X, float Y)[] StrawHand =
    [
        (2.17f, 1.16f), (1.8f, 1.16f), (1.39f, 1.16f), (0.98f, 1.16f), (0.61f, 1.16f), (0.24f, 1.16f),
        (2.26f, 0.52f), (1.33f, 0.43f), (0.32f, 0.43f),
    ];

    private static readonly (float X, float Y)[] ConeHand =
    [
        (0.1f, 0.33f), (0.32f, 0.33f), (0.67f, 0.33f), (1.04f, 0.33f), (1.46f, 0.33f), (1.78f, 0.33f), (2.05f, 0.33f), (2.31f, 0.1f),
    ];

    /// <summary>Press rules, in testing order.</summary>
    private static readonly IReadOnlyList<Rule<Drag>> PressRules =
    [
        Named("creammachine", DecorationLine, d => d.LogAndPoint("enter counter0", 1.23f, -1.88f), () => GM.ctr == 0),
        Named("creammachine", DecorationLine, d => d.LogAndPoint("enter counter1", 1.24f, -0.64f), () => GM.ctr == 1),
        Named("creammachine", DecorationLine, d => d.LogAndPoint("enter counter3", 0.98f, 0.23f), () => GM.ctr == 2),
        Named("pinkmachine", DecorationLine, d => d.PointHand(1.2f, -0.64f), () => GM.ctrn == 0),
        Named("pinkmachine", DecorationLine, d => d.PointHand(1.2f, 0.22f), () => GM.ctrn == 1),
        Named("pinkmachine", DecorationLine, d => d.PointHand(1.2f, 1.17f), () => GM.ctrn == 2),
        // The second and third layers' pink machines show their own targets, as the first one does.
        Named("circle", DecorationLine, d => d.PointHand(1.2f, 0.22f)),
        Named("lpinkmac", DecorationLine, d => d.PointHand(1.2f, 1.17f)),
        Named("drag1", FlourStation, d => d.PointHand(5.61f, -1.26f)),
        Named("drag2", FlourStation, d => d.PointHand(5.28f, -1.31f)),
        Named("drag3", FlourStation, d => d.PointHand(5.09f, -1.34f)),
        Named("drag4", FlourStation, d => d.PointHand(4.87f, -1.29f)),
        Named("cakelayer", null, d => d.SlideTo(2.17f, -1.44f)),
        Named("cakelayer1d", null, d => d.SlideTo(1.27f, -0.71f)),
        Named("cakelayer2d", null, d => d.SlideTo(1.18f, 0.41f)),
        Named("cakelayer3d", null, d => d.SlideTo(1.48f, 0.82f)),
        Named("cakelayer4d", null, d => d.SlideTo(1.48f, 1.63f)),
        // The seventh flower slides in silence: its grab has only the pick-up sound.
        .. FlowerHand.Select((p, i) => i + 1 == 7
            ? Named("flower7", null, d => d.PointHand(p.X, p.Y))
            : Named($"flower{i + 1}", null, d => d.SlideTo(p.X, p.Y))),
        .. StrawHand.Select((p, i) => Named($"straw{i + 1}", null, d => d.SlideTo(p.X, p.Y))),
        Named("topper", null, d => d.SlideTo(1.3f, 2.18f)),
        // The piping bag opens the cone it is due to pipe next, and only that one.
        .. ConeHand.Select((p, i) => Named("pipe1", null, d =>
        {
            d.PointHand(p.X, p.Y);
            d.EnableCollider($"cone{i + 1}");
        }, () => GM.ctrm == i + 1)),
        Named("cakedrag", null, d =>
        {
            d.Log.Write(FixedLines.CakePickedOrDropped);
            d.PlayOnGrab("picking");
            d.HideHand();
            d.Show("hand1");
        }),
        Tagged("cake2", d => d.Pick("hand2", "hand3")),
        Tagged("cake3", d => d.Pick("hand4", "hand5")),
    ];

    /// <summary>Release rules, in testing order (the item is already back at its press position).</summary>
    private static readonly IReadOnlyList<Rule<Drag>> ReleaseRules =
    [
        Named("creammachine", DecorationLine, d =>
        {
            d.Log.Write(FixedLines.CreamMachineLetGo);
            d.StopParticles("cp");
            d.ParkHand();
        }),
        Named("pinkmachine", DecorationLine, d =>
        {
            d.StopParticles("pp");
            d.ParkHand();
        }),
        Named("circle", DecorationLine, d =>
        {
            d.StopParticles("pp1");
            d.ParkHand();
        }),
        .. new[] { "pipe1", "pipe4", "cakelayer", "cakelayer1d", "cakelayer2d", "cakelayer3d", "cakelayer4d" }
            .Select(name => Named(name, null, d => d.HideHand())),
        Tagged("cake1", d =>
        {
            d.Log.Write(FixedLines.CakePickedOrDropped);
            d.HideHand("hand1");
        }),
        Tagged("cake2", d => d.HideHand("hand3")),
        Tagged("cake3", d => d.HideHand("hand5")),
        // The four ingredient items belong to the flour station, like their press rules: letting one go
        // clicks and takes the hand away again, so the hand shows only while an item is carried.
        .. new[] { "drag1", "drag2", "drag3", "drag4" }.Select(name => Named(name, FlourStation, d =>
        {
            d.Play("clicksound");
            d.HideHand();
        })),
    ];

    private static Rule<Drag> Named(string name, int? buildIndex, Action<Drag> then, Func<bool>? when = null) =>
        new($"{name}{(buildIndex is { } i ? $" in scene {i}" : "")}",
            d => (buildIndex is null || d.Scene.BuildIndex == buildIndex) && d.GameObject.Name == name && (when?.Invoke() ?? true),
            then);

    private static Rule<Drag> Tagged(string tag, Action<Drag> then) =>
        new($"tag {tag}", d => d.GameObject.Tag == tag, then);

    private void LogAndPoint(string line, float x, float y)
    {
        Log.Write(line);
        PointHand(x, y);
    }

    /// <summary>A press rule's own sound, which stands in for the pick-up sound.</summary>
    private void PlayOnGrab(string sound)
    {
        _grabSounded = true;
        Play(sound);
    }

    private void SlideTo(float x, float y)
    {
        PlayOnGrab("slide");
        PointHand(x, y);
    }

    /// <summary>A cake on the packing conveyor is picked up: the hand at the cake gives way to the one at its place.</summary>
    private void Pick(string handAtCake, string handAtPlace)
    {
        PlayOnGrab("picking");
        HideHand(handAtCake);
        Show(handAtPlace);
    }

    /// <summary>A pouring machine let go: the hand goes once all three coatings are done, else it waits at the rest point.</summary>
    private void ParkHand()
    {
        if (GM.ctrn == 3) HideHand();
        else MoveHand(1.53f, 2.48f);
    }
}
