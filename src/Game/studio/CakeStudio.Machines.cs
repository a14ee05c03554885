using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Studio;

/// <summary>The studio's machines at work: the glaze machine pours a coat, the shaker scatters, the piping bag pipes.</summary>
public sealed partial class CakeStudio
{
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


    /// <summary>The tier's left and right ends and its top, in the world.</summary>
    private (float Left, float Right, float Top) TierSpan(int tier)
    {
        var box = Shape.Boxes[tier];
        return (CakeFoot.X + box.Min.X, CakeFoot.X + box.Max.X, CakeFoot.Y + box.Max.Y);
    }
}
