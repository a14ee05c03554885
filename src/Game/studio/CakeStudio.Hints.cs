using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Studio;

/// <summary>The studio's hint hand: it suggests the next step and forces none.</summary>
public sealed partial class CakeStudio
{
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
