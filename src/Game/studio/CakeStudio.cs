using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Stations.Shared;

namespace CakeFactory.Game.Studio;

/// <summary>
/// The cake studio: the player makes a cake of their own with the decoration line's machines. The cake is a
/// <see cref="CakeDesign"/> kept in a <see cref="DesignHistory"/>; every control changes the design through it and
/// the scene is then drawn from the design alone, so undo, redo and a restored cake look exactly as made. A coat or
/// topping goes on the picked tier (the marker shows which; tapping a tier picks it), poured by its machine before
/// the design changes. Decorations are carried from the tray and placed by <see cref="CakeShape.Place"/>.
/// The hint hand suggests a next step (<see cref="Suggest"/>) and forces none: every control stays live.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), Coater, StandName, Hand, Next, Flash, TierMark, PipingBag, ShakerHead)]
[Needs(typeof(TapButton), UndoButton, RedoButton, CameraButton, StartAgainButton, Next, "tiers1", "tiers2", "tiers3", "sprinkles", "crumbs", "piping")]
[Needs(typeof(BoxCollider), "trayflower", "traycherry", "traypearl", "traystraw", "traytopper")]
[Needs(typeof(UiImage), Pour)]
[Needs(typeof(Sprite), "tier1coat", "tier2coat", "tier3coat", "tier1sprinkles", "tier1crumbs", "tier1piping")]
[Needs(typeof(UiText), NoteName)]
[Needs(typeof(ParticleEffect), "coatstream0", "coatstream4", ShakerSprinkles, ShakerCrumbs)]
[Needs(typeof(SoundSource), ButtonSound, ClickSound, MachineMoving, MachineLeaving, Picking, Bell, Drip, Drip2, Shutter, SpiralSound)]
public sealed partial class CakeStudio : StationScript
{
    // The objects this class looks up, named once for its code and its [Needs] alike.
    private const string Coater = "coater", Shaker = "shaker", ShakerHead = "shakerhead", PipingBag = "pipingbag", CakeName = "cake",
        StandName = "stand", TierMark = "tiermark", Flash = "flash", NoteName = "note", Confirm = "confirm",
        UndoButton = "undo", RedoButton = "redo", CameraButton = "camera", StartAgainButton = "startagain",
        ShakerSprinkles = "shakersprinkles", ShakerCrumbs = "shakercrumbs", Picking = "picking", Bell = "bell", Drip = "drip",
        Drip2 = "drip2", Shutter = "shutter", Pour = "pour", MachineLeaving = "machineleaving";

    /// <summary>Where the cake's foot stands in the world; the design's points are measured from here.</summary>
    public static readonly Vector2 CakeFoot = new(-0.3f, -1.7f);

    /// <summary>Where the machines wait, above the view (the piping bag right of it).</summary>
    private static readonly Vector2 MachinePark = new(-0.3f, 6f), BagPark = new(8f, -1.2f);
    /// <summary>The machine's body above the tier's top while it pours; its nozzle then just clears the glaze.</summary>
    private const float PourHeight = 0.95f, ShakeHeight = 0.75f, PourSeconds = 2.5f, ArriveSeconds = 1.2f;
    private const float ConfirmShownY = 0.3f, ConfirmParkedY = 9f;
    /// <summary>How near the suggested spot a carried decoration counts as there.</summary>
    private const float SpotReach = 0.2f;
    /// <summary>The objects the camera takes, with the room's backdrop.</summary>
    private const string PhotoTag = "photo", Backdrop = "background";
    private const float NoteSeconds = 4f;

    private DesignHistory _history = new(CakeDesign.Fresh);
    private int _picked;
    private bool _busy, _photoTaken;
    /// <summary>The look being poured or piped, filled as far as its machine has come: the machine, the look's left end and width.</summary>
    private (GameObject Machine, float Left, float Width)? _pouring;
    /// <summary>The item in the hand: its kind, and the placed decoration it is (null for one from the tray).</summary>
    private (DecorationKind Kind, GameObject Item, int? Placed)? _carrying;
    private CakePicture? _picture;
    private bool _redraw;

    public CakeDesign Design => _history.Current;

    protected override void Start()
    {
        if (World.Service<StudioFile>() is { } file) _history = new DesignHistory(file.Load());
        if (Obj(CakeName) is { } cake) _picture = new CakePicture(cake, Carriable);
        foreach (var kind in StudioLooks.Decorations)
            if (Obj(kind.TrayItem) is { } item && item.GetComponent<Drag>() is { } drag) FromTray(drag, kind, item);
        Draw();
        NextDropIn(0);
        Suggest();
    }

    protected override void Update()
    {
        switch (EditKeys.Of(World).Take())
        {
            case EditCommand.Undo: undo(); break;
            case EditCommand.Redo: redo(); break;
        }
        if (_redraw) Draw();
        if (World.Clock.TimeSeconds - _noteShownAt > NoteSeconds && ComponentOn<UiText>(NoteName) is { Text.Length: > 0 } note) note.Text = "";
        if (_pouring is { } p && ComponentOn<UiImage>(Pour) is { } pour)
            pour.FillAmount = (p.Machine.Transform.Position.X - p.Left) / p.Width;
        // At the suggested spot the drop is as good as done: the hand goes, so whoever carries it sees it may let go.
        if (_carrying is { Placed: null } c && SpotFor(c.Kind.Name) is { } spot
            && Vector2.Distance(CakeFoot + DropPoint(c.Kind, c.Item, c.Placed), spot) < SpotReach
            && Find(Hand)?.GetComponent<Sprite>() is { Visible: true })
            HideHand();
    }

    private CakeShape Shape => new(Design.Tiers);

    // ---- the choices ----

    public void tiers(int count)
    {
        if (_busy) return;
        Play(ButtonSound);
        Change(Design.WithTiers(count));
        _picked = Math.Min(_picked, Design.Tiers - 1);
        Suggest();
    }

    public void selecttier(int tier)
    {
        if (_busy || tier < 1 || tier > Design.Tiers) return;
        Play(ClickSound);
        _picked = tier - 1;
        Draw();
    }

    public void coat(int colour)
    {
        if (_busy || colour < 0 || colour >= StudioLooks.Coatings.Count) return;
        Play(ButtonSound);
        Busy(true);
        _pourColour = colour;
        StartSequence(nameof(pourcoat));
    }

    /// <summary>1 sprinkles, 2 crumbs, 3 cream piped round the tier's foot.</summary>
    public void topping(int kind)
    {
        if (_busy || kind is < 1 or > 3) return;
        Play(ButtonSound);
        Busy(true);
        StartSequence(kind == 3 ? nameof(pipecream) : kind == 1 ? nameof(scattersprinkles) : nameof(scattercrumbs));
    }

    // ---- undo, redo, start again ----

    public void undo() => Step(_history.Undo());

    public void redo() => Step(_history.Redo());

    private void Step(bool changed)
    {
        if (_busy || !changed) return;
        Play(ClickSound);
        _picked = Math.Min(_picked, Design.Tiers - 1);
        Draw();
        Keep();
        Suggest();
    }

    /// <summary>Asks first: the question slides down, and only its "Yes" clears the cake.</summary>
    public void startagain()
    {
        if (_busy) return;
        Play(ClickSound);
        Busy(true);
        Move(Confirm, TweenRecipes.SlideY(ConfirmShownY, 0.5f));
        // The hand rests on the answer that keeps the cake, where "No" lands.
        PointHand(0.7f, ConfirmShownY - 0.35f);
    }

    /// <summary>A fresh cake, as one more step: undo brings the old one back.</summary>
    public void startover()
    {
        Play(ButtonSound);
        CloseQuestion();
        Change(CakeDesign.Fresh);
        _picked = 0;
        _photoTaken = false;
        Draw();
        Suggest();
    }

    public void keepcake()
    {
        Play(ClickSound);
        CloseQuestion();
        Suggest();
    }

    private void CloseQuestion()
    {
        Move(Confirm, TweenRecipes.SlideY(ConfirmParkedY, 0.5f));
        Busy(false);
    }

    // ---- the bottom row ----

    /// <summary>"Taste it": the cake goes on as the run's cake, which the tasting finale (and the closing screen) serve.</summary>
    public void play()
    {
        Play(ClickSound);
        if (Obj(CakeName) is { } cake) CakeLook.Current.Decorate(CakeCapture.Take(cake));
        World.LoadScene(TastingFinale);
    }

    /// <summary>The tasting finale's build index.</summary>
    private const int TastingFinale = 16;

    public void prev() => StudioDoor.Back(this);

    // ---- drawing ----

    /// <summary>Changes the cake; a change that alters nothing is no step.</summary>
    private void Change(CakeDesign next)
    {
        if (!_history.Do(next)) return;
        Draw();
        Keep();
    }

    /// <summary>Writes the cake as it now is to the player's data folder, when the host keeps one.</summary>
    private void Keep() => World.Service<StudioFile>()?.Save(Design);

    /// <summary>Shows the design: tiers and their looks, the marker, the decorations in depth order, undo and redo.</summary>
    private void Draw()
    {
        _redraw = false;
        var design = Design;
        var shape = Shape;
        _picture?.Show(design);
        var picked = shape.Boxes[Math.Min(_picked, shape.Tiers - 1)];
        if (Obj(TierMark) is { } mark)
            mark.Transform.LocalPosition = new Vector3(CakeFoot.X + picked.Max.X + 0.35f, CakeFoot.Y + (picked.Min.Y + picked.Max.Y) / 2, 0);
        SetButton(UndoButton, _history.CanUndo && !_busy);
        SetButton(RedoButton, _history.CanRedo && !_busy);
    }

    /// <summary>The controls that change the cake; while a machine works they wait for it (the hand stays on the one tapped).</summary>
    private static readonly string[] Tools =
    [
        "tiers1", "tiers2", "tiers3", "coatpink", "coatberry", "coatrose", "coatcream", "coatchocolate", "sprinkles", "crumbs", "piping",
        CameraButton, StartAgainButton,
    ];

    private void Busy(bool busy)
    {
        _busy = busy;
        foreach (var tool in Tools) SetButton(tool, !busy);
        Draw();
    }

    private void SetButton(string name, bool enabled)
    {
        if (enabled) EnableButton(name);
        else DisableButton(name);
    }
}
