using System.Collections.Immutable;
using System.Numerics;

namespace CakeFactory.Game.Studio;

/// <summary>What is scattered over a tier's top.</summary>
public enum Topping { None, Sprinkles, Crumbs }

/// <summary>How one tier looks: its coating (null while bare), what is scattered on it and whether cream is piped round it.</summary>
public sealed record TierLook(string? Coating = null, Topping Topping = Topping.None, bool Piped = false)
{
    public static readonly TierLook Bare = new();
}

/// <summary>A decoration on the cake: its kind and where it sits, in cake units (0, 0 is the middle of the cake's foot).</summary>
public sealed record PlacedDecoration(string Kind, Vector2 At);

/// <summary>
/// The cake the player is making in the studio, as a value: every change makes a new design, so undo and redo are a
/// list of designs and the saved file is one of them. Always three tier looks are kept; only the first
/// <see cref="Tiers"/> are on the cake, so taking a tier off and putting it back keeps its coat.
/// </summary>
public sealed record CakeDesign(int Tiers, bool TiersPicked, ImmutableArray<TierLook> Looks, ImmutableList<PlacedDecoration> Decorations)
{
    public const int MaxTiers = 3;
    /// <summary>More than anyone places by hand; a saved file may not hold more.</summary>
    public const int MaxDecorations = 60;

    public static readonly CakeDesign Fresh = new(1, false, [TierLook.Bare, TierLook.Bare, TierLook.Bare], []);

    public TierLook Tier(int tier) => Looks[tier];

    public CakeDesign WithTiers(int tiers)
    {
        var count = Math.Clamp(tiers, 1, MaxTiers);
        var shape = new CakeShape(count);
        // Decorations that stood on a tier taken off come down onto the nearest point of what is left.
        var kept = Decorations.Select(d => d with { At = shape.Place(d.At, float.PositiveInfinity)!.Value }).ToImmutableList();
        return this with { Tiers = count, TiersPicked = true, Decorations = kept };
    }

    public CakeDesign WithLook(int tier, Func<TierLook, TierLook> change) => this with { Looks = Looks.SetItem(tier, change(Looks[tier])) };

    public CakeDesign Coated(int tier, string coating) => WithLook(tier, l => l with { Coating = coating });
    public CakeDesign Topped(int tier, Topping topping) => WithLook(tier, l => l with { Topping = topping });
    public CakeDesign WithPiping(int tier, bool piped) => WithLook(tier, l => l with { Piped = piped });

    public CakeDesign Added(PlacedDecoration decoration) =>
        Decorations.Count >= MaxDecorations ? this : this with { Decorations = Decorations.Add(decoration) };

    public CakeDesign Moved(int index, Vector2 to) => this with { Decorations = Decorations.SetItem(index, Decorations[index] with { At = to }) };

    public CakeDesign Removed(int index) => this with { Decorations = Decorations.RemoveAt(index) };

    /// <summary>Value equality over the lists too, so "nothing changed" is seen and not recorded as a step.</summary>
    public bool Equals(CakeDesign? other) =>
        other is not null && Tiers == other.Tiers && TiersPicked == other.TiersPicked
        && Looks.SequenceEqual(other.Looks) && Decorations.SequenceEqual(other.Decorations);

    public override int GetHashCode() => HashCode.Combine(Tiers, TiersPicked, Looks.Length, Decorations.Count);
}
