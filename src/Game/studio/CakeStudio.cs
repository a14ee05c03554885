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
public sealed class CakeStudio : StationScript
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

    // Where the hand shows each suggested step.
    private static readonly HintPoint PickTiers = new("tiers3", -3.65f, 2.15f);
    /// <summary>A coat suggested for each tier in turn, from the bottom.</summary>
    private static readonly HintPoint[] CoatFor = [new("coatpink", -5.45f, 0.73f), new("coatchocolate", -4.0f, -0.27f), new("coatcream", -5.1f, -0.27f)];
    private static readonly HintPoint TopWithSprinkles = new("sprinkles", -5.45f, -1.65f);
    private static readonly HintPoint PipeCream = new("piping", -3.65f, -1.65f);
    private static readonly HintPoint TakePhoto = new(CameraButton, 3.2f, -1.0f);
    /// <summary>The decorations suggested, in turn, and where on the cake each is suggested (tier, x, height over the tier's foot).</summary>
    private static readonly (string Kind, int Tier, float X, float Up)[] SuggestedDecorations =
        [("flower", 0, -1.0f, 0.45f), ("cherry", -1, 0.5f, -0.25f), ("topper", -1, 0f, -0.1f)];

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
    public int PickedTier => _picked;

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

    /// <summary>The coat the glaze machine is pouring: its index among the coats, which names its stream too.</summary>
    private int _pourColour;

    private IEnumerator<Wait> pourcoat()
    {
        var tier = _picked;
        var coating = StudioLooks.Coatings[_pourColour];
        var (left, right, top) = TierSpan(tier);
        var stream = $"coatstream{_pourColour}";
        if (ComponentOn<Sprite>(Coater) is { } machine)
        {
            machine.SetSprite(coating.MachineArt);
            machine.Tint = coating.MachineTint;
        }
        Play(MachineMoving);
        Move(Coater, TweenRecipes.SlideXY(left, top + PourHeight, ArriveSeconds));
        yield return Wait.For(ArriveSeconds);
        StartPour(tier, TierPart.Coat, Coater, coating.Colour);
        StartParticles(stream);
        Play(Drip);
        Move(Coater, TweenRecipes.SlideX(right, PourSeconds));
        yield return Wait.For(PourSeconds);
        StopParticles(stream);
        StopSound(Drip);
        EndPour();
        Change(Design.Coated(tier, coating.Name));
        yield return Leave(Coater, MachinePark);
    }

    private IEnumerator<Wait> scattersprinkles() => Scatter(Topping.Sprinkles, TierPart.Sprinkles, ShakerSprinkles);

    private IEnumerator<Wait> scattercrumbs() => Scatter(Topping.Crumbs, TierPart.Crumbs, ShakerCrumbs);

    private IEnumerator<Wait> Scatter(Topping topping, TierPart part, string fall)
    {
        var tier = _picked;
        var (left, right, top) = TierSpan(tier);
        Play(MachineMoving);
        Move(Shaker, TweenRecipes.SlideXY(left, top + ShakeHeight, ArriveSeconds));
        yield return Wait.For(ArriveSeconds);
        // The other scattering comes off: a tier has one topping.
        _picture?.Look(tier, TierPart.Sprinkles)?.Hide();
        _picture?.Look(tier, TierPart.Crumbs)?.Hide();
        StartPour(tier, part, Shaker, Rgba.White);
        StartParticles(fall);
        Move(Shaker, TweenRecipes.SlideX(right, PourSeconds));
        yield return Wait.For(PourSeconds);
        StopParticles(fall);
        EndPour();
        Change(Design.Topped(tier, topping));
        yield return Leave(Shaker, MachinePark);
    }

    private IEnumerator<Wait> pipecream()
    {
        var tier = _picked;
        var (left, right, _) = TierSpan(tier);
        var foot = CakeFoot.Y + Shape.TierBottom(tier);
        Play(MachineMoving);
        Move(PipingBag, TweenRecipes.SlideXY(left, foot + 0.05f, ArriveSeconds));
        yield return Wait.For(ArriveSeconds);
        StartPour(tier, TierPart.Piping, PipingBag, Rgba.White);
        Play(Drip2);
        Move(PipingBag, TweenRecipes.SlideX(right, PourSeconds));
        yield return Wait.For(PourSeconds);
        EndPour();
        Change(Design.WithPiping(tier, true));
        yield return Leave(PipingBag, BagPark);
    }

    /// <summary>
    /// The pour picture takes the place and look of the tier's look and fills from the left as far as the machine has
    /// come; once the machine is across, the look itself shows (the design has it) and the pour picture empties.
    /// </summary>
    private void StartPour(int tier, TierPart part, string machine, Rgba colour)
    {
        var (left, right, _) = TierSpan(tier);
        if (_picture?.Look(tier, part) is not { } look || Obj(Pour) is not { } pour || pour.GetComponent<UiImage>() is not { } image
            || Obj(machine) is not { } mover) return;
        look.Hide();
        pour.Transform.Position = look.Transform.Position;
        image.Art = look.Art;
        image.Size = look.Size;
        image.SortOrder = look.SortOrder;
        image.Tint = colour;
        image.FillAmount = 0;
        _pouring = (mover, left, right - left);
    }

    private void EndPour()
    {
        _pouring = null;
        if (ComponentOn<UiImage>(Pour) is { } image) image.FillAmount = 0;
    }

    /// <summary>The machine goes back to where it waits; then the controls are the player's again and the next step is suggested.</summary>
    private Wait Leave(string machine, Vector2 park)
    {
        // A motor of its own: the next machine may set off before this one is home, and neither cuts the other short.
        Play(MachineLeaving);
        Move(machine, TweenRecipes.SlideXY(park.X, park.Y, ArriveSeconds));
        Busy(false);
        NextTier();
        Suggest();
        return Wait.For(ArriveSeconds);
    }

    /// <summary>After a coat the marker moves on to the next bare tier, so coating the whole cake is one tap a tier.</summary>
    private void NextTier()
    {
        for (var k = 0; k < Design.Tiers; k++)
            if (Design.Tier(k).Coating is null) { _picked = k; break; }
        Draw();
    }

    // ---- decorations ----

    /// <summary>Listens to a tray item's pick-up and drop.</summary>
    private void FromTray(Drag drag, DecorationKind kind, GameObject item)
    {
        drag.ActionDownEvent += () => PickedUp(kind, item, placed: null);
        drag.ActionUpEvent += () => LetGo(item);
    }

    private void PickedUp(DecorationKind kind, GameObject item, int? placed)
    {
        if (_busy) return;
        _carrying = (kind, item, placed);
        Play(Picking);
        // The hand shows where the item is held for its foot to land on the spot.
        if (placed is null && SpotFor(kind.Name) is { } spot && item.GetComponent<Sprite>() is { } picture)
            PointHand(spot.X, spot.Y + (0.5f - kind.PivotY) * picture.Size.Y);
    }

    /// <summary>Runs before the item jumps back to where it was picked up: where it is now is where it was dropped.</summary>
    private void LetGo(GameObject item)
    {
        if (_carrying is not { } c || c.Item != item) return;
        _carrying = null;
        var at = Shape.Place(DropPoint(c.Kind, item, c.Placed));
        if (c.Placed is { } index)
        {
            Change(at is { } moved ? Design.Moved(index, moved) : Design.Removed(index));
            if (at is null) Play(Picking);
        }
        else if (at is { } placed)
        {
            Change(Design.Added(new PlacedDecoration(c.Kind.Name, placed)));
            Play(Bell);
        }
        // Drawn next frame: the drag puts the item back where it was picked up after this.
        _redraw = true;
        Suggest();
    }

    /// <summary>
    /// The point of the carried item that goes onto the cake, in cake units: a placed decoration stands on its pivot
    /// already; a tray item (drawn about its middle) puts down the point where that pivot lies on it.
    /// </summary>
    private static Vector2 DropPoint(DecorationKind kind, GameObject item, int? placed)
    {
        var at = new Vector2(item.Transform.Position.X, item.Transform.Position.Y) - CakeFoot;
        return placed is null ? at + new Vector2(0, (kind.PivotY - 0.5f) * item.GetComponent<Sprite>()!.Size.Y) : at;
    }

    /// <summary>The world point suggested for a decoration of this kind, or null for one not suggested.</summary>
    private Vector2? SpotFor(string kind)
    {
        foreach (var (name, tier, x, up) in SuggestedDecorations)
        {
            if (name != kind) continue;
            var shape = Shape;
            var box = shape.Boxes[tier < 0 ? shape.Tiers - 1 : tier];
            var y = up >= 0 ? box.Min.Y + up : box.Max.Y + up;
            return CakeFoot + new Vector2(x, y);
        }
        return null;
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

    /// <summary>"Taste it": the tasting finale serves this cake.</summary>
    public void play()
    {
        Play(ClickSound);
        ServedCake.Hand(Design);
        World.LoadScene(TastingFinale);
    }

    /// <summary>The tasting finale's build index.</summary>
    private const int TastingFinale = 16;

    public void prev() => StudioDoor.Back(this);

    /// <summary>
    /// Takes the photo as the cake stands now (the flash comes after, so it is not in it) and says where it went. A host
    /// that cannot draw one (the bot's window runs, the tests) keeps none, and the note says so.
    /// </summary>
    public void photo()
    {
        if (_busy) return;
        var photo = CakePhoto.Of(World, static o => o.Tag == PhotoTag || o.Name == Backdrop);
        LastPhoto = photo;
        var result = World.Service<IPhotoPrinter>()?.Print(photo) ?? new PhotoResult(null, "Photo taken (not kept in this run)");
        Log.Write(result.Note);
        Play(Shutter);
        if (ComponentOn<Sprite>(Flash) is { } flash) flash.Tint = Rgba.White;
        StartSequence(nameof(flashfades));
        ShowNote(result.Note);
        _photoTaken = true;
        Suggest();
    }

    /// <summary>The camera's last photo, for a look at what it took.</summary>
    public CakePhoto? LastPhoto { get; private set; }

    private void ShowNote(string note)
    {
        SetText(ComponentOn<UiText>(NoteName), note);
        _noteShownAt = World.Clock.TimeSeconds;
    }

    private double _noteShownAt = double.NegativeInfinity;

    private IEnumerator<Wait> flashfades()
    {
        for (var a = 1f; a > 0; a -= 0.08f)
        {
            if (ComponentOn<Sprite>(Flash) is { } flash) flash.Tint = Rgba.White.WithAlpha(a);
            yield return Wait.Frame;
        }
        if (ComponentOn<Sprite>(Flash) is { } done) done.Tint = Rgba.Clear;
    }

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

    /// <summary>A decoration on the cake can be picked up again, moved, or carried off to remove it.</summary>
    private void Carriable(GameObject item)
    {
        item.AddComponent(new BoxCollider());
        var drag = item.AddComponent(new Drag());
        drag.ActionDownEvent += () =>
        {
            var i = _picture is null ? -1 : IndexOf(_picture.Decorations, item);
            if (i >= 0 && i < Design.Decorations.Count && StudioLooks.DecorationNamed(Design.Decorations[i].Kind) is { } kind)
                PickedUp(kind, item, i);
        };
        drag.ActionUpEvent += () => LetGo(item);
    }

    private static int IndexOf(IReadOnlyList<GameObject> items, GameObject item)
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i] == item) return i;
        return -1;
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


    /// <summary>The tier's left and right ends and its top, in the world.</summary>
    private (float Left, float Right, float Top) TierSpan(int tier)
    {
        var box = Shape.Boxes[tier];
        return (CakeFoot.X + box.Min.X, CakeFoot.X + box.Max.X, CakeFoot.Y + box.Max.Y);
    }

    // ---- the hint hand ----

    /// <summary>Points the hand at a next step that would make the cake more finished: tiers, coats, top, decorations, photo.</summary>
    private void Suggest()
    {
        var d = Design;
        if (!d.TiersPicked) { PointHand(PickTiers); return; }
        for (var k = 0; k < d.Tiers; k++)
            if (d.Tier(k).Coating is null) { PointHand(CoatFor[k]); return; }
        if (d.Tier(d.Tiers - 1).Topping == Topping.None) { _picked = d.Tiers - 1; Draw(); PointHand(TopWithSprinkles); return; }
        if (!d.Tier(0).Piped) { _picked = 0; Draw(); PointHand(PipeCream); return; }
        if (d.Decorations.Count < SuggestedDecorations.Length)
        {
            var kind = StudioLooks.DecorationNamed(SuggestedDecorations[d.Decorations.Count].Kind)!;
            if (Obj(kind.TrayItem) is { } tray) PointHand(tray.Transform.Position.X, tray.Transform.Position.Y);
            return;
        }
        if (!_photoTaken) { PointHand(TakePhoto); return; }
        HideHand();
    }
}
