using System.Numerics;
using CakeFactory.Engine.Core;

namespace CakeFactory.Game.Frame;

/// <summary>What a piece of the cake is: the machines that come after the decoration line read only the art.</summary>
public enum CakePieceKind { Board, Layer, Coating, Topping, Decoration }

/// <summary>
/// One picture of the cake, placed in the cake's own units: <see cref="Position"/> is where its pivot sits relative
/// to the cake's origin (the point the cake was taken from), <see cref="Size"/> its drawn size with any scale
/// already applied. <see cref="Fill"/> below 1 shows only that fraction from the left (a glaze still pouring).
/// </summary>
public readonly record struct CakePiece(
    CakePieceKind Kind, string Art, Vector2 Position, Vector2 Size, Vector2 Pivot, Rgba Tint,
    float RotationDegrees = 0, float Fill = 1)
{
    /// <summary>The lowest and highest corner of the piece's unrotated picture.</summary>
    public (Vector2 Min, Vector2 Max) Box =>
        (Position - Pivot * Size, Position + (Vector2.One - Pivot) * Size);
}

/// <summary>
/// The look of the cake this run is making, carried from the bowls to the box and the tasting: the colour its
/// sponge bakes to and, once it has been decorated, every picture that makes it up, back to front. A scene that
/// shows the finished cake draws these pieces (<see cref="CakeView"/>); while there are none (a scene entered
/// from the picker) it shows its own stand-in picture. The bowls set the sponge, the decoration line records the
/// pieces as it ends (<see cref="CakeCapture"/>); any scene that builds a cake may hand it on the same way.
/// </summary>
public sealed class CakeLook
{
    /// <summary>A plain vanilla sponge, golden once baked.</summary>
    public static readonly Rgba VanillaSponge = new(0.94f, 0.70f, 0.35f, 1);
    /// <summary>A sponge with cocoa in its batter: chocolate brown once baked.</summary>
    public static readonly Rgba CocoaSponge = new(0.60f, 0.35f, 0.20f, 1);

    private readonly List<CakePiece> _pieces = [];

    /// <summary>The cake of the run working now.</summary>
    public static CakeLook Current => Of(RunState.Current);

    /// <summary>The cake of a given run (a test reading what a playthrough left).</summary>
    public static CakeLook Of(RunState run) => run.Get(() => new CakeLook());

    /// <summary>The colour the sponge's layers take once baked.</summary>
    public Rgba Sponge { get; set; } = VanillaSponge;

    /// <summary>The cake's pictures, back to front; empty until the cake has been decorated.</summary>
    public IReadOnlyList<CakePiece> Pieces => _pieces;

    public bool IsDecorated => _pieces.Count > 0;

    /// <summary>A new cake: a vanilla sponge, nothing on it yet.</summary>
    public void BeginCake()
    {
        Sponge = VanillaSponge;
        _pieces.Clear();
    }

    /// <summary>The decorated cake, its pieces back to front, in place of any recorded before.</summary>
    public void Decorate(IEnumerable<CakePiece> pieces)
    {
        _pieces.Clear();
        _pieces.AddRange(pieces);
    }

    /// <summary>The cake that travels on: every piece but the board it was built on, which stays behind.</summary>
    public IEnumerable<CakePiece> Travelling => _pieces.Where(p => p.Kind != CakePieceKind.Board);

    /// <summary>The smallest box round the pieces, in the cake's units (zero for none).</summary>
    public static (Vector2 Min, Vector2 Max) BoundsOf(IReadOnlyList<CakePiece> pieces)
    {
        if (pieces.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var (min, max) = pieces[0].Box;
        foreach (var p in pieces)
        {
            var (lo, hi) = p.Box;
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        return (min, max);
    }
}
