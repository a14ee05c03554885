using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Frame;

/// <summary>
/// Takes the look of a cake built in a scene: every picture shown under one object (the cake), placed relative to
/// that object and ordered back to front as the renderer draws them, ready for <see cref="CakeLook.Decorate"/>.
/// </summary>
public static class CakeCapture
{
    /// <summary>What each of the cake's pictures is, by its art; anything else counts as a decoration.</summary>
    private static readonly Dictionary<string, CakePieceKind> Kinds = new()
    {
        ["cake_board"] = CakePieceKind.Board,
        ["cake_layer"] = CakePieceKind.Layer,
        ["cream_border"] = CakePieceKind.Coating,
        ["cream_drips"] = CakePieceKind.Coating,
        ["coat_glaze"] = CakePieceKind.Coating,
        ["glaze_pink"] = CakePieceKind.Coating,
        ["pattern_band"] = CakePieceKind.Coating,
        ["pattern_dots"] = CakePieceKind.Coating,
        ["pattern_stripes"] = CakePieceKind.Coating,
        ["pattern_zigzag"] = CakePieceKind.Coating,
        ["biscuit_crumbs"] = CakePieceKind.Topping,
        ["dry_fruit"] = CakePieceKind.Topping,
        ["sprinkles"] = CakePieceKind.Topping,
        ["pearls"] = CakePieceKind.Topping,
        ["cream_cone"] = CakePieceKind.Topping,
    };

    public static CakePieceKind KindOf(string art) => Kinds.GetValueOrDefault(art, CakePieceKind.Decoration);

    /// <summary>The pictures shown under <paramref name="cake"/> (itself included), back to front.</summary>
    public static List<CakePiece> Take(GameObject cake)
    {
        var found = new Found();
        Visit(cake, Matrix3x2.Identity, found);
        return found.Pieces;
    }

    /// <summary>
    /// The pieces kept in drawing order as they are found: by sort order, and in the order found where two share one.
    /// Sorted by hand: a cake has a few dozen pieces, and a sort over tuples is code compiled at the moment the line
    /// hands the cake on.
    /// </summary>
    private sealed class Found
    {
        private readonly List<int> _orders = [];

        public List<CakePiece> Pieces { get; } = [];

        public void Add(CakePiece piece, int order)
        {
            var at = _orders.Count;
            while (at > 0 && _orders[at - 1] > order) at--;
            _orders.Insert(at, order);
            Pieces.Insert(at, piece);
        }
    }

    /// <summary><paramref name="placed"/> maps the object's local units into the cake's (the cake's own: none).</summary>
    private static void Visit(GameObject o, Matrix3x2 placed, Found found)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var at = new Vector2(placed.M31, placed.M32);
        var turn = MathF.Atan2(placed.M12, placed.M11) * (180f / MathF.PI);
        var stretch = new Vector2(new Vector2(placed.M11, placed.M12).Length(), new Vector2(placed.M21, placed.M22).Length());
        if (stretch.X > 0 && stretch.Y > 0)
        {
            foreach (var c in o.Components)
            {
                var piece = c switch
                {
                    Sprite { Visible: true } s when s.Tint.A > 0 =>
                        new CakePiece(KindOf(s.Art), s.Art, at, s.Size * stretch, s.Pivot, s.Tint, turn),
                    UiImage i when i.FillAmount > 0 =>
                        new CakePiece(KindOf(i.Art), i.Art, at, i.Size * stretch, new(0.5f, 0.5f), i.Tint, turn, i.FillAmount),
                    _ => (CakePiece?)null,
                };
                if (piece is { } p) found.Add(p, c is Sprite sp ? sp.SortOrder : ((UiImage)c).SortOrder);
            }
        }
        foreach (var child in o.Transform.Children) Visit(child.GameObject, child.LocalMatrix * placed, found);
    }
}
