using System.Numerics;

namespace CakeFactory.Game.Studio;

/// <summary>
/// The outline of a cake of one, two or three tiers, in cake units (0, 0 the middle of its foot, y up): each tier a
/// box standing on the one below. The placement rule lives here: a decoration dropped on the cake stays where it was
/// dropped, one dropped just beside it is snapped onto the nearest point of the cake, and one dropped farther off
/// is not placed (it goes back to its tray).
/// </summary>
public sealed class CakeShape
{
    /// <summary>Width and height of each tier, from the bottom up.</summary>
    public static readonly (float Width, float Height)[] TierSizes = [(3.6f, 1.05f), (2.8f, 0.95f), (2.0f, 0.85f)];

    /// <summary>How far beside the cake a drop is still snapped onto it.</summary>
    public const float Reach = 0.45f;
    /// <summary>A reach that takes no drop at all beyond the cake itself.</summary>
    public const float NoReach = 0f;

    public CakeShape(int tiers)
    {
        Tiers = Math.Clamp(tiers, 1, CakeDesign.MaxTiers);
        var boxes = new (Vector2 Min, Vector2 Max)[Tiers];
        var bottom = 0f;
        for (var k = 0; k < Tiers; k++)
        {
            var (w, h) = TierSizes[k];
            boxes[k] = (new Vector2(-w / 2, bottom), new Vector2(w / 2, bottom + h));
            bottom += h;
        }
        Boxes = boxes;
    }

    public int Tiers { get; }
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> Boxes { get; }
    public float Top => Boxes[^1].Max.Y;

    /// <summary>Where tier <paramref name="tier"/> stands: the middle of its foot.</summary>
    public float TierBottom(int tier) => Boxes[tier].Min.Y;

    /// <summary>The tier a point of the cake belongs to (the topmost one that holds it), or -1 off the cake.</summary>
    public int TierAt(Vector2 p)
    {
        for (var k = Tiers - 1; k >= 0; k--)
            if (Inside(Boxes[k], p)) return k;
        return -1;
    }

    /// <summary>The point a drop at <paramref name="p"/> is placed at, or null when it lies farther than <paramref name="reach"/> off the cake.</summary>
    public Vector2? Place(Vector2 p, float reach = Reach)
    {
        var best = p;
        var bestDistance = float.PositiveInfinity;
        foreach (var box in Boxes)
        {
            var nearest = Vector2.Clamp(p, box.Min, box.Max);
            var d = Vector2.Distance(p, nearest);
            if (d < bestDistance) (best, bestDistance) = (nearest, d);
        }
        return bestDistance <= reach ? best : null;
    }

    /// <summary>
    /// The order decorations are drawn in, farthest first: one lower on the cake stands nearer the viewer and covers
    /// those above and behind it; of two at one height the one placed later covers the other.
    /// </summary>
    public static IReadOnlyList<int> DrawingOrder(IReadOnlyList<PlacedDecoration> decorations) =>
        [.. Enumerable.Range(0, decorations.Count).OrderByDescending(i => decorations[i].At.Y).ThenBy(i => i)];

    private static bool Inside((Vector2 Min, Vector2 Max) box, Vector2 p) =>
        p.X >= box.Min.X && p.X <= box.Max.X && p.Y >= box.Min.Y && p.Y <= box.Max.Y;
}
