using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Studio;

/// <summary>
/// The studio's cake on the tasting finale's plate. "Taste it" hands the design over in the run's shared state
/// (<see cref="Hand"/>); the finale takes it once as it opens: it draws that cake on this object's tiers in place of the
/// finale's own cake picture, which stays as the thing that is bitten (its collider and bite logic), and raises the
/// bite above every part of the served cake so the bites cut all of it. Entered any other way (the picker, the
/// line), nothing was handed over and the finale is as it always was.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), BittenCake, Bite)]
public sealed class ServedCake : Behaviour
{
    private const string BittenCake = "cake", Bite = "DepthMask";
    /// <summary>Above the served cake's tiers and decorations.</summary>
    private const int BiteOrder = CakePicture.DecorationOrder + CakeDesign.MaxDecorations + 1;

    private sealed class Handed { public CakeDesign? Design; }

    /// <summary>Gives the cake to the tasting finale that opens next.</summary>
    public static void Hand(CakeDesign design) => RunState.Current.Get(static () => new Handed()).Design = design;

    /// <summary>The cake handed over, once: a later visit to the finale serves its own again.</summary>
    private static CakeDesign? Take()
    {
        var handed = RunState.Current.Get(static () => new Handed());
        var design = handed.Design;
        handed.Design = null;
        return design;
    }

    /// <summary>Before the first frame is drawn, so the finale never shows the other cake first.</summary>
    protected override void Awake()
    {
        if (Take() is not { } design)
        {
            GameObject.SetActive(false);
            return;
        }
        new CakePicture(GameObject).Show(design);
        Find(BittenCake)?.GetComponent<Sprite>()?.Hide();
        if (Find(Bite)?.GetComponent<Sprite>() is { } bite) bite.SortOrder = BiteOrder;
    }
}
